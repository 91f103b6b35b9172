namespace Volkaro.Platform;

/// <summary>
/// A piece of the platform that takes part in the frame (devices, physics, UI events, renderer).
/// Each hook runs at its fixed place in <see cref="Engine.Frame"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>Lower runs first within a hook.</summary>
    public virtual int Order => 0;
    /// <summary>A frame begins: the clock has not moved yet and the raw input is as the last frame left it.</summary>
    public virtual void BeforeFrame(InputState input) { }
    /// <summary>Feed raw device state into the input model.</summary>
    public virtual void PollInput(InputState input) { }
    /// <summary>After every device and script has fed this frame's input, before it is latched.</summary>
    public virtual void BeforeLatch(InputState input) { }
    /// <summary>After input is latched: dispatch touches and UI pointer events.</summary>
    public virtual void AfterInput() { }
    /// <summary>One fixed step, after the fixed-step updates: physics step and contact events.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After post-frame updates: per-frame simulation of engine components (particles, animation).</summary>
    public virtual void AfterLateUpdate() { }
    /// <summary>Draw cameras, then the screen-space UI.</summary>
    public virtual void Render() { }
    public virtual void BeginGui() { }
    public virtual void EndGui() { }
    /// <summary>After end-of-frame waits, before a scene change is applied (screen capture, presenting).</summary>
    public virtual void EndFrame() { }
    /// <summary>The very end of a frame, after a scene change it asked for has been applied.</summary>
    public virtual void AfterFrame() { }
    /// <summary>A new scene is built and about to wake: nothing of it has run yet.</summary>
    public virtual void BeforeSceneWakes(World world) { }
    public virtual void OnSceneLoaded(World world) { }
    public virtual void Shutdown() { }
}
