using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The first mission: an airfield among hills. The craft chosen in the hangar stands at the south end of the
/// runway with its engine off; the player starts it, opens the throttle, takes off, flies, boosts, and comes
/// back to land. All four craft are here under the selector, only the chosen one switched on.
/// </summary>
public static class Scene1d1Scene
{
    public const string Name = SceneNames.Scene1d1;
    public const int BuildIndex = BuildIndices.Scene1d1;
    public const float UpperY = 900f;
    /// <summary>Half the side of the square the craft may fly in (the land is 6000 across).</summary>
    public const int PlayArea = 2600;
    public static readonly Vector3 Start = new(0f, FlightKit.RunwaySurface, -560f);

    public static void Build(World w)
    {
        FlightKit.BuildSky(w);
        FlightKit.BuildTerrain(w);
        FlightKit.BuildRunway(w);
        FlightKit.BuildBuildings(w);

        var hud = FlightHud.Build(w);
        var crosshairCamera = FlightKit.BuildCrosshair(w);

        var selector = w.CreateObject("CarSelector");
        var crafts = new GameObject[4];
        for (int n = 1; n <= 4; n++)
        {
            var jet = FlightKit.BuildCraft(w, n, selector.transform, hud, Start, 0f, FlightTuning.For(n, UpperY, PlayArea), airStart: false);
            jet.gameObject.SetActive(false);
            crafts[n - 1] = jet.gameObject;
        }
        selector.AddComponent<FlyingCarSelectionScript>(s => s.helis = crafts);
        Scene1d1Combat.Add(w, hud, crafts);

        var (_, _, booster, _) = FlightKit.AddMissionHud(hud, crosshairCamera);
        w.CreateObject("SelectedCraftHud").AddComponent<SelectedCraftHud>(l =>
        {
            l.TiltControlButton = hud.TiltControlButton;
            l.JoyStickControlButton = hud.JoyStickControlButton;
            l.booster = booster;
        });
    }
}
