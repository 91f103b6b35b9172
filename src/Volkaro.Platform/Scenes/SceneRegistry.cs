namespace Volkaro.Platform;

/// <summary>One scene the game can load: its build index, name, other names, and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<World> Build, IReadOnlyList<string> Aliases)
{
    /// <summary>
    /// Work the build can have done before it is asked for, off the game's thread: data made once per shape and
    /// seed and kept across loads (a land's meshes and collision triangles), which needs no world. The build
    /// gives the same scene with or without it; it only waits less.
    /// </summary>
    public Action? Prepare { get; init; }

    Task? _ahead;

    /// <summary>
    /// Starts <see cref="Prepare"/> on a worker unless it has started already; the build then takes what is
    /// ready and waits for what is still being made. Null when the scene has nothing to prepare.
    /// </summary>
    public Task? PrepareAhead()
    {
        if (Prepare is not { } prepare) return null;
        if (_ahead is { } started) return started;
        var fresh = new Task(prepare);
        if (Interlocked.CompareExchange(ref _ahead, fresh, null) is null) fresh.Start(TaskScheduler.Default);
        return _ahead;
    }

    /// <summary>Why the work started ahead failed, once it has (the build then does that work itself and reports).</summary>
    public Exception? PrepareFault => _ahead is { IsFaulted: true } t ? t.Exception?.GetBaseException() : null;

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

    /// <summary>Gives the scene registered under <paramref name="name"/> the work its build can have done ahead (see <see cref="SceneDefinition.Prepare"/>).</summary>
    public SceneRegistry Prepared(string name, Action prepare)
    {
        var old = Get(name) ?? throw new InvalidOperationException($"No scene '{name}' to prepare.");
        var def = old with { Prepare = prepare };
        _byIndex[def.BuildIndex] = def;
        foreach (var n in def.Aliases.Prepend(def.Name)) _byName[n] = def;
        return this;
    }

    /// <summary>
    /// Starts the ahead-of-time work of the scene named (see <see cref="SceneDefinition.PrepareAhead"/>): for a
    /// scene the player is about to go to, while the screen before it shows. Unknown names do nothing.
    /// </summary>
    public void PrepareAhead(string name) => Get(name)?.PrepareAhead();

    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    /// <summary>A name, or a number read as a build index.</summary>
    public SceneDefinition? Resolve(string nameOrIndex)
        => Get(nameOrIndex) ?? (int.TryParse(nameOrIndex, out int i) ? Get(i) : null);
}
