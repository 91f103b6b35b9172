namespace Volkaro.Platform;

/// <summary>
/// The headless platform systems every run has, windowed or not (physics, UI events, simulation of
/// engine components). The desktop host adds its device and drawing systems on top.
/// </summary>
public static class PlatformSystems
{
    public static void AddHeadless(Engine engine)
    {
        _ = engine;
        engine.AddSystem(new ParticleSimulation());
        engine.AddSystem(new VisibilitySystem());
        engine.AddSystem(new DeviceLinks());
        engine.AddSystem(new SimulatedAdNetwork());
        // Asked for from inside a frame's systems (a capture's answer shares the file): there from the start.
        engine.AddSystem(new ScreenCapture());
        engine.AddSystem(new Sharing());
        engine.AddSystem(new LocalClock());
        engine.AddSystem(new SimulatedPushService());
        engine.AddSystem(new AccelerometerCalibrator());
        engine.AddSystem(new TouchDispatcher());
        engine.AddSystem(new TouchControls());
        engine.AddSystem(new AudioSystem());
        engine.AddSystem(new UiEventSystem());
        engine.AddSystem(new UiNavigation());
        engine.AddSystem(new GuiSystem());
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new AnimationSystem());
    }
}
