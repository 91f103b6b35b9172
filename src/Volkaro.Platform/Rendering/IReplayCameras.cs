namespace Volkaro.Platform;

/// <summary>The views a replay can be watched from.</summary>
public enum ReplayView
{
    /// <summary>The scene's own cameras: what the player saw.</summary>
    Chase,
    Cockpit,
    /// <summary>Around the craft, turned and zoomed by the viewer.</summary>
    Orbit,
    /// <summary>From a fixed point beside the runway, following the craft.</summary>
    Tower,
}

/// <summary>How the viewer has turned the orbit view: degrees round the craft, degrees above it, and a zoom (1: the usual distance).</summary>
public record struct OrbitAim(float Yaw, float Pitch, float Zoom)
{
    public static readonly OrbitAim Start = new(-35f, 12f, 1f);
    public const float MinPitch = -10f, MaxPitch = 80f, MinZoom = 0.3f, MaxZoom = 6f;

    /// <summary>Turned by the given degrees and zoomed by the given factor, kept within the view's limits.</summary>
    public readonly OrbitAim Turned(float yaw, float pitch, float zoomBy)
    {
        float y = (Yaw + yaw) % 360f;
        if (y < 0f) y += 360f;
        return new OrbitAim(y, Math.Clamp(Pitch + pitch, MinPitch, MaxPitch), Math.Clamp(Zoom * zoomBy, MinZoom, MaxZoom));
    }
}

/// <summary>
/// The replay's views other than the scene's own, worked out by the game (it knows which object is the craft and
/// where the runway is) from what it reads of the replayed world, changing nothing in it.
/// </summary>
public interface IReplayCameras
{
    /// <summary>
    /// The pose of <paramref name="view"/> in <paramref name="world"/> now; false when the scene's own cameras are to
    /// be drawn (the chase view, or no craft was ever found).
    /// </summary>
    bool TryPose(ReplayView view, World world, OrbitAim orbit, out CameraPose pose);
}
