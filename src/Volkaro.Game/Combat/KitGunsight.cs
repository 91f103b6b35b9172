using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// The gunsight of a craft flown by the kit, whose guns fire along its nose: the reticle sits where the nose points
/// <see cref="range"/> units ahead, as the camera on the screen shows it (the chase camera looks down past the
/// craft, so that is not the middle of the screen). The reticle is drawn by its own overlay camera.
/// </summary>
public sealed class KitGunsight : Behaviour
{
    public Transform craft = null!;
    /// <summary>The overlay camera that draws the reticle, and the reticle in front of it.</summary>
    public Camera sightCamera = null!;
    public Transform reticle = null!;
    public float range = 300f;
    /// <summary>How far in front of the overlay camera the reticle sits.</summary>
    public float depth = 10f;

    public override void LateUpdate()
    {
        bool live = !craft.gameObject.IsDestroyed && craft.gameObject.activeInHierarchy;
        var view = live ? ViewCamera.Of(World) : null;
        var at = view is null ? default : view.WorldToViewportPoint(craft.TransformPoint(new Vector3(0f, 0f, range)));
        bool shown = view is not null && at.Z > 0f;
        if (reticle.gameObject.activeSelf != shown) reticle.gameObject.SetActive(shown);
        if (!shown) return;
        reticle.position = sightCamera.ViewportToWorldPoint(new Vector3(at.X, at.Y, depth));
    }
}
