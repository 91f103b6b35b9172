using Microsoft.Extensions.Logging;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

/// <summary>An engine with the headless systems, a 1280×720 screen and one scene built by the test.</summary>
internal sealed class CombatEngine : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly Engine Engine;
    public readonly CapturingLogger Log = new();

    public CombatEngine(Action<World>? build = null, int seed = 1, int width = 1280, int height = 720)
    {
        MissionFlags.Reset();
        WeaponLauncher.ResetFireFlags();
        var scenes = new SceneRegistry();
        scenes.Add(0, "Range", build ?? (_ => { }));
        scenes.Add(1, "Other", _ => { });
        scenes.Add(2, "Mainmenu", _ => { });
        Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = seed, RethrowExceptions = true, Log = Log });
        PlatformSystems.AddHeadless(Engine);
        Engine.Screen.Resize(width, height);
        Assert.True(Engine.Start("Range"));
    }

    public World World => Engine.World;
    public InputState Input => Engine.Input;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void StepSeconds(float seconds, float dt = Dt) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>A click at a GUI point (top-left origin): press in one frame, release in the next.</summary>
    public void ClickGui(float x, float y)
    {
        var at = new System.Numerics.Vector2(x, Engine.Screen.height - y);
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMouseButton(0, false);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        MissionFlags.Reset();
        WeaponLauncher.ResetFireFlags();
    }
}

/// <summary>Records every line logged to it.</summary>
internal sealed class CapturingLogger : ILogger
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public int Count(LogLevel level, string message)
    {
        lock (Lines) return Lines.Count(l => l.Level == level && l.Message == message);
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (Lines) Lines.Add((logLevel, formatter(state, exception)));
    }
}
