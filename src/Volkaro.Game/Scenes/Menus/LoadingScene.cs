using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// "Loading": the briefing of the chosen mission typed out line by line over a dark screen, then the mission
/// loading in the background behind a filling bar.
/// </summary>
public static class LoadingScene
{

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World w)
    {
        var cam = MenuKit.MusicCamera(w, Vector3.Zero);
        var camera = cam.GetComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromHex(0x0B1320);

        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var frame = MenuKit.Panel(root, "BriefingPanel", Centre, new Vector2(0f, 30f), new Vector2(900f, 320f), new Color(0.1f, 0.16f, 0.26f, 0.9f));
        frame.raycastTarget = false;
        MenuKit.Label(frame.transform, "BriefingTitle", "MISSION BRIEFING", 30, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 44f), color: HudStyle.Amber, bold: true);
        var line = Ui.CreateImage(frame.transform, "BriefingLine", HudStyle.Amber);
        line.raycastTarget = false;
        line.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -74f), new Vector2(300f, 4f));
        var text = MenuKit.Label(frame.transform, "Briefing", "", 64, Centre, new Vector2(0f, -20f), new Vector2(840f, 120f), bold: true);
        text.wrap = false;

        var bar = Ui.CreateRect(root, "LoadingBar");
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(620f, 30f));
        var track = Ui.CreateImage(bar.transform, "Track", HudStyle.Steel, FlightHudArt.Pill);
        track.raycastTarget = false;
        track.rectTransform.Stretch();
        var fill = Ui.CreateImage(bar.transform, "Fill", HudStyle.Go, FlightHudArt.Pill);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Drawn from the right; the helper turns it to grow from the left the moment the bar comes up.
        fill.fillOrigin = 1;
        fill.gameObject.AddComponent<animationHelper>();
        fill.rectTransform.Stretch(3f);
        MenuKit.Label(bar.transform, "LoadingText", "LOADING", 24, new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(300f, 34f), color: MenuKit.Dim, bold: true);

        var go = w.CreateObject("Mission2");
        var launcher = go.AddComponent<Mission2>(m =>
        {
            m.ButtonClick = MenuKit.Click;
            m.fillbar = fill;
            m.loadingbar = bar.gameObject;
        });
        go.AddComponent<TypeWriter>(t =>
        {
            t.textComp = text;
            t.m2 = launcher;
            t.message = "Get ready";
            t.typeSound1 = AudioClips.TryGet("click", out var c) ? c : null;
        });
    }
}
