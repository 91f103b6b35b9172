namespace Volkaro.Platform;

public enum FontStyle { Normal, Bold }

/// <summary>Spacing inside a rect, in pixels.</summary>
public struct RectOffset
{
    public int left, right, top, bottom;
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;

    /// <summary>Shrinks a top-left-origin rect by this offset.</summary>
    public readonly Rect Remove(Rect r) => new(r.x + left, r.y + top, r.width - horizontal, r.height - vertical);
}

/// <summary>How a style looks in one state: text colour and a background (colour, optional texture).</summary>
public sealed class GUIStyleState
{
    public Color textColor = Color.white;
    /// <summary>Drawn over the whole rect; null with a clear <see cref="backgroundColor"/> draws nothing.</summary>
    public Texture2D? background;
    public Color backgroundColor = Color.clear;

    public GUIStyleState Clone() => new() { textColor = textColor, background = background, backgroundColor = backgroundColor };
}

/// <summary>The look of a GUI element: font, size, alignment and per-state colours.</summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        font = other.font; fontSize = other.fontSize; fontStyle = other.fontStyle; alignment = other.alignment;
        wordWrap = other.wordWrap; padding = other.padding;
        normal = other.normal.Clone(); hover = other.hover.Clone(); active = other.active.Clone();
        name = other.name;
    }

    public string name = "";
    /// <summary>Null uses the skin's font.</summary>
    public Font? font;
    /// <summary>Pixels; 0 uses the skin's size.</summary>
    public int fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public RectOffset padding;
    public GUIStyleState normal = new(), hover = new(), active = new();

    public override string ToString() => name;
}

/// <summary>The styles and font the GUI pass uses unless a call names its own style.</summary>
public sealed class GUISkin
{
    public Font font = Font.Sans;
    public int fontSize = 16;
    public GUIStyle label, button, box;

    public GUISkin()
    {
        label = new GUIStyle { name = "label", alignment = TextAnchor.UpperLeft, wordWrap = true, padding = new RectOffset(3, 3, 2, 2) };
        label.normal.textColor = new Color(0.92f, 0.92f, 0.92f);

        box = new GUIStyle { name = "box", alignment = TextAnchor.UpperCenter, wordWrap = true, padding = new RectOffset(4, 4, 4, 4) };
        box.normal.textColor = new Color(0.92f, 0.92f, 0.92f);
        box.normal.backgroundColor = new Color(0.1f, 0.1f, 0.1f, 0.7f);

        button = new GUIStyle { name = "button", alignment = TextAnchor.MiddleCenter, padding = new RectOffset(6, 6, 3, 3) };
        button.normal.textColor = new Color(0.9f, 0.9f, 0.9f);
        button.normal.backgroundColor = new Color(0.27f, 0.27f, 0.27f, 0.9f);
        button.hover.textColor = Color.white;
        button.hover.backgroundColor = new Color(0.36f, 0.36f, 0.36f, 0.95f);
        button.active.textColor = Color.white;
        button.active.backgroundColor = new Color(0.17f, 0.17f, 0.17f, 1f);
    }

    /// <summary>The skin every GUI pass starts with.</summary>
    public static GUISkin Default { get; } = new();
}
