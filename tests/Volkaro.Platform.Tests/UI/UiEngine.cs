using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

/// <summary>An engine with the headless platform systems, a screen of a chosen size and pointer helpers.</summary>
internal sealed class UiEngine : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly Volkaro.Platform.Engine Engine;

    public UiEngine(Action<World>? build = null, int width = 1280, int height = 720)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Ui", build ?? (_ => { }));
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Bindings = Volkaro.Game.State.Controls.Bindings(), Scenes = scenes, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Engine.Screen.Resize(width, height);
        Assert.True(Engine.Start("Ui"));
    }

    public World World => Engine.World;
    public InputState Input => Engine.Input;
    public UiEventSystem Events => Engine.GetSystem<UiEventSystem>()!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    public void MouseTo(float x, float y) { Input.SetMousePosition(new Vector2(x, y)); Step(); }
    public void MouseDown(float x, float y) { Input.SetMousePosition(new Vector2(x, y)); Input.SetMouseButton(0, true); Step(); }
    public void MouseUp(float x, float y) { Input.SetMousePosition(new Vector2(x, y)); Input.SetMouseButton(0, false); Step(); }

    /// <summary>Press at one point, release at another (bottom-left pixels), a frame each.</summary>
    public void Click(Vector2 down, Vector2 up) { MouseDown(down.X, down.Y); MouseUp(up.X, up.Y); }

    public void TouchAt(int id, float x, float y) { Input.SetTouch(id, new Vector2(x, y)); Step(); }
    public void Lift(int id, bool cancelled = false) { Input.ReleaseTouch(id, cancelled); Step(); }

    public void Dispose() => Engine.Dispose();
}

/// <summary>A target for operations bound by name; counts each.</summary>
internal sealed class OpLog : Behaviour
{
    public readonly List<string> Calls = new();
    public void Fire() => Calls.Add("Fire");
    public void StartFire() => Calls.Add("StartFire");
    public void StopFire() => Calls.Add("StopFire");
    public void Play(string level) => Calls.Add("Play:" + level);
    public void Boom() => throw new InvalidOperationException("boom");
}
