using System.Numerics;
using Volkaro.Game.Menus;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The menu screens' shared pieces in the HUD's look: a canvas that always fits the whole layout on the window,
/// panels, rounded buttons, titles, the cash badge, volume sliders and the more-cash panel. Every screen is laid
/// out for 1280 × 720 and shrinks to fit smaller or other-shaped windows.
/// </summary>
public static class MenuKit
{
    public static readonly Color Shade = HudStyle.Shade;
    public static readonly Color Blue = HudStyle.Blue;
    public static readonly Color Dim = HudStyle.Pale;

    public static Canvas Canvas(World w, string name = "Canvas", int sortingOrder = 0)
    {
        var c = Ui.CreateCanvas(w, name, sortingOrder);
        c.scaleMode = CanvasScaleMode.Shrink;
        return c;
    }

    /// <summary>A page: an empty group filling the canvas, shown or hidden as one.</summary>
    public static GameObject Page(Transform parent, string name, bool shown = true)
    {
        var rt = Ui.CreateRect(parent, name);
        rt.Stretch();
        rt.gameObject.SetActive(shown);
        return rt.gameObject;
    }

    /// <summary>A rounded panel at a point of its parent.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null)
    {
        var p = Ui.CreateImage(parent, name, color ?? Shade, FlightHudArt.Panel);
        p.rectTransform.Place(anchor, new Vector2(0.5f, 0.5f), at, size);
        return p;
    }

    /// <summary>A full-window veil under a dialog: it dims what is behind and takes the clicks meant for it.</summary>
    public static Image Veil(Transform parent, string name)
    {
        var v = Ui.CreateImage(parent, name, new Color(0f, 0f, 0f, 0.55f));
        v.rectTransform.Stretch(-400f);
        return v;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Ui.CreateText(parent, name, text, size, align, color ?? HudStyle.Ink);
        t.bold = bold;
        t.rectTransform.Place(anchor, new Vector2(0.5f, 0.5f), at, box);
        return t;
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size,
        Color? color = null, int fontSize = 26)
    {
        var b = HudStyle.Pill(parent, name, label, anchor, new Vector2(0.5f, 0.5f), at, size, color ?? HudStyle.Steel, fontSize);
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.wrap = false;
        return b;
    }

    /// <summary>The game's name, large, with a line under it.</summary>
    public static void Title(Transform parent, string text, Vector2 at, int size = 84)
    {
        var t = Label(parent, "Title", text, size, new Vector2(0.5f, 1f), at, new Vector2(900f, size + 20f), bold: true);
        t.wrap = false;
        var line = Ui.CreateImage(parent, "TitleLine", HudStyle.Amber);
        line.raycastTarget = false;
        line.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), at + new Vector2(0f, -(size * 0.5f + 14f)), new Vector2(360f, 5f));
    }

    /// <summary>Hangar cash in a badge at the top right; returns its number text.</summary>
    public static Text CashBadge(Transform parent, string name, Vector2 fromTopRight)
    {
        var badge = Panel(parent, name + "Badge", new Vector2(1f, 1f), fromTopRight, new Vector2(250f, 58f));
        badge.raycastTarget = false;
        var coin = Ui.CreateImage(badge.transform, "Coin", HudStyle.Amber, FlightHudArt.Disc);
        coin.raycastTarget = false;
        coin.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(32f, 0f), new Vector2(34f, 34f));
        var cash = Ui.CreateText(badge.transform, name, "0", 30, TextAnchor.MiddleRight, HudStyle.Ink);
        cash.bold = true;
        cash.wrap = false;
        cash.rectTransform.Stretch();
        cash.rectTransform.offsetMin = new Vector2(60f, 0f);
        cash.rectTransform.offsetMax = new Vector2(-18f, 0f);
        return cash;
    }

    /// <summary>A labelled volume slider in the HUD's colours.</summary>
    public static Slider Volume(Transform parent, string name, string label, Vector2 anchor, Vector2 at)
    {
        Label(parent, name + "Label", label, 26, anchor, at + new Vector2(-260f, 0f), new Vector2(200f, 40f), TextAnchor.MiddleLeft, bold: true);
        var s = Ui.CreateSlider(parent, name, 0f, 1f, AudioSettings.FreshVolume);
        s.GetComponent<Image>()!.rectTransform.Place(anchor, new Vector2(0.5f, 0.5f), at + new Vector2(60f, 0f), new Vector2(380f, 44f));
        if (s.transform.Find("Background")?.gameObject.GetComponent<Image>() is { } track) { track.color = HudStyle.Steel; track.sprite = FlightHudArt.Pill; }
        if (s.fillRect?.gameObject.GetComponent<Image>() is { } fill) { fill.color = HudStyle.Amber; fill.sprite = FlightHudArt.Pill; }
        if (s.handleRect is { } handle)
        {
            handle.sizeDelta = new Vector2(34f, 10f);
            if (handle.gameObject.GetComponent<Image>() is { } knob) { knob.sprite = FlightHudArt.Disc; knob.color = HudStyle.Ink; }
        }
        return s;
    }

    /// <summary>
    /// The more-cash panel over everything, closed: the offer of a rewarded video, and a close control that its
    /// script shows 2 s after the panel opens. <paramref name="onClose"/> binds the screen's own close operation.
    /// </summary>
    public static MoreCashScript MoreCash(World w, Behaviour screen, string onClose)
    {
        var canvas = Canvas(w, "MoreCashCanvas", 20);
        var panel = Page(canvas.transform, "MoreCashPanel", shown: false);
        Veil(panel.transform, "Veil");
        var box = Panel(panel.transform, "MoreCashBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f), new Color(0.05f, 0.08f, 0.13f, 0.96f));
        Label(box.transform, "MoreCashTitle", "MORE CASH", 44, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(560f, 60f), color: HudStyle.Amber, bold: true);
        Label(box.transform, "MoreCashText", "Watch a short video to the end and earn 250 hangar cash.\nCash buys new craft in the hangar.", 26,
            new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(560f, 100f));
        var status = Label(box.transform, "VideoStatus", "", 22, new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(560f, 34f), color: HudStyle.Amber);
        var watch = Button(box.transform, "WatchVideo", "WATCH VIDEO  +250", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 76f), HudStyle.Go);
        var close = Button(box.transform, "CloseMoreCash", "X", new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(56f, 56f), HudStyle.Stop, 28);
        var script = canvas.gameObject.AddComponent<MoreCashScript>(m =>
        {
            m.thisPanel = panel;
            m.CloseSprite = close.GetComponent<Image>();
        });
        var reward = canvas.gameObject.AddComponent<Ads.RewardedAdCashScript>(r => r.Status = status);
        watch.onClick.AddOperation(reward, nameof(Ads.RewardedAdCashScript.ViewVideoAd));
        close.onClick.AddOperation(script, nameof(MoreCashScript.CloseButton));
        close.onClick.AddOperation(screen, onClose);
        return script;
    }

    /// <summary>The line under a share button that says what the share did; hidden until a share.</summary>
    public static ShareNote ShareLine(Transform parent, Vector2 anchor, Vector2 at)
    {
        var line = Label(parent, "ShareNote", "", 20, anchor, at, new Vector2(760f, 30f), TextAnchor.MiddleLeft, HudStyle.Amber);
        line.wrap = false;
        var note = line.gameObject.AddComponent<ShareNote>(n => n.note = line);
        line.gameObject.SetActive(false);
        return note;
    }

    /// <summary>The main camera: the scene's music plays from it on the music channel, and it hears the scene.</summary>
    public static GameObject MusicCamera(World w, Vector3 at, string music = "menu_music")
    {
        var cam = w.CreateObject("Main Camera", at);
        cam.tag = Platform.Camera.MainCameraTag;
        cam.AddComponent<Platform.Camera>(c => { c.fieldOfView = 50f; c.nearClipPlane = 0.5f; c.farClipPlane = 5000f; });
        cam.AddComponent<AudioListener>();
        if (AudioClips.TryGet(music, out var clip))
            cam.AddComponent<AudioSource>(a => { a.clip = clip; a.loop = true; a.music = true; a.volume = 0.8f; });
        w.CreateObject("SoundManager").AddComponent<LevelSoundmanger>();
        return cam;
    }

    /// <summary>A copy of a grey picture coloured in (the image can then stay white).</summary>
    public static Texture2D Tinted(Texture2D grey, Color tint, string name)
    {
        var t = new Texture2D(name, grey.Width, grey.Height) { Repeat = false };
        for (int y = 0; y < grey.Height; y++)
            for (int x = 0; x < grey.Width; x++) t.SetPixel(x, y, grey.GetPixel(x, y) * tint);
        t.Apply();
        return t;
    }

    static Texture2D? _padlock;

    /// <summary>A padlock: shackle over a body with a keyhole.</summary>
    public static Texture2D Padlock => _padlock ??= MakePadlock();

    static Texture2D MakePadlock()
    {
        const int n = 64;
        var t = new Texture2D("Padlock", n, n) { Repeat = false };
        var ink = Color.white;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Drawn with y up; texture rows run down.
                int row = n - 1 - y;
                float dx = x - 31.5f, dy = y - 40f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool shackle = y >= 36 && r >= 11f && r <= 17f;
                bool legs = y >= 28 && y < 40 && MathF.Abs(MathF.Abs(dx) - 14f) <= 3f;
                bool body = x >= 10 && x <= 53 && y >= 4 && y < 30;
                bool hole = (MathF.Abs(dx) <= 3f && y >= 10 && y <= 20) || ((x - 31.5f) * (x - 31.5f) + (y - 20f) * (y - 20f) <= 25f);
                t.SetPixel(x, row, (shackle || legs || body) && !hole ? ink : Color.clear);
            }
        t.Apply();
        return t;
    }

    public static AudioClip? Click => AudioClips.TryGet("click", out var c) ? c : null;
}
