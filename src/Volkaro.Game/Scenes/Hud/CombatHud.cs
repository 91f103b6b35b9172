using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.Missions;
using Volkaro.Game.Ads;
using Volkaro.Platform;
using static Volkaro.Game.Scenes.Hud.HudStyle;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The combat pieces of a mission HUD, laid out for a 1280 × 720 reference screen: the ammunition readouts with
/// the two missile icons, the hit/miss marker, the countdown clock, the missile offer panel and the radio voice.
/// Objects carry the names of the fields that refer to them. <see cref="Wire"/> hands them to a weapons controller.
/// </summary>
public sealed class CombatHud
{
    /// <summary>Above the mission HUD's canvases, so that the missile offer covers them all.</summary>
    public const int OfferSortingOrder = 40;
    static readonly Vector2 CaptionSize = new(60f, 38f);

    public required Text bulletCounter, MissileCounter;
    public required GameObject leftmissile, Rightmissile;
    public required Image HitTex;
    public required Texture2D Hit, Miss;
    public required GameObject MissileBundle;
    public required Button CloseMissileBundle;
    public required Text mins, secs, MilliSecs;
    public required CommandSounds Radio;

    /// <summary>
    /// Builds the pieces on <paramref name="canvas"/>; the clock goes into <paramref name="topBar"/> (hidden with it
    /// while the missile offer is open). <paramref name="ammoAt"/> is the top-left corner of the ammunition panel.
    /// </summary>
    public static CombatHud Build(World w, Canvas canvas, Transform topBar, Vector2 ammoAt)
    {
        var root = canvas.transform;

        // Ammunition: gun and missile readouts, the missile icons beside them.
        var ammo = Ui.CreateImage(root, "AmmoPanel", Panel, HudArt.Panel);
        ammo.raycastTarget = false;
        ammo.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), ammoAt, new Vector2(300f, 96f));
        Caption(ammo.transform, "GunLabel", "GUN", new Vector2(14f, -10f), CaptionSize);
        Caption(ammo.transform, "MissileLabel", "MSL", new Vector2(14f, -52f), CaptionSize);
        var gun = AmmoReadout(ammo.transform, "bulletCounter", new Vector2(70f, -8f));
        var msl = AmmoReadout(ammo.transform, "MissileCounter", new Vector2(70f, -50f));
        var left = Icon(ammo.transform, "leftmissile", new Vector2(214f, -50f));
        var right = Icon(ammo.transform, "Rightmissile", new Vector2(252f, -50f));

        // Hit or miss: a word over the crosshair for a second after a missile shot.
        var hit = HudArt.Word("HIT", new Color(1f, 0.3f, 0.2f));
        var miss = HudArt.Word("MISS", new Color(0.85f, 0.9f, 1f));
        var marker = Ui.CreateImage(root, "HitTex", Color.white, hit);
        marker.gameObject.tag = HittexOn.MarkerTag;
        marker.raycastTarget = false;
        marker.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(168f, 48f));
        marker.enabled = false;
        marker.gameObject.AddComponent<HitTexof>();

        // The countdown, top centre: minutes, seconds, hundredths.
        var clock = Ui.CreateImage(topBar, "Clock", Panel, HudArt.Panel);
        clock.raycastTarget = false;
        clock.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(230f, 58f));
        var m = ClockField(clock.transform, "mins", -70f);
        var s = ClockField(clock.transform, "secs", 0f);
        var h = ClockField(clock.transform, "MilliSecs", 70f);
        Colon(clock.transform, "Colon1", -35f);
        Colon(clock.transform, "Colon2", 35f);

        // The missile offer: stops the game until closed. Its own canvas keeps it over every other control of the
        // HUD (the stick and its hints have a canvas of their own), and takes the clicks meant for them.
        var bundle = Ui.CreatePanel(root, "MissileBundle", new Color(0.02f, 0.04f, 0.07f, 0.84f));
        bundle.gameObject.AddComponent<Canvas>(c => c.sortingOrder = OfferSortingOrder);
        var title = Ui.CreateText(bundle.transform, "Offer", "Out of missiles", 42, TextAnchor.MiddleCenter, Ink);
        title.bold = true;
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(700f, 60f));
        var note = Ui.CreateText(bundle.transform, "OfferNote", OfferNote.For(0), 22, TextAnchor.MiddleCenter, Ink);
        note.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(760f, 40f));
        note.gameObject.AddComponent<OfferNote>(n => n.note = note);
        var close = Pill(bundle.transform, "CloseMissileBundle", "BACK TO THE FIGHT", new Vector2(0f, -60f), new Vector2(360f, 72f), Green, 24);
        VideoOffer.Add<RewardedAdMissilesScript>(bundle.gameObject, "WATCH VIDEO  +10 MISSILES", new Vector2(0f, -160f));
        bundle.gameObject.SetActive(false);

        var radio = AddRadio(w);

        return new CombatHud
        {
            bulletCounter = gun, MissileCounter = msl, leftmissile = left, Rightmissile = right,
            HitTex = marker, Hit = hit, Miss = miss, MissileBundle = bundle.gameObject, CloseMissileBundle = close,
            mins = m, secs = s, MilliSecs = h, Radio = radio,
        };
    }

    /// <summary>Hands the pieces to a weapons controller and binds the offer's close button to it.</summary>
    public void Wire(FireControllerBase controller, GameObject topBar)
    {
        controller.bulletCounter = bulletCounter;
        controller.MissileCounter = MissileCounter;
        controller.leftmissile = leftmissile;
        controller.Rightmissile = Rightmissile;
        controller.topBar = topBar;
        controller.MissileBundle = MissileBundle;
        CloseMissileBundle.onClick.AddOperation(controller, nameof(FireControllerBase.closeMissileBundle));
    }

    /// <summary>The countdown on <paramref name="host"/>, showing in the clock's fields.</summary>
    public Timer AddTimer(GameObject host, float gameTime)
        => host.AddComponent<Timer>(t => { t.gameTime = gameTime; t.mins = mins; t.secs = secs; t.MilliSecs = MilliSecs; });

    /// <summary>The radio voice: the object tagged "cva" with its source and the voice lines.</summary>
    public static CommandSounds AddRadio(World w)
    {
        var go = w.CreateObject("Radio");
        go.tag = CommandSounds.Tag;
        go.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 0f; a.volume = 1f; });
        return go.AddComponent<CommandSounds>(c =>
        {
            c.TargtDestroyed = Voice("TargtDestroyed");
            c.MissionAccomplished = Voice("MissionAccomplished");
            c.MissionFail = Voice("MissionFail");
            c.TargetEscaped = Voice("TargetEscaped");
            c.tensecRemaining = Voice("tensecRemaining");
            c.oneMinLeft = Voice("oneMinLeft");
            c.ThirtySecleft = Voice("ThirtySecleft");
            c.NiceShot = Voice("NiceShot");
            c.OnetrgtRemaining = Voice("OnetrgtRemaining");
            c.ClearupMind = Voice("ClearupMind");
        });
    }

    /// <summary>A round hold-to-fire button: pressing calls <paramref name="press"/>, letting go <paramref name="release"/>.</summary>
    public static Button HoldButton(Transform parent, string name, string label, Vector2 fromBottomRight, float size, Color color,
        Behaviour target, string press, string release)
    {
        var b = Round(parent, name, label, fromBottomRight, size, color, ButtonFont, HudArt.Disc);
        b.onPointerDown.AddOperation(target, press);
        b.onPointerUp.AddOperation(target, release);
        return b;
    }

    static Text AmmoReadout(Transform parent, string name, Vector2 at)
    {
        var t = Readout(parent, name, "100%", 28, TextAnchor.MiddleLeft);
        t.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(140f, 40f));
        return t;
    }

    static GameObject Icon(Transform parent, string name, Vector2 at)
    {
        var icon = Ui.CreateImage(parent, name, Ink, HudArt.MissileIcon);
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(30f, 40f));
        HudAnimations.AddBlinkController(icon.gameObject);
        return icon.gameObject;
    }

    static Text ClockField(Transform parent, string name, float x)
    {
        var t = Readout(parent, name, "00");
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(64f, 50f));
        return t;
    }

    static void Colon(Transform parent, string name, float x)
    {
        var t = Ui.CreateText(parent, name, ":", ReadoutFont, TextAnchor.MiddleCenter, Ink);
        t.bold = true;
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 2f), new Vector2(16f, 50f));
    }

    static AudioClip? Voice(string name) => AudioClips.TryGet("voice/" + name, out var clip) ? clip : null;
}
