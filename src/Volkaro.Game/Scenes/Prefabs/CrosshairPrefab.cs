using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>The gunsight of the chase view and the camera that draws it.</summary>
public static class CrosshairPrefab
{
    /// <summary>
    /// The crosshair and the camera that draws it over the chase view. They sit far below the world, so the camera
    /// sees nothing but the reticle and draws it on top of the picture; they are siblings, so each can be hidden
    /// alone. Returns the camera object ("Crosshair camera").
    /// </summary>
    public static GameObject BuildCrosshair(World w)
    {
        var rig = w.CreateObject("Crosshair rig", new Vector3(0f, -6000f, 0f));
        var camera = rig.CreateChild("Crosshair camera");
        camera.AddComponent<Camera>(c =>
        {
            c.depth = 5f; c.clearFlags = CameraClearFlags.DepthOnly; c.fieldOfView = 60f; c.nearClipPlane = 0.1f; c.farClipPlane = 20f;
        });
        var crosshair = rig.CreateChild("Crosshair");
        crosshair.tag = Tags.Crosshair;
        crosshair.transform.localPosition = new Vector3(0f, 0f, 10f);
        crosshair.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = FlightHudArt.Reticle(0.42f);
            r.material = new Material(new Color(0.55f, 1f, 0.6f)) { name = "Reticle", unlit = true, doubleSided = true, fog = false, transparent = true, alpha = 0.9f };
        });
        return camera;
    }
}
