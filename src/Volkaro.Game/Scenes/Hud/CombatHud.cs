using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.Missions;
using Volkaro.Platform;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The combat pieces of a mission HUD, laid out for a 1280 × 720 reference screen: the ammunition readouts with
/// the two missile icons, the hit/miss marker, the countdown clock, the missile offer panel and the radio voice.
/// Objects carry the names of the fields that refer to them. <see cref="Wire"/> hands them to a weapons controller.
/// </summary>
public sealed class CombatHud
{
    public static readonly Color Panel = new(0.05f, 0.08f, 0.12f, 0.62f);
    public static readonly Color Ink = new(0.93f, 0.97f, 1f);
    public static readonly Color Amber = new(1f, 0.74f, 0.2f);
    public static readonly Color Red = new(0.78f, 0.18f, 0.16f, 0.95f);
    public static readonly Color Green = new(0.2f, 0.7f, 0.4f, 0.95f);
    /// <summary>Above the mission HUD's canvases, so that the missile offer covers them all.</summary>
    public const int OfferSortingOrder = 40;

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
        Caption(ammo.transform, "GunLabel", "GUN", new Vector2(14f, -10f));
        Caption(ammo.transform, "MissileLabel", "MSL", new Vector2(14f, -52f));
        var gun = Readout(ammo.transform, "bulletCounter", new Vector2(70f, -8f));
        var msl = Readout(ammo.transform, "MissileCounter", new Vector2(70f, -50f));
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
        var note = Ui.CreateText(bundle.transform, "OfferNote", "Closing this reloads the launcher with the missiles you have in store.", 22, TextAnchor.MiddleCenter, Ink);
        note.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(760f, 40f));
        var close = Pill(bundle.transform, "CloseMissileBundle", "BACK TO THE FIGHT", new Vector2(0f, -60f), new Vector2(360f, 72f), Green);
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
        var b = Ui.CreateButton(parent, name, label, 22, color);
        var image = b.GetComponent<Image>()!;
        image.sprite = HudArt.Disc;
        image.rectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), fromBottomRight, new Vector2(size, size));
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.bold = true;
        b.onPointerDown.AddOperation(target, press);
        b.onPointerUp.AddOperation(target, release);
        return b;
    }

    public static Button Pill(Transform parent, string name, string label, Vector2 at, Vector2 size, Color color)
    {
        var b = Ui.CreateButton(parent, name, label, 24, color);
        var image = b.GetComponent<Image>()!;
        image.sprite = HudArt.Pill;
        image.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.bold = true;
        return b;
    }

    static void Caption(Transform parent, string name, string text, Vector2 at)
    {
        var t = Ui.CreateText(parent, name, text, 18, TextAnchor.MiddleLeft, Amber);
        t.bold = true;
        t.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(60f, 38f));
    }

    static Text Readout(Transform parent, string name, Vector2 at)
    {
        var t = Ui.CreateText(parent, name, "100%", 28, TextAnchor.MiddleLeft, Ink);
        t.bold = true;
        t.wrap = false;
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
        var t = Ui.CreateText(parent, name, "00", 34, TextAnchor.MiddleCenter, Ink);
        t.bold = true;
        t.wrap = false;
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(64f, 50f));
        return t;
    }

    static void Colon(Transform parent, string name, float x)
    {
        var t = Ui.CreateText(parent, name, ":", 34, TextAnchor.MiddleCenter, Ink);
        t.bold = true;
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 2f), new Vector2(16f, 50f));
    }

    static AudioClip? Voice(string name) => AudioClips.TryGet("voice/" + name, out var clip) ? clip : null;
}

/// <summary>The combat HUD's drawn pictures, made once and shared.</summary>
internal static class HudArt
{
    static Texture2D? _disc, _pill, _panel, _missile;

    public static Texture2D Disc => _disc ??= Rounded("combat disc", 96, 96, 48f);
    public static Texture2D Pill => _pill ??= Rounded("combat pill", 128, 48, 24f);
    public static Texture2D Panel => _panel ??= Rounded("combat panel", 64, 64, 12f);

    /// <summary>A missile seen from the side, nose up: body, fins and a dark seeker head.</summary>
    public static Texture2D MissileIcon => _missile ??= MakeMissile();

    // Block letters for the marker's two words (5 × 7, top row first).
    static readonly Dictionary<char, byte[]> Letters = new()
    {
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b11111],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
    };

    /// <summary>A word in block letters (H, I, M, S, T) with a dark outline, for the hit/miss marker.</summary>
    public static Texture2D Word(string word, Color ink)
    {
        const int scale = 5, pad = 8;
        int w = (word.Length * 6 - 1) * scale + 2 * pad, h = 7 * scale + 2 * pad;
        var tex = new Texture2D("marker " + word, w, h) { Repeat = false };
        TextureArt.FillRect(tex, 0, 0, w, h, Color.clear);
        var shadow = new Color(0f, 0f, 0f, 0.75f);
        for (int dy = -2; dy <= 2; dy += 2)
            for (int dx = -2; dx <= 2; dx += 2)
                if (dx != 0 || dy != 0) Letter(tex, word, pad + dx, pad + dy, scale, shadow);
        Letter(tex, word, pad, pad, scale, ink);
        tex.Apply();
        return tex;
    }

    static void Letter(Texture2D tex, string word, int x, int y, int scale, Color ink)
    {
        for (int i = 0; i < word.Length; i++)
        {
            var rows = Letters[word[i]];
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((rows[row] & (1 << (4 - col))) != 0)
                        TextureArt.FillRect(tex, x + (i * 6 + col) * scale, y + row * scale, scale, scale, ink);
        }
    }

    static Texture2D Rounded(string name, int w, int h, float radius)
    {
        var tex = new Texture2D(name, w, h) { Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathx.Clamp01(radius - d + 0.5f)));
            }
        tex.Apply();
        return tex;
    }

    static Texture2D MakeMissile()
    {
        const int w = 24, h = 32;
        var tex = new Texture2D("missile icon", w, h) { Repeat = false };
        TextureArt.FillRect(tex, 0, 0, w, h, Color.clear);
        TextureArt.FillRect(tex, 9, 5, 6, 22, Color.white);           // body
        TextureArt.FillRect(tex, 10, 2, 4, 3, Color.white);           // nose
        TextureArt.FillRect(tex, 10, 2, 4, 2, new Color(0.3f, 0.3f, 0.35f));
        TextureArt.FillRect(tex, 4, 21, 5, 7, Color.white);           // fins
        TextureArt.FillRect(tex, 15, 21, 5, 7, Color.white);
        TextureArt.FillRect(tex, 10, 27, 4, 3, new Color(1f, 0.6f, 0.2f)); // exhaust
        tex.Apply();
        return tex;
    }
}
