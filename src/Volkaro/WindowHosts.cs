using Volkaro.Game.State;
using Volkaro.Platform.Desktop;
using Volkaro.Platform.Hosting;

namespace Volkaro;

/// <summary>What a window run needs from the command line.</summary>
public sealed record WindowRequest(DataFolders Folders, string? ScreenshotFile, int Width, int Height, bool Fullscreen)
{
    /// <summary>True for the bench: no frame cap (or only <see cref="Fps"/>) and no vsync, whatever the settings file and the scene say.</summary>
    public bool Uncapped { get; init; }
    /// <summary>With <see cref="Uncapped"/>: the one frame cap the bench asked for (0: none).</summary>
    public int Fps { get; init; }
    /// <summary>The bench's turn-taking with the bare loop (see <see cref="DesktopHostOptions.AfterFrame"/>).</summary>
    public Func<bool>? AfterFrame { get; init; }
    /// <summary>Called when the display goes away under the window, before the process ends.</summary>
    public Action? DisplayLost { get; init; }
}

/// <summary>Makes the host for window runs.</summary>
public static class WindowHosts
{
    public static IHost Create(WindowRequest request) => new DesktopHost(new DesktopHostOptions
    {
        ScreenshotPath = request.ScreenshotFile is null ? null : Path.GetFullPath(request.ScreenshotFile),
        DataDir = request.Folders.Data,
        ConfigDir = request.Folders.Config,
        Width = request.Width,
        Height = request.Height,
        Fullscreen = request.Fullscreen,
        MaxFps = request.Uncapped ? request.Fps : null,
        IgnoreSceneFrameRate = request.Uncapped,
        AfterFrame = request.AfterFrame,
        VSync = request.Uncapped ? false : null,
        DisplayLost = request.DisplayLost,
        RecalibrateButton = Controls.Recalibrate,
    });
}
