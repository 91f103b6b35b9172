using System.Runtime.ExceptionServices;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Platform;

public sealed class EngineOptions
{
    public required SceneRegistry Scenes { get; init; }
    public PreferenceStore? Prefs { get; init; }
    public ILogger? Log { get; init; }
    public int Seed { get; init; }
    /// <summary>The game's named axes and buttons; none when not given.</summary>
    public InputBindings? Bindings { get; init; }
    /// <summary>Tests want a behaviour's exception to fail them; the game logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// The runtime: owns time, input, the loaded world, scheduling and the systems, and runs one frame
/// in the order the game's behaviours rely on.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly List<EngineSystem> _systems = new();
    World? _world;

    [ThreadStatic] static Engine? _current;
    static int _localSlots;
    object?[] _locals = new object?[8];

    /// <summary>
    /// The engine running on this thread: the last one made, started, stepped or disposed here (null once that one
    /// is disposed). Class-wide values (<see cref="EngineLocal{T}"/>) and the running systems are read through it.
    /// </summary>
    public static Engine? Current => _current;

    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    internal T Local<T>(int slot) where T : class, new()
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        return (T)(_locals[slot] ??= new T());
    }

    /// <summary>The class-wide value objects this engine has made so far (see <see cref="EngineLocal{T}"/>).</summary>
    public IEnumerable<object> LocalValues()
    {
        foreach (var o in _locals) if (o is not null) yield return o;
    }

    public Engine(EngineOptions options)
    {
        _current = this;
        Log = options.Log ?? NullLogger.Instance;
        Prefs = options.Prefs ?? new PreferenceStore(null, Log);
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        Input = new InputState(options.Bindings ?? new InputBindings());
        RethrowExceptions = options.RethrowExceptions;
        Scheduler = new Scheduler(this);
        Coroutines = new Coroutines(this);
        Scenes = new SceneManager(this, options.Scenes);
        Scenes.SceneLoaded += w => { foreach (var s in _systems) s.OnSceneLoaded(w); };
    }

    public GameTime Time { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public InputState Input { get; }
    public PreferenceStore Prefs { get; }
    public ILogger Log { get; }
    public GameRandom Random { get; }
    /// <summary>The run's seed; platform pieces with their own random numbers derive theirs from it.</summary>
    public int Seed { get; }
    public Scheduler Scheduler { get; }
    public Coroutines Coroutines { get; }
    public SceneManager Scenes { get; }
    public bool RethrowExceptions { get; set; }
    public World World => _world ?? throw new InvalidOperationException("No scene is loaded.");
    internal World? WorldOrNull => _world;
    internal void SetWorld(World w) => _world = w;
    public IReadOnlyList<EngineSystem> Systems => _systems;
    /// <summary>Set by a behaviour (the quit button) or the window; the host stops after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        // Stable: systems of the same order keep the order they were added in, so two engines put
        // together the same way (a run and its replay) run their systems in the same order.
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order) at--;
        _systems.Insert(at, system);
        _physics = GetSystem<PhysicsWorld>();
        return system;
    }

    // Every ray asks for it: looked up once, as GetSystem would find it.
    PhysicsWorld? _physics;
    internal PhysicsWorld? PhysicsOrNull => _physics;

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Loads the first scene at once; false (with an error logged) when it is unknown.</summary>
    public bool Start(string nameOrIndex)
    {
        _current = this;
        var def = Scenes.Registry.Resolve(nameOrIndex);
        if (def is null)
        {
            Log.ZLogError($"Scene '{nameOrIndex}' is not in the build.");
            return false;
        }
        return Scenes.LoadFirst(def);
    }

    /// <summary>
    /// One frame, in this order:
    /// 1. poll input (devices, scripts; a recorder sees the raw input before and after), latch it, dispatch touches and UI pointer events;
    /// 2. second activation stage of newly activated behaviours;
    /// 3. the fixed steps that are due: fixed-step updates, then the physics step and its contact events;
    /// 4. per-frame updates;
    /// 5. delayed calls and timed sequences that are due;
    /// 6. post-frame updates, then engine components' per-frame simulation;
    /// 7. draw cameras, then the screen-space UI;
    /// 8. the GUI pass;
    /// 9. end-of-frame waits, end-of-frame systems, then a pending scene change, then the systems' after-frame hook; the store saves if due.
    /// Game time stops at time scale 0: fixed steps, delayed calls and timed waits stand still, while
    /// post-frame updates and the GUI pass still run.
    /// </summary>
    public void Frame(double unscaledDt)
    {
        _current = this;
        var world = World;
        world.Compact(all: false);
        foreach (var s in _systems) s.BeforeFrame(Input);
        Time.BeginFrame(unscaledDt);

        foreach (var s in _systems) s.PollInput(Input);
        foreach (var s in _systems) s.BeforeLatch(Input);
        Input.Latch(Time.unscaledDeltaTime);
        foreach (var s in _systems) s.AfterInput();

        world.RunPendingStarts();

        int steps = 0;
        while (Time.TakeFixedStep(ref steps))
        {
            Time.InFixedStep = true;
            try
            {
                world.RunFixedUpdate();
                foreach (var s in _systems) s.FixedStep(Time.fixedDeltaTime);
            }
            finally { Time.InFixedStep = false; }
            world.RunPendingStarts();
        }

        world.RunPendingStarts();
        world.RunUpdate();

        Scheduler.RunDue();
        Coroutines.RunDue();

        world.RunLateUpdate();
        foreach (var s in _systems) s.AfterLateUpdate();

        foreach (var s in _systems) s.Render();

        foreach (var s in _systems) s.BeginGui();
        world.RunGui();
        foreach (var s in _systems) s.EndGui();

        Coroutines.RunEndOfFrame();
        foreach (var s in _systems) s.EndFrame();
        Scenes.AfterFrame();
        Scenes.EndOfFrame();
        foreach (var s in _systems) s.AfterFrame();
        Prefs.Tick(Time.realtimeSinceStartupAsDouble);
    }

    /// <summary>
    /// Reads the devices and the input script and latches them, and nothing else: the world is not stepped, its
    /// pointer events are not dispatched, nothing is drawn. A window showing another engine (a replay) takes its
    /// own controls from the player's engine this way, and finds the player's world as it left it.
    /// </summary>
    public void InputFrame(double unscaledDt)
    {
        _current = this;
        Time.BeginInputOnlyFrame(unscaledDt);
        foreach (var s in _systems) s.PollInput(Input);
        Input.Latch(Time.unscaledDeltaTime);
    }

    internal void ReportException(Component c, Exception e)
    {
        string where = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on '{SafeName(c)}'";
        Log.ZLogError($"{where} failed: {e}");
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    static string SafeName(Component c)
    {
        try { return c.gameObject.Path; } catch (InvalidOperationException) { return "?"; }
    }

    public void Dispose()
    {
        _current = this;
        try { ShutDown(); }
        finally { _current = null; }
    }

    void ShutDown()
    {
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { Log.ZLogError($"{s.GetType().Name} failed to shut down: {e}"); }
        }
        Prefs.Flush();
    }
}
