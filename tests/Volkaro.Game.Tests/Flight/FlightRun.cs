using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Storage;

namespace Volkaro.Game.Tests.Flight;

/// <summary>Collects what the game logs, so tests can read diagnostics and fail on errors.</summary>
sealed class LineLog : ILogger
{
    public readonly List<string> Lines = new();
    public readonly List<string> Errors = new();
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        string line = formatter(state, exception);
        lock (Lines)
        {
            Lines.Add(line);
            if (logLevel >= LogLevel.Error) Errors.Add(line);
        }
    }
    public int Count(string line) { lock (Lines) return Lines.Count(l => l == line); }
}

/// <summary>A headless run of a real scene, stepped frame by frame at 30 frames a second.</summary>
sealed class FlightRun : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly Engine Engine;
    public readonly LineLog Log = new();

    public FlightRun(Action<PreferenceStore>? prefs = null, string scene = SceneNames.Scene1d1, RuntimePlatform platform = RuntimePlatform.Desktop, bool log = false)
    {
        MissionFlags.Reset();
        JetController.Landed = false;
        JetController.counter = 0;
        var store = new PreferenceStore(null, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        prefs?.Invoke(store);
        Engine = new Engine(new EngineOptions
        {
            Bindings = Controls.Bindings(),
            Scenes = SceneCatalog.Create(), Prefs = store, Seed = 5, RethrowExceptions = true,
            Log = log ? Log : new ErrorsOnly(Log),
        });
        Engine.Input.platform = platform;
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start(scene));
    }

    /// <summary>Passes errors on only: the flight controller writes a line every frame.</summary>
    sealed class ErrorsOnly(LineLog inner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            => inner.Log(logLevel, eventId, state, exception, formatter);
    }

    public World World => Engine.World;
    public PreferenceStore Prefs => Engine.Prefs;
    public InputState Input => Engine.Input;

    public GameObject? Player => World.FindWithTag("Player");
    public JetController Jet => Player!.GetComponent<JetController>()!;
    public Transform Craft => Jet.transform;
    public GameObject Obj(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");
    public bool Shown(string name) => Obj(name).activeInHierarchy;
    public Button Button(string name) => Obj(name).GetComponent<Button>()!;
    public Slider ThrottleSlider => Obj("Throttle").GetComponent<Slider>()!;
    public T Hud<T>() where T : class => Obj("HUD").GetComponent<T>()!;
    public string Text(string name) => Obj(name).GetComponent<Text>()!.text;

    public void Press(string name) => Assert.True(Button(name).ScriptClick(), $"'{name}' did not take the press");
    public void Hold(string name) => Button(name).onPointerDown.Invoke(Button(name));
    public void Release(string name) => Button(name).onPointerUp.Invoke(Button(name));

    public void Throttle(float value) => ThrottleSlider.value = value;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int limit = (int)(maxSeconds / Dt);
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (condition()) return i;
        }
        Assert.Fail($"{what} did not happen within {maxSeconds} s");
        return -1;
    }

    /// <summary>Starts the scene's first frame, presses engine on and lets one frame pass.</summary>
    public FlightRun EngineOn()
    {
        Step();
        Press("EngineOnImage");
        Step();
        return this;
    }

    /// <summary>Puts the craft in the air, level, at a position and speed; the controller carries on from there.</summary>
    public void PlaceInAir(Vector3 position, float speed, float heading = 0f)
    {
        var jet = Jet;
        JetController.Landed = false;
        jet.transform.position = position;
        jet.rot = new Vector3(0f, heading, 0f);
        jet.transform.localEulerAngles = jet.rot;
        jet.sp = speed;
        if (jet.gameObject.GetComponent<Rigidbody>() is { } body) body.velocity = Vector3.Zero;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Assert.True(Log.Errors.Count == 0, string.Join("\n", Log.Errors));
    }
}
