using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using ZLogger;

namespace Volkaro.Platform.Scripting;

/// <summary>Where a state dump finds the warnings of a scripted (or replayed) run.</summary>
public interface IScriptWarnings
{
    IReadOnlyList<string> Warnings { get; }
}

/// <summary>
/// What a script line does to the scene rather than to the devices: press a control, set a slider, call an
/// operation of a behaviour type. Played runs and their replays both do them through here, so a replay's
/// presses land exactly where the run's did. A line that cannot do what it asks is a warning.
/// </summary>
public sealed class ScriptActions(Engine engine, string source, Action<string>? warned = null)
{
    readonly List<IScriptClickable> _clickables = new(4);
    readonly List<IScriptSettable> _settables = new(4);
    readonly List<Component> _callTargets = new(4);

    public string Source { get; } = source;

    /// <summary>Runs a press, set or call line.</summary>
    public void Perform(ScriptCommand c)
    {
        if (c.Action == ScriptAction.Press) Press(c);
        else if (c.Action == ScriptAction.Call) Call(c);
        else if (c.Action == ScriptAction.Set) Set(c);
    }

    void Press(ScriptCommand c)
    {
        var go = FindTarget(c);
        if (go is null) return;
        _clickables.Clear();
        go.GetComponents(_clickables);
        if (_clickables.Count == 0) { Warn(c, $"{OutsideText.Quote(c.Name)} has no control that can be pressed"); return; }
        bool taken;
        try { taken = _clickables[0].ScriptClick(); }
        catch (Exception e) when (!engine.RethrowExceptions)
        {
            Warn(c, $"pressing {OutsideText.Quote(c.Name)} failed: {e.Message}");
            return;
        }
        if (!taken) Warn(c, $"{OutsideText.Quote(c.Name)} did not take the press");
    }

    void Set(ScriptCommand c)
    {
        var go = FindTarget(c);
        if (go is null) return;
        _settables.Clear();
        go.GetComponents(_settables);
        if (_settables.Count == 0) { Warn(c, $"{OutsideText.Quote(c.Name)} has no control that can be set"); return; }
        try { _settables[0].ScriptSet(c.Value.X); }
        catch (Exception e) when (!engine.RethrowExceptions)
        {
            Warn(c, $"setting {OutsideText.Quote(c.Name)} failed: {e.Message}");
        }
    }

    /// <summary>Calls the operation on every behaviour of the type that is active in the scene, as a button bound to each would.</summary>
    void Call(ScriptCommand c)
    {
        var type = ScriptCalls.FindType(c.Name, out var problem);
        if (type is null) { Warn(c, problem!); return; }
        var op = Operations.Get(type, c.Operation);
        // A copy: an operation may create or destroy behaviours of the same type.
        _callTargets.Clear();
        var all = engine.World.AllOfType(type);
        for (int i = 0; i < all.Count; i++) _callTargets.Add(all[i]);
        int called = 0;
        foreach (var component in _callTargets)
        {
            if (component is not Behaviour b || b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
            called++;
            try
            {
                if (c.Argument is null) op.Invoke(b);
                else op.Invoke(b, c.Argument);
            }
            catch (Exception e) when (!engine.RethrowExceptions)
            {
                Warn(c, $"{type.Name}.{c.Operation} on {OutsideText.Quote(b.gameObject.name)} failed: {e.Message}");
            }
        }
        _callTargets.Clear();
        if (called == 0) Warn(c, $"no active {type.Name} in scene {OutsideText.Quote(engine.World.SceneName)}");
    }

    GameObject? FindTarget(ScriptCommand c)
    {
        var world = engine.World;
        var go = world.Find(c.Name);
        if (go is not null) return go;
        if (c.Name.IndexOf('/') < 0 && world.FindIncludingInactive(c.Name) is not null)
            Warn(c, $"{OutsideText.Quote(c.Name)} is not active");
        else
            Warn(c, $"no object {OutsideText.Quote(c.Name)} in scene {OutsideText.Quote(world.SceneName)}");
        return null;
    }

    /// <summary>Logs a warning about line <paramref name="c"/> and hands the line to whoever keeps them.</summary>
    public void Warn(ScriptCommand c, string message)
    {
        string line = $"{OutsideText.Clean(Source, 200)}:{c.Line}: {OutsideText.Clean(message, 400)}";
        engine.Log.ZLogWarning($"Input script {line}");
        warned?.Invoke(line);
    }
}
