using Volkaro.Platform.Desktop;
using Volkaro.Platform.Hosting;

namespace Volkaro;

/// <summary>What a window run needs from the command line.</summary>
public sealed record WindowRequest(DataFolders Folders, string? ScreenshotFile, int Width, int Height, bool Fullscreen);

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
    });
}
