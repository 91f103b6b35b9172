using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// The camera whose picture is on the screen, which the indicators and the gunsight project through: of the enabled
/// cameras that draw a whole picture over the whole screen (not depth-only overlays, not insets), the one drawn last
/// (highest depth; at equal depths the later one, as the renderer draws them). The cockpit camera, while on, is
/// drawn over the chase camera. Without such a camera, the main camera.
/// </summary>
internal static class ViewCamera
{
    public static Camera? Of(World world)
    {
        var all = world.AllOfType(typeof(Camera));
        Camera? top = null;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera { isActiveAndEnabled: true } c && FillsScreen(c) && (top is null || c.depth >= top.depth)) top = c;
        return top ?? Camera.Main(world);
    }

    static bool FillsScreen(Camera c)
        => c.clearFlags != CameraClearFlags.DepthOnly && c.rect.x <= 0f && c.rect.y <= 0f
           && c.rect.x + c.rect.width >= 1f && c.rect.y + c.rect.height >= 1f;

    /// <summary>
    /// Screen height (pixels from the bottom) up to which the picture of <paramref name="cam"/> is covered by what
    /// sits in front of it (the cockpit's panel); 0 when nothing covers it.
    /// </summary>
    public static float CoveredBelow(Camera cam)
        => cam.GetComponent<Cameras.ViewCover>() is { } cover ? cover.ScreenTop(cam) : 0f;
}
