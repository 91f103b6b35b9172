using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// Captures of the whole screen that the game asks for: each request is answered at the end of the frame
/// in which it was made, once everything (the ads too) has been drawn and before the frame is shown. A
/// host with no screen answers with a reason instead of a picture.
/// </summary>
public sealed class ScreenCapture : EngineSystem
{
    public const string NoScreen = "there is no screen to capture in a headless run";

    readonly List<Action<CapturedScreen?, string?>> _waiting = new();
    readonly List<Action<CapturedScreen?, string?>> _answering = new();

    /// <summary>After every drawing system, before the window presents the frame.</summary>
    public override int Order => 995;

    /// <summary>The window sets its own; until then every capture reports <see cref="NoScreen"/>.</summary>
    public IScreenGrabber? Grabber { get; set; }

    public void Request(Action<CapturedScreen?, string?> done) => _waiting.Add(done);

    public override void EndFrame()
    {
        if (_waiting.Count == 0) return;
        _answering.AddRange(_waiting);
        _waiting.Clear();
        CapturedScreen? shot = null;
        string? why = NoScreen;
        if (Grabber is { } g)
        {
            try { shot = g.Grab(out why); }
            catch (Exception e) when (e is not OutOfMemoryException) { shot = null; why = e.Message; }
            if (shot is null) why ??= "the screen could not be read";
        }
        // One picture serves every request of the frame.
        foreach (var done in _answering)
        {
            try { done(shot, shot is null ? why : null); }
            catch (Exception e) when (!Engine.RethrowExceptions) { Engine.Log.ZLogError($"A screen capture's receiver failed: {e}"); }
        }
        _answering.Clear();
    }
}

public static class EngineCaptureExtensions
{
    /// <summary>A capture of the whole screen at the end of this frame (headless: a reason, no picture).</summary>
    public static void CaptureScreen(this Engine engine, Action<CapturedScreen?, string?> done) => Capture(engine).Request(done);

    public static ScreenCapture Capture(this Engine engine) => engine.GetSystem<ScreenCapture>() ?? engine.AddSystem(new ScreenCapture());
}
