using Volkaro.Platform.Hosting;

namespace Volkaro;

/// <summary>What a window run needs from the command line.</summary>
public sealed record WindowRequest(DataFolders Folders, string? ScreenshotFile, int Width, int Height, bool Fullscreen);

/// <summary>Makes the host for window runs.</summary>
public static class WindowHosts
{
    public static IHost Create(WindowRequest request)
    {
        _ = request;
        throw new UsageException("window runs are not available in this build yet; use --headless");
    }
}
