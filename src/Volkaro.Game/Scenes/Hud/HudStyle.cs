using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The look every HUD and menu of the game shares: the palette, the type sizes, the pill and round buttons and
/// the readout. Laid out for a 1280 × 720 reference screen.
/// </summary>
public static class HudStyle
{
    // Palette
    /// <summary>Behind readouts and panels: dark, see-through.</summary>
    public static readonly Color Panel = new(0.05f, 0.08f, 0.12f, 0.62f);
    /// <summary>A panel that holds text over a busy picture.</summary>
    public static readonly Color PanelStrong = new(0.05f, 0.08f, 0.12f, 0.78f);
    /// <summary>Behind hints that point at a control.</summary>
    public static readonly Color HintPanel = new(0.04f, 0.06f, 0.1f, 0.78f);
    /// <summary>A full-screen offer that stops the game.</summary>
    public static readonly Color Offer = new(0.02f, 0.04f, 0.07f, 0.82f);
    public static readonly Color Ink = new(0.93f, 0.97f, 1f);
    /// <summary>Secondary text: captions, notes.</summary>
    public static readonly Color Dim = new(0.62f, 0.7f, 0.78f);
    /// <summary>Labels and hints that ask for attention.</summary>
    public static readonly Color Amber = new(1f, 0.74f, 0.2f);
    public static readonly Color Go = new(0.2f, 0.78f, 0.42f, 0.95f);
    public static readonly Color Stop = new(0.86f, 0.26f, 0.22f, 0.95f);
    public static readonly Color Steel = new(0.2f, 0.27f, 0.36f, 0.9f);
    public static readonly Color Red = new(0.78f, 0.18f, 0.16f, 0.95f);
    public static readonly Color Green = new(0.2f, 0.7f, 0.4f, 0.95f);
    /// <summary>Behind a menu's panels and cards.</summary>
    public static readonly Color Shade = new(0.03f, 0.05f, 0.08f, 0.8f);
    /// <summary>A menu's secondary buttons.</summary>
    public static readonly Color Blue = new(0.16f, 0.42f, 0.72f, 0.95f);
    /// <summary>Quiet text on a menu's dark panels: a little lighter than <see cref="Dim"/>.</summary>
    public static readonly Color Pale = new(0.7f, 0.78f, 0.86f);

    // Type sizes
    public const int CaptionFont = 18;
    public const int HintFont = 19;
    public const int RoundFont = 20;
    public const int ButtonFont = 22;
    public const int BigButtonFont = 28;
    public const int ReadoutFont = 34;
    public const int TitleFont = 40;

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A rounded button with a bold label, placed by anchor and pivot.</summary>
    public static Button Pill(Transform parent, string name, string label, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size,
        Color color, int fontSize = ButtonFont)
    {
        var b = Ui.CreateButton(parent, name, label, fontSize, color);
        var image = b.GetComponent<Image>()!;
        image.sprite = FlightHudArt.Pill;
        image.rectTransform.Place(anchor, pivot, at, size);
        Bold(b);
        return b;
    }

    /// <summary>A pill about the middle of its parent.</summary>
    public static Button Pill(Transform parent, string name, string label, Vector2 at, Vector2 size, Color color, int fontSize = ButtonFont)
        => Pill(parent, name, label, Middle, Middle, at, size, color, fontSize);

    /// <summary>A round button placed from the bottom-right corner; <paramref name="disc"/> is its picture (the rimmed disc when null).</summary>
    public static Button Round(Transform parent, string name, string label, Vector2 fromBottomRight, float size, Color color,
        int fontSize = RoundFont, Texture2D? disc = null)
    {
        var b = Ui.CreateButton(parent, name, label, fontSize, color);
        var image = b.GetComponent<Image>()!;
        image.sprite = disc ?? FlightHudArt.Disc;
        image.rectTransform.Place(new Vector2(1f, 0f), Middle, fromBottomRight, new Vector2(size, size));
        Bold(b);
        return b;
    }

    /// <summary>A value the HUD keeps current: bold, on one line, in ink. The caller places it.</summary>
    public static Text Readout(Transform parent, string name, string initial, int fontSize = ReadoutFont, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Ui.CreateText(parent, name, initial, fontSize, align, Ink);
        t.bold = true;
        t.wrap = false;
        return t;
    }

    /// <summary>A readout on its own panel, placed from the top-left corner of its parent.</summary>
    public static Text PanelReadout(Transform parent, string name, Vector2 at, Vector2 size, string initial)
    {
        var back = Ui.CreateImage(parent, name + "Panel", Panel, FlightHudArt.Panel);
        back.raycastTarget = false;
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, size);
        var text = Readout(back.transform, name, initial);
        text.rectTransform.Stretch();
        return text;
    }

    /// <summary>A bold caption in amber, placed from the top-left corner of its parent.</summary>
    public static Text Caption(Transform parent, string name, string text, Vector2 at, Vector2 size)
    {
        var t = Ui.CreateText(parent, name, text, CaptionFont, TextAnchor.MiddleLeft, Amber);
        t.bold = true;
        t.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), at, size);
        return t;
    }

    static void Bold(Button b)
    {
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.bold = true;
    }
}
