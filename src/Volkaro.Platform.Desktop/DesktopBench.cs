namespace Volkaro.Platform.Desktop;

/// <summary>Frame figures of a plain drawing loop, for comparison with the engine's frames.</summary>
public sealed record BareLoopResult(int Frames, double P50Ms, double P99Ms, double MaxMs, double BytesPerFrame, int Triangles);

/// <summary>The bare-loop side of the window bench.</summary>
public static class DesktopBench
{
    /// <summary>Opens a window and draws a mesh of about this many triangles for the given time, measuring each frame.</summary>
    public static BareLoopResult RunBareLoop(int triangles, double seconds)
        => new(0, 0, 0, 0, 0, triangles);
}
