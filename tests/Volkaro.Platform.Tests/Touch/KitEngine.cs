using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Touch;

/// <summary>An engine with the headless platform systems and one scene, stepped at a fixed dt.</summary>
internal sealed class KitEngine : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Volkaro.Platform.Engine Engine;

    public KitEngine(Action<World>? build = null)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Kit", build ?? (_ => { }));
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Bindings = Volkaro.Game.State.Controls.Bindings(), Scenes = scenes, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Engine.Screen.Resize(1280, 720);
        TouchDispatcher.MouseAsTouch = false;
        Assert.True(Engine.Start("Kit"));
    }

    public World World => Engine.World;
    public InputState Input => Engine.Input;
    public TouchDispatcher Dispatcher => Engine.GetSystem<TouchDispatcher>()!;

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void StepSeconds(float seconds, float dt = Dt) => Step((int)MathF.Round(seconds / dt), dt);

    public void Touch(int id, float x, float y) => Input.SetTouch(id, new Vector2(x, y));

    public void Dispose()
    {
        TouchDispatcher.MouseAsTouch = false;
        Engine.Dispose();
    }
}
