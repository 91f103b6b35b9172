using System.Numerics;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>The splash: the game's name over a dark sky and a bar that fills until the main menu opens.</summary>
public static class SplashScene
{

    public static void Build(World w)
    {
        var cam = w.CreateObject("Main Camera", Vector3.Zero);
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = Color.FromHex(0x0B1320); });
        cam.AddComponent<AudioListener>();
        w.CreateObject("SoundManager").AddComponent<Menus.LevelSoundmanger>();

        var canvas = MenuKit.Canvas(w, "Canvas");
        var glow = Ui.CreateImage(canvas.transform, "Glow", new Color(0.2f, 0.45f, 0.8f, 0.35f), FlightHudArt.Disc);
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(900f, 900f));
        MenuKit.Label(canvas.transform, "Title", "VOLKARO", 120, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1000f, 140f), bold: true).wrap = false;
        MenuKit.Label(canvas.transform, "Subtitle", "ARCADE AIR COMBAT", 34, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(800f, 50f), color: HudStyle.Amber, bold: true);
        var track = Ui.CreateImage(canvas.transform, "BarTrack", HudStyle.Steel, FlightHudArt.Pill);
        track.raycastTarget = false;
        track.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(520f, 26f));
        var bar = Ui.CreateImage(track.transform, "Bar", HudStyle.Amber, FlightHudArt.Pill);
        bar.raycastTarget = false;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.rectTransform.Stretch(3f);
        MenuKit.Label(canvas.transform, "Loading", "LOADING", 24, new Vector2(0.5f, 0.5f), new Vector2(0f, -190f), new Vector2(400f, 34f), color: MenuKit.Dim);

        w.CreateObject("Splash").AddComponent<SplashScript>(s => s.bar = bar);
        // The first scene holds the shared ad facade; it lives on through every later scene.
        Ads.AdsScript.EnsureIn(w);
        Ads.VideoAds.EnsureIn(w);
        w.CreateObject("GameController").AddComponent<Ads.GameController>();
    }
}
