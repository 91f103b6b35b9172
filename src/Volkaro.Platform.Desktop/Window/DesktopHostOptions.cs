namespace Volkaro.Platform.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Written at the end of the run as a 24-bit PNG of the whole window (folders are made).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>F12 screenshots go here.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>settings.json (vsync, frame cap) is read from here.</summary>
    public string ConfigDir { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Overrides the settings file's frame cap (0: none); the bench runs uncapped.</summary>
    public int? MaxFps { get; init; }
    /// <summary>The bench: <see cref="MaxFps"/> holds even where a scene asks for its own frame rate.</summary>
    public bool IgnoreSceneFrameRate { get; init; }
    /// <summary>
    /// The bench: called after every frame; true when it used the window itself for a while (the bare loop's
    /// turn), so that the time it took is not counted into the next frame.
    /// </summary>
    public Func<bool>? AfterFrame { get; init; }
    /// <summary>Overrides the settings file's vsync.</summary>
    public bool? VSync { get; init; }
    /// <summary>The game's button that recalibrates the tilt the keys and the right stick make.</summary>
    public string? RecalibrateButton { get; init; }
    /// <summary>
    /// Called when the X server goes away under the window, just before the process ends: save
    /// what must not be lost and say so in one line. It runs inside Xlib's error callback.
    /// </summary>
    public Action? DisplayLost { get; init; }
    /// <summary>
    /// Opens a replay file for watching in the window (its own engine, at the recording's first frame); throws
    /// <see cref="IOException"/> or <see cref="InvalidDataException"/> with a one-line reason. None: replays are not shown.
    /// </summary>
    public Func<string, ReplayShow>? OpenReplay { get; init; }
    /// <summary>The replay's views other than the scene's own cameras.</summary>
    public IReplayCameras? ReplayCameras { get; init; }
    /// <summary>Show this replay from the start; ending it closes the window.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Called with each replay as it ends, before its engine goes (the command line's replay writes its dump).</summary>
    public Action<ReplayShow>? ReplayEnded { get; init; }
}
