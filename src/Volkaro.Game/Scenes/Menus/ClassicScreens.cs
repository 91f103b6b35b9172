using System.Globalization;
using System.Numerics;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The classic menus' two plain screens: the splash in front of "menu2", whose bar grows as the menus load, and
/// the mission loader of the ten-mission list, which names the mission and then opens it.
/// </summary>
public static class ClassicScreens
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    static Transform DarkScreen(World w)
    {
        var cam = MenuKit.MusicCamera(w, Vector3.Zero);
        var camera = cam.GetComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromHex(0x0B1320);
        return MenuKit.Canvas(w, "Canvas").transform;
    }

    public static void BuildSplash(World w)
    {
        var root = DarkScreen(w);
        MenuKit.Label(root, "Title", "VOLKARO", 110, Centre, new Vector2(0f, 80f), new Vector2(1000f, 130f), bold: true).wrap = false;
        MenuKit.Label(root, "Subtitle", "CLASSIC MENUS", 34, Centre, new Vector2(0f, -10f), new Vector2(800f, 50f), color: HudStyle.Amber, bold: true);
        // The bar's object is half the track wide, from its left end: the load's progress doubles it to full.
        var track = Ui.CreateImage(root, "BarTrack", HudStyle.Steel, FlightHudArt.Pill);
        track.raycastTarget = false;
        track.rectTransform.Place(Centre, Centre, new Vector2(0f, -150f), new Vector2(520f, 26f));
        var bar = Ui.CreateImage(track.transform, "bar", HudStyle.Amber, FlightHudArt.Pill);
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260f, 26f));
        bar.transform.localScale = new Vector3(0f, 1f, 1f);
        MenuKit.Label(root, "Loading", "LOADING", 24, Centre, new Vector2(0f, -190f), new Vector2(400f, 34f), color: MenuKit.Dim);
        w.CreateObject("Splash").AddComponent<Splash>(s => s.bar = bar.transform);
    }

    public static void BuildMissionLoader(World w)
    {
        var root = DarkScreen(w);
        int k = TenMissionList.levelNumber;
        var frame = MenuKit.Panel(root, "LoaderPanel", Centre, new Vector2(0f, 30f), new Vector2(900f, 300f), new Color(0.1f, 0.16f, 0.26f, 0.9f));
        frame.raycastTarget = false;
        MenuKit.Label(frame.transform, "MissionLabel", k >= 1 ? "MISSION " + k.ToString("00", CultureInfo.InvariantCulture) : "MISSION", 40,
            new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(700f, 56f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(frame.transform, "Objective", TenMissionList.ObjectiveText, 34, Centre, new Vector2(0f, -30f), new Vector2(800f, 90f), bold: true);
        MenuKit.Label(root, "LoadingText", "LOADING", 26, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(300f, 34f), color: MenuKit.Dim, bold: true);
        w.CreateObject("LoadingScreen").AddComponent<LoadingScreen>(l => l.timer = 2.5f);
    }
}
