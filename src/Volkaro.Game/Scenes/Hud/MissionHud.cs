using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.Ads;
using Volkaro.Platform;
using static Volkaro.Game.Scenes.Hud.HudStyle;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// What the mission flow shows over the flight HUD: the objective and health on the top bar, the guided-missile
/// and roll buttons, and the pause, complete, failed, rate-us and guided-missile offer panels, each on a canvas
/// above every flight control so it takes the pointer while it is up. Objects carry the names of the mission
/// controller's fields.
/// </summary>
public sealed class MissionHud
{
    /// <summary>Above the HUD and its offer panels; below nothing but the ad overlays.</summary>
    public const int PanelSortingOrder = 40;

    public required GameObject PauseMenu, MC, MF, RateUsPanel, GMissileBundle;
    public required Toggle rateUsToggle;
    public required Button GuidedFire, LeftRoll, RightRoll;
    public required Image PlayerHealth;
    public required Text HealthText, Objective;
    public required Text CompleteTitle, CompleteResults, FailedResults;
    public required Button Resume, PauseReplay, PauseMenuButton, PauseSettings, CompleteReplay, CompleteNext, CompleteMenu, FailedReplay, FailedMenu;
    /// <summary>WATCH REPLAY on the complete and failed panels.</summary>
    public required Button CompleteWatch, FailedWatch;
    public required Button RateButton, RateLater, CloseGMissileBundle;

    public static MissionHud Build(World w, FlightHud flight)
    {
        var top = flight.topBar.transform;

        // The objective under the view and scheme switches; health under the ammunition panel.
        var objective = Ui.CreateText(top, "Objective", "", CaptionFont, TextAnchor.MiddleRight, Amber);
        objective.bold = true;
        objective.rectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -78f), new Vector2(320f, 26f));

        var healthBack = Ui.CreateImage(top, "HealthPanel", Panel, HudArt.Panel);
        healthBack.raycastTarget = false;
        healthBack.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, FlightHud.UnderReadouts - 98f), new Vector2(300f, 28f));
        var bar = Ui.CreateImage(healthBack.transform, "PlayerHealth", Green);
        bar.raycastTarget = false;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f;
        bar.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(190f, 10f));
        var hp = Ui.CreateText(healthBack.transform, "HealthText", "", CaptionFont, TextAnchor.MiddleRight, Ink);
        hp.bold = true;
        hp.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(90f, 26f));

        // Guided missile above the gear button's hint; the two roll buttons low between the engine switch and the
        // boost, clear of both down to 4:3 screens.
        var controls = flight.Root.transform;
        var guided = Round(controls, "GuidedFire", "GUIDED", new Vector2(-440f, 400f), 96f, Amber, RoundFont, HudArt.Disc);
        // A hidden guided button comes back full, as its refill leaves it.
        guided.gameObject.AddComponent<Disable>();
        var leftRoll = Round(controls, "LeftRoll", "◄ ROLL", new Vector2(-390f, 44f), 68f, Steel, CaptionFont, HudArt.Disc);
        var rightRoll = Round(controls, "RightRoll", "ROLL ►", new Vector2(-312f, 44f), 68f, Steel, CaptionFont, HudArt.Disc);

        var panels = Ui.CreateCanvas(w, "MissionPanels", PanelSortingOrder).transform;

        // Pause
        var pause = Sheet(panels, "PauseMenu", "PAUSED", out _);
        var resume = Pill(pause.transform, "Resume", "RESUME   (Esc)", new Vector2(0f, 40f), new Vector2(340f, 70f), Green, 26);
        var pauseReplay = Pill(pause.transform, "Replay", "REPLAY   (T)", new Vector2(0f, -50f), new Vector2(340f, 64f), Steel, 24);
        var pauseMenu = Pill(pause.transform, "Menu", "MAIN MENU   (M)", new Vector2(0f, -130f), new Vector2(340f, 64f), Steel, 24);
        var pauseSettings = Pill(pause.transform, "PauseSettings", "SETTINGS", new Vector2(0f, -210f), new Vector2(340f, 64f), Steel, 24);
        AddScreenshotShare(w, pause, new Vector2(310f, -210f), new Vector2(0f, -256f), new Vector2(230f, 56f), "SHARE");

        // Mission complete
        var mc = Sheet(panels, "MC", "MISSION COMPLETE", out var mcTitle);
        var mcText = Body(mc.transform, "CompleteResults");
        // Above the rectangle banner the dialog shows bottom left (250 high on the reference screen).
        var mcReplay = Pill(mc.transform, "Replay", "REPLAY (T)", new Vector2(-230f, -60f), new Vector2(190f, 64f), Steel, 24);
        var mcNext = Pill(mc.transform, "Next", "NEXT  (Enter)", new Vector2(0f, -60f), new Vector2(240f, 64f), Green, 24);
        var mcMenu = Pill(mc.transform, "Menu", "MENU (M)", new Vector2(230f, -60f), new Vector2(190f, 64f), Steel, 24);
        // Both in the middle, clear of the rectangle banner at the bottom left down to 4:3 screens.
        var mcWatch = Pill(mc.transform, "WatchReplay", "WATCH REPLAY", new Vector2(0f, -140f), new Vector2(260f, 56f), Blue, 22);
        AddScreenshotShare(w, mc, new Vector2(0f, -206f), new Vector2(0f, -250f), new Vector2(280f, 52f), "SHARE SCREENSHOT");

        // Mission failed
        var mf = Sheet(panels, "MF", "MISSION FAILED", out var mfTitle);
        mfTitle.color = new Color(1f, 0.45f, 0.38f);
        var mfText = Body(mf.transform, "FailedResults");
        var mfReplay = Pill(mf.transform, "Replay", "TRY AGAIN (Enter)", new Vector2(-140f, -60f), new Vector2(240f, 64f), Green, 24);
        var mfMenu = Pill(mf.transform, "Menu", "MAIN MENU (M)", new Vector2(140f, -60f), new Vector2(240f, 64f), Steel, 24);
        var mfWatch = Pill(mf.transform, "WatchReplay", "WATCH REPLAY", new Vector2(0f, -140f), new Vector2(260f, 56f), Blue, 22);

        // Rate us
        var rate = Sheet(panels, "RateUsPanel", "ENJOYING THE FLIGHT?", out _);
        var rateNote = Ui.CreateText(rate.transform, "RateNote", "A rating on the store page helps us make more missions.", 24, TextAnchor.MiddleCenter, Ink);
        rateNote.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(800f, 40f));
        var toggle = Ui.CreateToggle(rate.transform, "rateUsToggle", "Don't ask again", false, 22);
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(300f, 40f));
        var rateButton = Pill(rate.transform, "RateButton", "RATE NOW", new Vector2(-140f, -80f), new Vector2(240f, 64f), Green, 24);
        var later = Pill(rate.transform, "CloseButton", "LATER", new Vector2(140f, -80f), new Vector2(240f, 64f), Steel, 24);

        // Out of guided missiles
        var gOffer = Sheet(panels, "GMissileBundle", "OUT OF GUIDED MISSILES", out _);
        var gNote = Ui.CreateText(gOffer.transform, "OfferNote", "Closing this loads the guided missiles you have in store.", 24, TextAnchor.MiddleCenter, Ink);
        gNote.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(800f, 40f));
        var gClose = Pill(gOffer.transform, "CloseGMissileBundle", "BACK TO THE FIGHT", new Vector2(0f, -50f), new Vector2(360f, 72f), Green, 24);
        VideoOffer.Add<RewardedAdGuidedMissilesScript>(gOffer, "WATCH VIDEO  +2 GUIDED", new Vector2(0f, -150f));

        foreach (var p in new[] { pause, mc, mf, rate, gOffer }) p.SetActive(false);

        return new MissionHud
        {
            PauseMenu = pause, MC = mc, MF = mf, RateUsPanel = rate, GMissileBundle = gOffer, rateUsToggle = toggle,
            GuidedFire = guided, LeftRoll = leftRoll, RightRoll = rightRoll, PlayerHealth = bar, HealthText = hp, Objective = objective,
            CompleteTitle = mcTitle, CompleteResults = mcText, FailedResults = mfText,
            Resume = resume, PauseReplay = pauseReplay, PauseMenuButton = pauseMenu, PauseSettings = pauseSettings,
            CompleteReplay = mcReplay, CompleteNext = mcNext, CompleteMenu = mcMenu, FailedReplay = mfReplay, FailedMenu = mfMenu,
            CompleteWatch = mcWatch, FailedWatch = mfWatch,
            RateButton = rateButton, RateLater = later, CloseGMissileBundle = gClose,
        };
    }

    /// <summary>Puts the mission controller on <paramref name="host"/> and binds every panel button to it.</summary>
    public gui1 AddController(GameObject host, FlightHud flight, int guidedMissileNum, string rateLink)
    {
        var g = host.AddComponent<gui1>(g =>
        {
            g.RateUsPanel = RateUsPanel; g.RateUsLink = rateLink; g.rateUsToggle = rateUsToggle;
            g.MC = MC; g.MF = MF; g.PauseMenu = PauseMenu; g.TopBar = flight.topBar;
            g.GuidedFire = GuidedFire; g.GMissileBundle = GMissileBundle; g.BoostBundle = flight.BoosterBundle;
            g.guidedMissileNum = guidedMissileNum; g.PlayerHealth = PlayerHealth; g.HealthText = HealthText; g.Objective = Objective;
            g.HideWhenLost =
            [
                flight.Joystick.gameObject, flight.Throttle, flight.FireButton.gameObject, flight.Boost.gameObject,
                flight.LandGearButton.gameObject, flight.Brks.gameObject, flight.EngineOnImage.gameObject, flight.EngineOfImage.gameObject,
                flight.helpimageObject, flight.JoystickHelp, flight.LandGearTutotial, flight.TakeOffHint, flight.landingText,
                GuidedFire.gameObject, LeftRoll.gameObject, RightRoll.gameObject,
            ];
        });
        Resume.onClick.AddOperation(g, nameof(gui1.unpause));
        PauseReplay.onClick.AddOperation(g, nameof(gui1.replay));
        PauseMenuButton.onClick.AddOperation(g, nameof(gui1.Menu));
        g.Settings = SettingsScreenScene.Build(host.World ?? throw new InvalidOperationException("the mission controller needs a scene"));
        PauseSettings.onClick.AddOperation(g, nameof(gui1.OpenSettings));
        AddSubtitles(host.World!, flight);
        CompleteReplay.onClick.AddOperation(g, nameof(gui1.replay));
        CompleteNext.onClick.AddOperation(g, nameof(gui1.next));
        CompleteMenu.onClick.AddOperation(g, nameof(gui1.Menu));
        FailedReplay.onClick.AddOperation(g, nameof(gui1.replay));
        FailedMenu.onClick.AddOperation(g, nameof(gui1.Menu));
        AddWatchReplay(host);
        RateButton.onClick.AddOperation(g, nameof(gui1.RateButton));
        RateLater.onClick.AddOperation(g, nameof(gui1.CloseButton));
        CloseGMissileBundle.onClick.AddOperation(g, nameof(gui1.closeGMissileBundle));
        host.AddComponent<PanelKeys>(k =>
        {
            k.MC = MC; k.MF = MF; k.PauseMenu = PauseMenu;
            k.CompleteNext = CompleteNext; k.CompleteReplay = CompleteReplay; k.CompleteMenu = CompleteMenu;
            k.FailedReplay = FailedReplay; k.FailedMenu = FailedMenu; k.PauseReplay = PauseReplay; k.PauseMenuButton = PauseMenuButton;
        });
        GuidedFire.onClick.AddOperation(g, nameof(gui1.FireGMissile));
        LeftRoll.onPointerDown.AddOperation(g, nameof(gui1.leftRole));
        LeftRoll.onPointerUp.AddOperation(g, nameof(gui1.RoleStop));
        RightRoll.onPointerDown.AddOperation(g, nameof(gui1.RightRole));
        RightRoll.onPointerUp.AddOperation(g, nameof(gui1.RoleStop));
        return g;
    }

    /// <summary>Binds both panels' WATCH REPLAY to a <see cref="WatchReplay"/> on <paramref name="host"/>.</summary>
    public WatchReplay AddWatchReplay(GameObject host)
    {
        var watch = host.AddComponent<WatchReplay>(r => r.Buttons = [CompleteWatch.gameObject, FailedWatch.gameObject]);
        CompleteWatch.onClick.AddOperation(watch, nameof(WatchReplay.Watch));
        FailedWatch.onClick.AddOperation(watch, nameof(WatchReplay.Watch));
        return watch;
    }

    /// <summary>The caption strip at the bottom middle, above the engine switch, over the panels too.</summary>
    Subtitles AddSubtitles(World w, FlightHud flight)
    {
        var canvas = Ui.CreateCanvas(w, "SubtitleCanvas", PanelSortingOrder + 5);
        canvas.followsInterfaceScale = true;
        var strip = Ui.CreateImage(canvas.transform, "SubtitlePanel", new Color(0f, 0f, 0f, 0.72f), HudArt.Panel);
        strip.raycastTarget = false;
        strip.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(600f, 46f));
        var line = Ui.CreateText(strip.transform, "Subtitle", "", 24, TextAnchor.MiddleCenter, Ink);
        line.bold = true;
        line.raycastTarget = false;
        line.rectTransform.Stretch();
        return canvas.gameObject.AddComponent<Subtitles>(s =>
        {
            s.Line = line;
            s.Panel = strip.gameObject;
            s.Offers = new GameObject?[] { GMissileBundle, flight.BoosterBundle };
            s.OfferCaptions = new[] { "Out of guided missiles: an offer is open", "Out of boosts: an offer of more is open" };
        });
    }

    /// <summary>A share button that sends a screenshot of the dialog, with the line that says what became of it.</summary>
    static void AddScreenshotShare(World w, GameObject sheet, Vector2 at, Vector2 noteAt, Vector2 size, string label)
    {
        var button = Pill(sheet.transform, "ShareScreenshot", label, at, size, Blue, 22);
        var line = Ui.CreateText(sheet.transform, "ShareNote", "", CaptionFont + 2, TextAnchor.MiddleCenter, Amber);
        line.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), noteAt, new Vector2(860f, 30f));
        var note = line.gameObject.AddComponent<ShareNote>(n => n.note = line);
        line.gameObject.SetActive(false);
        string link = w.Engine.Settings().Link(GameSettings.LinkNames.StorePage) ?? "";
        var share = sheet.AddComponent<ShareButtonScript>(s => { s.message = ("Flying Volkaro " + link).TrimEnd(); s.Note = note; });
        button.onClick.AddOperation(share, nameof(ShareButtonScript.ButtonShare));
    }

    /// <summary>A full-screen dimmed sheet with a title card in the middle.</summary>
    static GameObject Sheet(Transform parent, string name, string title, out Text titleText)
    {
        var sheet = Ui.CreatePanel(parent, name, Offer);
        // The radar is drawn over every canvas: it goes while a sheet covers the flight.
        sheet.gameObject.AddComponent<RadarDisable>();
        var card = Ui.CreateImage(sheet.transform, "Card", PanelStrong, HudArt.Panel);
        card.raycastTarget = false;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 540f));
        titleText = Ui.CreateText(sheet.transform, name + "Title", title, TitleFont + 6, TextAnchor.MiddleCenter, Ink);
        titleText.bold = true;
        titleText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 190f), new Vector2(860f, 64f));
        return sheet.gameObject;
    }

    static Text Body(Transform parent, string name)
    {
        var t = Ui.CreateText(parent, name, "", 26, TextAnchor.MiddleCenter, Ink);
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(820f, 190f));
        return t;
    }
}
