using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.State;
using Volkaro.Game.Ads;
using Volkaro.Platform;
using static Volkaro.Game.Scenes.Hud.HudStyle;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The flight HUD of the mission scenes: every object the flight behaviours name, laid out for a 1280 × 720
/// reference screen. Objects carry the names of the fields that refer to them. The HUD's own behaviours and
/// the bindings of its buttons are added by the scene (<see cref="FlightControls"/>), since scenes differ in them.
/// </summary>
public sealed class FlightHud
{

    public required Canvas Canvas;
    public required Canvas Joystick;
    public required TouchJoystick Stick;
    public required GameObject topBar;
    public required Text SpeedText, heightText;
    public required GameObject Throttle;
    public required Slider ThrottleSlider;
    public required Button EngineOnImage, EngineOfImage;
    public required Button Brks, LandGearButton, Boost, FireButton;
    public required Image BoosterImage;
    public required Animator btnNitroTut;
    public required Button TiltControlButton, JoyStickControlButton, CockpitViewButton;
    public required GameObject helpimageObject, JoystickHelp, LandGearTutotial, Hand;
    public required Image LGtext;
    public required Animator landgearbool;
    public required GameObject landingText;
    public required GameObject BoosterBundle;
    public required Button CloseBoosterBundle;
    public required AudioSource BoosterSound;
    /// <summary>Shown while the craft rolls at flying speed (<see cref="Flight.TakeOffHint"/>).</summary>
    public required GameObject TakeOffHint;

    /// <summary>Where the on-screen stick's middle is on the reference screen, and its radius.</summary>
    // The top row fits screens down to 4:3 (about 1050 reference pixels wide): speed and height, then the clock in
    // the middle, the scheme and view switches on the right.
    static readonly Vector2 ReadoutSize = new(140f, 46f);
    /// <summary>Top of the speed and height readouts, below the banner strip (50 high on the reference screen).</summary>
    public const float ReadoutTop = -58f;
    /// <summary>Top of what stands under the readouts on the left: the ammunition panel.</summary>
    public const float UnderReadouts = ReadoutTop - 54f;
    public static readonly Vector2 StickCentre = new(170f, 170f);
    public const float StickRadius = 110f;
    // The hints beside the stick: narrow enough to keep clear of the missile button on a 4:3 screen.
    static readonly Vector2 StickHintSize = new(224f, 132f);
    static readonly Vector2 HintBesideStick = new(StickCentre.X + StickRadius + 30f + StickHintSize.X / 2f, StickCentre.Y);

    public GameObject Root => Canvas.gameObject;

    /// <summary>Builds the HUD; everything starts as the flight behaviours expect before they first run.</summary>
    public static FlightHud Build(World w)
    {
        var canvas = Ui.CreateCanvas(w, "HUD", 10);
        canvas.followsInterfaceScale = true;
        canvas.navigable = false;
        var root = canvas.transform;

        // Top bar: readouts on the left, view and scheme switches on the right.
        var topBar = Ui.CreateRect(root, "topBar");
        topBar.anchorMin = new Vector2(0f, 1f); topBar.anchorMax = new Vector2(1f, 1f);
        topBar.pivot = new Vector2(0.5f, 1f); topBar.anchoredPosition = Vector2.Zero; topBar.sizeDelta = new Vector2(0f, 90f);
        // The readouts sit under the strip the mission's top-left banner takes.
        var speed = PanelReadout(topBar.transform, "SpeedText", new Vector2(24f, ReadoutTop), ReadoutSize, "0\tKN");
        var height = PanelReadout(topBar.transform, "heightText", new Vector2(24f + ReadoutSize.X + 8f, ReadoutTop), ReadoutSize, "0\tft");
        speed.fontSize = height.fontSize = ReadoutFont - 6;
        var view = Pill(topBar.transform, "CockpitViewButton", "VIEW", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -16f), new Vector2(130f, 58f), Steel);
        var tilt = Pill(topBar.transform, "TiltControlButton", "TILT", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-170f, -16f), new Vector2(130f, 58f), Steel);
        var stickScheme = Pill(topBar.transform, "JoyStickControlButton", "STICK", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-170f, -16f), new Vector2(130f, 58f), Steel);

        var landing = Ui.CreateImage(root, "landingText", Panel, FlightHudArt.Panel);
        landing.raycastTarget = false;
        // Two lines under the clock, narrow enough to stay clear of the ammunition panel on a 4:3 screen.
        landing.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(360f, 62f));
        var landingLine = Ui.CreateText(landing.transform, "Text", "To land: gear down, under 300 KN, onto the runway, hold BRAKE", HintFont, TextAnchor.MiddleCenter, Amber);
        landingLine.rectTransform.Stretch(8f);

        // Throttle: a tall slider on the right; its label is part of it, so both hide while the engine is off.
        var throttle = Ui.CreateSlider(root, "Throttle", 0f, 1f, 0f, SliderDirection.BottomToTop);
        throttle.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(84f, 380f));
        StyleThrottle(throttle);
        var throttleLabel = Ui.CreateText(throttle.transform, "ThrottleLabel", "THROTTLE", 18, TextAnchor.MiddleCenter, Ink);
        throttleLabel.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(140f, 28f));

        var help = Hint(root, "helpimageObject", "Slide the throttle up to roll down the runway", new Vector2(1f, 0.5f), new Vector2(-250f, 60f), new Vector2(260f, 120f), arrowRight: true);

        // Engine switch, low in the middle; the hand points at it in the first mission.
        var engineOn = Pill(root, "EngineOnImage", "ENGINE ON", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(250f, 76f), Go, BigButtonFont);
        var engineOff = Pill(root, "EngineOfImage", "ENGINE OFF", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(250f, 76f), Stop, BigButtonFont);
        engineOff.gameObject.SetActive(false);
        var hand = Ui.CreateImage(root, "Hand", Amber, FlightHudArt.ArrowDown);
        hand.gameObject.tag = Tags.Hand;
        hand.raycastTarget = false;
        hand.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(56f, 56f));
        Bob(hand.gameObject);

        // Action buttons, bottom right, where the right thumb rests.
        var boost = Round(root, "Boost", "BOOST", new Vector2(-206f, 120f), 128f, new Color(0.95f, 0.45f, 0.12f, 0.95f));
        var gauge = Ui.CreateImage(boost.transform, "BoosterImage", new Color(1f, 0.86f, 0.35f), FlightHudArt.Ring);
        gauge.raycastTarget = false;
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillOrigin = 2;
        gauge.rectTransform.Stretch(-10f);
        var nitroGlow = Ui.CreateImage(boost.transform, "btnNitroTut", new Color(1f, 1f, 1f, 0.8f), FlightHudArt.Ring);
        nitroGlow.raycastTarget = false;
        nitroGlow.rectTransform.Stretch(-22f);
        var nitroTut = Pulse(nitroGlow.gameObject);
        var boostSound = boost.gameObject.AddComponent<AudioSource>(s =>
        {
            s.clip = Sound("boost"); s.loop = true; s.playOnAwake = true; s.volume = 0.8f; s.enabled = false;
        });

        var fire = Round(root, "FireButton", "FIRE", new Vector2(-366f, 150f), 116f, new Color(0.75f, 0.18f, 0.16f, 0.95f));
        var brake = Round(root, "Brks", "BRAKE", new Vector2(-366f, 150f), 116f, Stop);
        var gear = Round(root, "LandGearButton", "", new Vector2(-206f, 290f), 104f, Steel);
        var gearAnim = HudAnimations.AddGearButtonController(gear.gameObject);
        var wheel = Ui.CreateImage(gear.transform, "GearIcon", Ink, FlightHudArt.Ring);
        wheel.raycastTarget = false;
        wheel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(40f, 40f));
        // The caption sits under the button while the gear is down and rides up onto its face while it is up.
        var gearLabel = Ui.CreateImage(gear.transform, "LGtext", Panel, FlightHudArt.Pill);
        gearLabel.raycastTarget = false;
        gearLabel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(128f, 26f));
        var gearLabelText = Ui.CreateText(gearLabel.transform, "Text", "LANDING GEAR", 15, TextAnchor.MiddleCenter, Ink);
        gearLabelText.bold = true;
        gearLabelText.rectTransform.Stretch();
        // The flight controller shows the gear button where the gear can be worked: never on the ground.
        gear.gameObject.SetActive(false);
        // Its arrow stops short of the caption, which is wider than the button.
        var gearTutorial = Hint(gear.transform, "LandGearTutotial", "Tap to raise the gear once airborne", new Vector2(0.5f, 0.5f), new Vector2(-232f, 10f), new Vector2(230f, 92f), arrowRight: true);

        // The offer that opens when the boosts run out (the boost of the carrier scenes opens it).
        var bundle = Ui.CreatePanel(root, "BoosterBundle", Offer);
        var offer = Ui.CreateText(bundle.transform, "Offer", "Out of boosts", 40, TextAnchor.MiddleCenter, Ink);
        offer.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(600f, 60f));
        var close = Pill(bundle.transform, "CloseBoosterBundle", "BACK TO FLIGHT", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(320f, 72f), Go, 26);
        VideoOffer.Add<RewardedAdBoostsScript>(bundle.gameObject, "WATCH VIDEO  +3 BOOSTS", new Vector2(0f, -140f));
        bundle.gameObject.SetActive(false);

        // The stick lives on a canvas of its own: the flight controller shows it by switching that canvas.
        var stickCanvas = Ui.CreateCanvas(w, "Joystick", 11);
        stickCanvas.followsInterfaceScale = true;
        stickCanvas.navigable = false;
        var stick = TouchJoystick.Create(stickCanvas.transform, "JoyStick");
        stick.rectTransform.anchoredPosition = StickCentre;
        stick.rectTransform.sizeDelta = new Vector2(2f * StickRadius, 2f * StickRadius);
        // Both hints sit to the right of the stick, their arrows pointing at it.
        var stickHelp = Hint(stickCanvas.transform, "JoystickHelp", "Drag the stick: back to climb, forward to dive, sideways to turn", new Vector2(0f, 0f), HintBesideStick, StickHintSize, arrowRight: false);
        HudAnimations.AddJoystickHint(stickHelp);
        var takeOff = Hint(root, "TakeOffHint", "Flying speed: pull the stick back to lift off (drag it down, or S, or the left stick back)", new Vector2(0f, 0f), HintBesideStick, StickHintSize, arrowRight: false);
        takeOff.SetActive(false);

        return new FlightHud
        {
            Canvas = canvas, Joystick = stickCanvas, Stick = stick, topBar = topBar.gameObject,
            SpeedText = speed, heightText = height,
            Throttle = throttle.gameObject, ThrottleSlider = throttle,
            EngineOnImage = engineOn, EngineOfImage = engineOff,
            Brks = brake, LandGearButton = gear, Boost = boost, FireButton = fire,
            BoosterImage = gauge, btnNitroTut = nitroTut,
            TiltControlButton = tilt, JoyStickControlButton = stickScheme, CockpitViewButton = view,
            helpimageObject = help, JoystickHelp = stickHelp, LandGearTutotial = gearTutorial, Hand = hand.gameObject,
            LGtext = gearLabel, landgearbool = gearAnim, landingText = landing.gameObject,
            BoosterBundle = bundle.gameObject, CloseBoosterBundle = close, BoosterSound = boostSound,
            TakeOffHint = takeOff,
        };
    }

    /// <summary>A hint: a panel with a line of text and an arrow toward what it explains.</summary>
    static GameObject Hint(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, bool arrowRight)
    {
        var panel = Ui.CreateImage(parent, name, HintPanel, FlightHudArt.Panel);
        panel.raycastTarget = false;
        panel.rectTransform.Place(anchor, new Vector2(0.5f, 0.5f), at, size);
        var label = Ui.CreateText(panel.transform, "Text", text, 19, TextAnchor.MiddleCenter, Ink);
        label.rectTransform.Stretch(12f);
        var arrow = Ui.CreateImage(panel.transform, "Arrow", Amber, arrowRight ? FlightHudArt.ArrowRight : FlightHudArt.ArrowLeft);
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(new Vector2(arrowRight ? 1f : 0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(arrowRight ? 22f : -22f, 0f), new Vector2(40f, 40f));
        return panel.gameObject;
    }

    static void StyleThrottle(Slider s)
    {
        var back = s.GetComponent<Image>()!;
        back.color = Panel;
        back.sprite = FlightHudArt.Panel;
        if (s.transform.Find("Background")?.gameObject.GetComponent<Image>() is { } track) track.color = new Color(0.16f, 0.2f, 0.27f, 0.95f);
        if (s.fillRect?.gameObject.GetComponent<Image>() is { } fill) fill.color = new Color(0.32f, 0.86f, 0.5f, 0.95f);
        if (s.handleRect is { } handle)
        {
            handle.sizeDelta = new Vector2(26f, 30f);
            if (handle.gameObject.GetComponent<Image>() is { } knob) { knob.sprite = FlightHudArt.Pill; knob.color = Ink; }
        }
    }

    /// <summary>A slow bob up and down, drawing the eye.</summary>
    static void Bob(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>()!;
        float y = rt.anchoredPosition.Y;
        var clip = new AnimationClip("Bob", 1f, WrapMode.Loop).SetCurve("", typeof(RectTransform), "anchoredPosition.y",
            AnimationCurve.Smooth((0f, y), (0.5f, y + 16f), (1f, y)));
        go.AddComponent<Animation>(a => a.clip = clip);
    }

    /// <summary>A looping glow that stops being needed once the button has been used.</summary>
    static Animator Pulse(GameObject go)
    {
        var ctl = new AnimatorController("NitroTutorial");
        ctl.AddState("Pulse", new AnimationClip("Pulse", 1.2f, WrapMode.Loop)
            .SetCurve("", typeof(Graphic), "color.a", AnimationCurve.Smooth((0f, 0.05f), (0.6f, 0.85f), (1.2f, 0.05f))));
        return go.AddComponent<Animator>(a => a.runtimeAnimatorController = ctl);
    }

    static AudioClip? Sound(string name) => AudioClips.TryGet(name, out var clip) ? clip : null;
}
