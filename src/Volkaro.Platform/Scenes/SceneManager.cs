using System.Diagnostics;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>An asynchronous scene load: progress runs 0 to 0.9 while the scene builds, 1 once it is active.</summary>
public sealed class AsyncLoad : IAwaitable
{
    internal AsyncLoad(SceneDefinition scene) => Scene = scene;
    public SceneDefinition Scene { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool IsDone => isDone;
    /// <summary>While false the built scene waits at 0.9 without activating.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal World? Staged;
    internal int FramesWaited;
}

/// <summary>Loads scenes by name or build index, now (at the end of the frame) or asynchronously.</summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    SceneDefinition? _pending;
    AsyncLoad? _async;
    readonly List<Action<World>> _loadedHandlers = new();
    // Timestamp of the load request whose scene has not finished its first frame yet (0: none).
    long _requestedAt, _firstFrameDueFrom;
    bool _processStartLogged;

    internal SceneManager(Engine engine, SceneRegistry registry) { _engine = engine; Registry = registry; }

    public SceneRegistry Registry { get; }
    public string activeSceneName => _engine.World.SceneName;
    public int activeSceneBuildIndex => _engine.World.BuildIndex;
    public int sceneCountInBuildSettings => Registry.Count;

    /// <summary>Called after a new scene has been built and woken.</summary>
    public event Action<World> SceneLoaded { add => _loadedHandlers.Add(value); remove => _loadedHandlers.Remove(value); }

    public bool LoadScene(string name) => Request(Registry.Get(name), $"'{name}'");
    public bool LoadScene(int buildIndex) => Request(Registry.Get(buildIndex), $"build index {buildIndex}");

    public AsyncLoad? LoadSceneAsync(string name) => RequestAsync(Registry.Get(name), $"'{name}'");
    public AsyncLoad? LoadSceneAsync(int buildIndex) => RequestAsync(Registry.Get(buildIndex), $"build index {buildIndex}");

    public void ReloadActive() => LoadScene(activeSceneBuildIndex);

    bool Request(SceneDefinition? def, string what)
    {
        if (def is null) { Unknown(what); return false; }
        _pending = def;
        _requestedAt = Stopwatch.GetTimestamp();
        return true;
    }

    AsyncLoad? RequestAsync(SceneDefinition? def, string what)
    {
        if (def is null) { Unknown(what); return null; }
        _async = new AsyncLoad(def);
        _requestedAt = Stopwatch.GetTimestamp();
        return _async;
    }

    void Unknown(string what)
        => _engine.Log.ZLogError($"Scene {what} is not in the build; staying in '{activeSceneName}'.");

    /// <summary>End of frame: advance an asynchronous load and apply a load that is due.</summary>
    internal void EndOfFrame()
    {
        if (_pending is { } def)
        {
            _pending = null;
            _async = null;
            Swap(BuildStaged(def));
            return;
        }
        if (_async is not { } a) return;
        a.FramesWaited++;
        if (a.Staged is null)
        {
            if (a.FramesWaited < 2) { a.progress = 0.45f; return; }
            a.Staged = BuildStaged(a.Scene);
            a.progress = 0.9f;
            return;
        }
        if (!a.allowSceneActivation) return;
        _async = null;
        Swap(a.Staged);
        a.progress = 1f;
        a.isDone = true;
    }

    /// <summary>End of a frame: the first one of a newly loaded scene reports how long the load took.</summary>
    internal void AfterFrame()
    {
        if (_firstFrameDueFrom == 0) return;
        double ms = Stopwatch.GetElapsedTime(_firstFrameDueFrom).TotalMilliseconds;
        _firstFrameDueFrom = 0;
        _engine.Log.ZLogDebug($"Scene '{activeSceneName}' ready in {ms:0.0} ms, from its load request to the end of its first frame.");
        if (_processStartLogged) return;
        _processStartLogged = true;
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _engine.Log.ZLogDebug($"First frame finished {sinceStart:0} ms after the program started.");
    }

    World BuildStaged(SceneDefinition def)
    {
        if (def.PrepareFault is { } fault) _engine.Log.ZLogWarning($"Preparing scene '{def.Name}' ahead failed, so its build does that work itself: {fault.Message}");
        var w = new World(_engine, def.Name, def.BuildIndex);
        w.BeginDeferred();
        try { def.Build(w); }
        catch (Exception e) { _engine.Log.ZLogError($"Building scene '{def.Name}' failed: {e}"); if (_engine.RethrowExceptions) throw; }
        return w;
    }

    /// <summary>Starts the first scene immediately (no previous scene to leave).</summary>
    internal bool LoadFirst(SceneDefinition def)
    {
        _requestedAt = Stopwatch.GetTimestamp();
        Swap(BuildStaged(def));
        return true;
    }

    void Swap(World next)
    {
        var old = _engine.WorldOrNull;
        if (old is not null)
        {
            var roots = new List<GameObject>();
            foreach (var go in old.Objects) if (go.transform.parent is null && go.Persistent && !go.IsDestroyed) roots.Add(go);
            foreach (var r in roots) next.Adopt(r, old);
            _engine.Scheduler.DropScene();
            _engine.Coroutines.DropScene();
            old.DestroyAll();
        }
        _engine.SetWorld(next);
        next.EndDeferred();
        var systems = _engine.Systems;
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeSceneWakes(next);
        next.WakeAll();
        _engine.Log.ZLogDebug($"Scene '{next.SceneName}' (build index {next.BuildIndex}) loaded.");
        _firstFrameDueFrom = _requestedAt;
        foreach (var h in _loadedHandlers.ToArray()) h(next);
    }
}
