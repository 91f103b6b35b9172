using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// What a touch or click at a screen point lands on in the 3D scene: a ray from the camera through
/// the point, cast against the scene's colliders. Screen points are pixels from the bottom left, as
/// touches and the mouse report them, so the same pick works headless and in the window.
/// </summary>
public static class ScreenPick
{
    /// <summary>
    /// The nearest collider under the screen point, seen through <paramref name="camera"/> (the main
    /// camera when null); the distance is counted from the camera's near plane. False when there is
    /// no camera, the point is outside the camera's part of the screen, or the ray meets nothing.
    /// </summary>
    public static bool Raycast(World world, Vector2 screenPoint, out RaycastHit hit, Camera? camera = null,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        camera ??= Camera.Main(world);
        if (camera is null || !camera.isActiveAndEnabled) return false;
        var r = camera.pixelRect;
        if (screenPoint.X < r.x || screenPoint.Y < r.y || screenPoint.X > r.x + r.width || screenPoint.Y > r.y + r.height) return false;
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        // A pick answers a touch, now: what moved earlier this frame is where it now stands.
        Physics.SyncTransforms(world);
        return Physics.Raycast(world, ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>The object whose collider is under the screen point, or null.</summary>
    public static GameObject? ObjectAt(World world, Vector2 screenPoint, Camera? camera = null,
        int layerMask = Physics.DefaultRaycastLayers)
        => Raycast(world, screenPoint, out var hit, camera, float.PositiveInfinity, layerMask) ? hit.gameObject : null;
}
