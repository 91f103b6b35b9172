namespace Volkaro.Platform;

/// <summary>
/// A text in its object's rect. The renderer lays it out again only when <see cref="Version"/>
/// moves, so HUD code should set <see cref="text"/> only when the value it shows changes.
/// </summary>
public sealed class Text : Graphic, IHasText
{
    string _text = "";
    int _fontSize = 14;
    bool _bold, _wrap = true;
    Font _font = Font.Sans;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }

    /// <summary>Size in reference pixels; the canvas scales it with the window.</summary>
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = Math.Max(1, value); Version++; } }
    public bool bold { get => _bold; set { if (_bold == value) return; _bold = value; Version++; } }
    public Font font { get => _font; set { value ??= Font.Sans; if (_font == value) return; _font = value; Version++; } }
    /// <summary>Breaks lines at spaces to fit the rect's width; otherwise lines run past it.</summary>
    public bool wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; Version++; } }
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing = 1f;

    /// <summary>Moves whenever the laid-out shape of the text could change.</summary>
    public int Version { get; private set; }
}
