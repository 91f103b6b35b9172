using System.Collections;
using System.Reflection;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Scenes;

/// <summary>One fault in a scene's content: where it is and what is wrong.</summary>
public sealed record ContentFinding(string Scene, string Object, string Field, string Problem)
{
    public override string ToString() => $"scene '{Scene}', object '{Object}', {Field}: {Problem}";
}

/// <summary>
/// A linter over the scenes of a catalogue. Each scene is built headless and woken; then it looks for a required
/// reference of a game behaviour left unset (a public reference field not marked nullable), a control or
/// animation event bound to an operation that is not there, a tag that a behaviour looks for and that nothing
/// in any scene carries, a scene that a behaviour loads and the catalogue does not have, and a lab behaviour in
/// a game scene.
/// <para>
/// Behaviours name what they look for in fields: a tag in a string (or string list) field whose name has "Tag"
/// in it, a scene in a string field whose name has "Scene" or "Level" in it, a build index in an int field whose
/// name has "SceneIndex", "BuildIndex" or "LevelIndex" in it (below 0: none).
/// </para>
/// </summary>
public sealed class ContentCheck
{
    /// <summary>Scene names and indices that behaviours may name before the scene is built.</summary>
    public IReadOnlyCollection<string> ScenesToCome { get; init; } = [];
    /// <summary>Tags that behaviours set on objects at run time without any scene carrying them when built.</summary>
    public IReadOnlyCollection<string> TagsSetInPlay { get; init; } = [];
    /// <summary>Frames played after a scene is built, so that behaviours wake and fill what they find themselves.</summary>
    public int Frames { get; init; } = 2;
    public int FirstLabIndex { get; init; } = 100;

    const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance;
    const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
    static readonly NullabilityInfoContext Nullability = new();

    readonly List<ContentFinding> _findings = new();
    readonly HashSet<string> _carried = new(StringComparer.Ordinal);
    readonly List<(string scene, string obj, string field, string tag)> _wanted = new();

    public IReadOnlyList<ContentFinding> Run(SceneRegistry registry, Func<SceneRegistry, Engine> engineFor)
    {
        _findings.Clear(); _carried.Clear(); _wanted.Clear();
        foreach (var def in registry.All)
        {
            using var engine = engineFor(registry);
            if (!engine.Start(def.BuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                _findings.Add(new ContentFinding(def.Name, "", "", "did not start"));
                continue;
            }
            for (int i = 0; i < Frames; i++) engine.Frame(1.0 / 30.0);
            CheckScene(def, engine.World, registry);
        }
        foreach (var (scene, obj, field, tag) in _wanted)
            if (!_carried.Contains(tag) && !TagsSetInPlay.Contains(tag))
                _findings.Add(new ContentFinding(scene, obj, field, $"looks for tag \"{tag}\", which nothing in any scene carries"));
        return _findings.ToList();
    }

    void CheckScene(SceneDefinition def, World world, SceneRegistry registry)
    {
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var go in world.Objects) Visit(def, go, world, registry, seen);
    }

    /// <summary>An object of the scene, or a template that one of its components refers to (with its children).</summary>
    void Visit(SceneDefinition def, GameObject go, World world, SceneRegistry registry, HashSet<GameObject> seen)
    {
        if (!seen.Add(go)) return;
        _carried.Add(go.tag);
        string path = go.IsTemplate ? "template " + go.name : go.Path;
        foreach (var c in go.GetAllComponents())
        {
            var type = c.GetType();
            bool game = type.Namespace?.StartsWith("Volkaro.Game", StringComparison.Ordinal) == true;
            if (game && def.BuildIndex < FirstLabIndex && type.Namespace!.StartsWith("Volkaro.Game.Labs", StringComparison.Ordinal))
                Add(def, path, type.Name, "a lab behaviour in a game scene");
            if (game) CheckReferences(def, path, c);
            CheckEvents(def, path, c, world);
            if (c is Animation anim) foreach (var s in anim.states) CheckClip(def, path, "Animation", s.clip, go);
            if (c is Animator { runtimeAnimatorController: { } ctl })
                foreach (var s in ctl.states) if (s.motion is { } clip) CheckClip(def, path, "Animator " + ctl.name, clip, go);
            CheckNames(def, path, c, registry);
            foreach (var t in Templates(c)) Visit(def, t, world, registry, seen);
        }
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var child = go.transform.GetChild(i).gameObject;
            if (child.IsTemplate) Visit(def, child, world, registry, seen);
        }
    }

    void Add(SceneDefinition def, string obj, string field, string problem) => _findings.Add(new ContentFinding(def.Name, obj, field, problem));

    void CheckReferences(SceneDefinition def, string path, Component c)
    {
        var type = c.GetType();
        foreach (var f in type.GetFields(Instance))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var info = Nullability.Create(f);
            var value = f.GetValue(c);
            string field = type.Name + "." + f.Name;
            if (info.WriteState != NullabilityState.Nullable)
            {
                if (value is null) { Add(def, path, field, "required reference is not set"); continue; }
                if (Destroyed(value)) { Add(def, path, field, "refers to a destroyed object"); continue; }
            }
            // Arrays and lists of references: an entry left empty where entries may not be null.
            if (value is IList list && info.ElementType is { } element && element.WriteState != NullabilityState.Nullable
                && !IsValueElement(f.FieldType))
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is null) Add(def, path, $"{field}[{i}]", "required entry is not set");
        }
    }

    static bool IsValueElement(Type t)
    {
        var e = t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;
        return e is null || e.IsValueType || e == typeof(string);
    }

    static bool Destroyed(object value) => value is GameObject { IsDestroyed: true } or Component { IsDestroyed: true };

    void CheckEvents(SceneDefinition def, string path, Component c, World world)
    {
        var type = c.GetType();
        foreach (var p in type.GetProperties(Instance))
        {
            if (!typeof(UiEvent).IsAssignableFrom(p.PropertyType) || p.GetIndexParameters().Length > 0) continue;
            if (p.GetValue(c) is UiEvent e) CheckEvent(def, path, type.Name + "." + p.Name, e, world);
        }
        foreach (var f in type.GetFields(Instance))
            if (typeof(UiEvent).IsAssignableFrom(f.FieldType) && f.GetValue(c) is UiEvent e) CheckEvent(def, path, type.Name + "." + f.Name, e, world);
    }

    void CheckEvent(SceneDefinition def, string path, string field, UiEvent e, World world)
    {
        for (int i = 0; i < e.Count; i++)
        {
            var entry = e[i];
            if (!entry.IsOperation) continue;
            string name = $"{field}[{i}] → {entry.operation}";
            if (entry.target is not { } target || target.IsDestroyed) { Add(def, path, name, "bound to a destroyed behaviour"); continue; }
            if (target.gameObject.World != world) { Add(def, path, name, "bound to a behaviour outside the scene"); continue; }
            var op = Operations.Get(target.GetType(), entry.operation!);
            if (!op.Exists) Add(def, path, name, $"{target.GetType().Name} has no operation '{entry.operation}'");
            else if (entry.argument is not null && !op.TakesString) Add(def, path, name, $"argument \"{entry.argument}\" given to an operation that takes none");
        }
    }

    void CheckClip(SceneDefinition def, string path, string player, AnimationClip clip, GameObject go)
    {
        foreach (var ev in clip.events)
        {
            bool received = false;
            foreach (var c in go.GetAllComponents())
                if (c is Behaviour b && Operations.Get(b.GetType(), ev.operation).Exists) { received = true; break; }
            if (!received) Add(def, path, $"{player} clip '{clip.name}' event at {ev.time:0.###} s", $"no behaviour on the object has operation '{ev.operation}'");
        }
    }

    /// <summary>The tags and scenes a component names in its fields.</summary>
    void CheckNames(SceneDefinition def, string path, Component c, SceneRegistry registry)
    {
        var type = c.GetType();
        // The platform's own constants are its concern; what the game sets on a platform component is the game's.
        bool game = type.Namespace?.StartsWith("Volkaro.Game", StringComparison.Ordinal) == true;
        foreach (var f in game ? type.GetFields(Instance).Concat(type.GetFields(Statics)) : type.GetFields(Instance))
        {
            if (f.DeclaringType == typeof(Component) || f.DeclaringType == typeof(Behaviour)) continue;
            object? value = f.IsStatic ? (f.IsLiteral ? f.GetRawConstantValue() : f.GetValue(null)) : f.GetValue(c);
            string field = type.Name + "." + f.Name;
            if (f.Name.Contains("Tag", StringComparison.OrdinalIgnoreCase))
            {
                foreach (var tag in Strings(value))
                    if (tag.Length > 0 && tag != "Untagged") _wanted.Add((def.Name, path, field, tag));
            }
            else if (value is string scene && (f.Name.Contains("Scene", StringComparison.Ordinal) || f.Name.Contains("Level", StringComparison.Ordinal)))
            {
                if (scene.Length > 0 && registry.Resolve(scene) is null && !ScenesToCome.Contains(scene))
                    Add(def, path, field, $"names scene \"{scene}\", which is not registered");
            }
            else if (value is int index && index >= 0 && (f.Name.Contains("SceneIndex", StringComparison.Ordinal) || f.Name.Contains("BuildIndex", StringComparison.Ordinal)
                     || f.Name.Contains("LevelIndex", StringComparison.Ordinal)))
            {
                string key = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (registry.Get(index) is null && !ScenesToCome.Contains(key))
                    Add(def, path, field, $"names build index {index}, which is not registered");
            }
        }
    }

    static IEnumerable<string> Strings(object? value)
    {
        if (value is string s) { yield return s; yield break; }
        if (value is IEnumerable<string> many) foreach (var x in many) if (x is not null) yield return x;
    }

    /// <summary>Templates a component refers to: what it clones (projectiles, effects) is content too.</summary>
    static IEnumerable<GameObject> Templates(Component c)
    {
        foreach (var f in c.GetType().GetFields(Instance | BindingFlags.NonPublic))
        {
            var value = f.GetValue(c);
            if (value is GameObject { IsTemplate: true } go) yield return go;
            else if (value is Component { gameObject.IsTemplate: true } comp) yield return comp.gameObject;
            else if (value is IEnumerable<GameObject> list)
                foreach (var x in list) if (x is { IsTemplate: true }) yield return x;
        }
    }
}
