namespace Volkaro.Platform;

/// <summary>Something a canvas draws in its object's rect: an image or a text.</summary>
public abstract class Graphic : Behaviour
{
    // Text and control state is not reset in place: clones of templates holding them are never pooled (an image is).
    internal override bool Reusable => false;

    Color _color = Color.white;
    RectTransform? _rt;

    /// <summary>Base colour with alpha; controls tint it further for their looks.</summary>
    public Color color { get => _color; set => _color = value; }

    /// <summary>Whether pointers hit this graphic (and so the control it belongs to).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied in by a control (hover, pressed, disabled looks); white when untouched.</summary>
    public Color tint { get; internal set; } = Color.white;

    /// <summary>What is drawn: colour times the control's tint.</summary>
    public Color drawColor => _color * tint;

    public RectTransform rectTransform => _rt ??= RectTransform.Ensure(gameObject);

    /// <summary>Renderer-side data (uploaded texture, laid-out text); lives and dies with the graphic.</summary>
    internal object? DrawCache;

    bool _cloned;

    protected internal override void OnAttached()
    {
        // A copy's own RectTransform is copied right after it; making one here would shadow it.
        if (_cloned) { _cloned = false; return; }
        _rt = RectTransform.Ensure(gameObject);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _cloned = true;
        _rt = null;
        DrawCache = null;
        tint = Color.white;
    }
}
