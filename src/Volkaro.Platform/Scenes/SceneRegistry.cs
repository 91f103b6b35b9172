namespace Volkaro.Platform;

/// <summary>One scene the game can load: its build index, name, other names, and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<World> Build, IReadOnlyList<string> Aliases)
{
    public bool Answers(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal)) return true;
        foreach (var a in Aliases) if (string.Equals(a, name, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>The scenes in the build, by name and by build index.</summary>
public sealed class SceneRegistry
{
    readonly SortedDictionary<int, SceneDefinition> _byIndex = new();
    readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public IEnumerable<SceneDefinition> All => _byIndex.Values;
    public int Count => _byIndex.Count;

    public SceneRegistry Add(int buildIndex, string name, Action<World> build, params string[] aliases)
    {
        var def = new SceneDefinition(buildIndex, name, build, aliases);
        if (!_byIndex.TryAdd(buildIndex, def))
            throw new InvalidOperationException($"Build index {buildIndex} is taken by '{_byIndex[buildIndex].Name}'.");
        foreach (var n in aliases.Prepend(name))
            if (!_byName.TryAdd(n, def)) throw new InvalidOperationException($"Scene name '{n}' is registered twice.");
        return this;
    }

    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    /// <summary>A name, or a number read as a build index.</summary>
    public SceneDefinition? Resolve(string nameOrIndex)
        => Get(nameOrIndex) ?? (int.TryParse(nameOrIndex, out int i) ? Get(i) : null);
}
