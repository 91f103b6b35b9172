using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Menus;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// What the main menu pages show behind their buttons: the hills under a clear sky, and one of the hangar's craft
/// flying a wide circle with the menu camera trailing it. The music plays from that camera.
/// </summary>
public static class MenuBackdrop
{
    public static GameObject Build(World w, int craft, float startAngle)
    {
        Effects.FadeInOut_new.AddTo(w);
        AirfieldPrefab.BuildSky(w);
        AirfieldPrefab.BuildTerrain(w);
        AirfieldPrefab.BuildRunway(w);

        var flyer = w.CreateObject("MenuCraft");
        var model = CraftModels.Build(w, craft, flyer.transform);
        model.transform.localPosition = new Vector3(0f, -CraftModels.BodyAxisHeight(craft), 0f);
        ModelKit.FindDeep(model.transform, "LandGear")?.gameObject.SetActive(false);
        var fly = flyer.AddComponent<MenuFlyer>(f => { f.centre = new Vector3(0f, 260f, 300f); f.angle = startAngle; });
        // Put it on its circle now, so the camera's first frame already sees it.
        float s = MathF.Sin(startAngle), c = MathF.Cos(startAngle);
        flyer.transform.position = fly.centre + new Vector3(fly.radius * s, 0f, fly.radius * c);

        var cam = MenuKit.MusicCamera(w, flyer.transform.position + new Vector3(0f, 8f, -30f));
        cam.AddComponent<SmoothFollowMenu>(f =>
        {
            f.target = flyer.transform;
            f.distance = 26f;
            f.height = 6f;
            f.targetHeightRatio = 0.2f;
        });
        return flyer;
    }
}
