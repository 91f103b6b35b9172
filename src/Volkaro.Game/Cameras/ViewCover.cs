using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Something fixed in front of a camera that hides the lower part of its picture, such as the cockpit's coaming and
/// instrument panel: targets behind it are not visible, so the indicators treat that part as off the screen.
/// </summary>
public sealed class ViewCover : Behaviour
{
    /// <summary>The highest point of the cover's silhouette, in the camera's own space (x right, y up, z forward).</summary>
    public Vector3 topEdge;

    /// <summary>Screen y (pixels from the bottom) of the cover's upper edge as <paramref name="cam"/> sees it; 0 behind the eye.</summary>
    public float ScreenTop(Camera cam)
    {
        if (!(topEdge.Z > 0f)) return 0f;
        var s = cam.WorldToScreenPoint(cam.transform.TransformPoint(topEdge));
        return MathF.Max(0f, s.Y);
    }
}
