using System.Numerics;

namespace Volkaro.Platform;

public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel times <see cref="Canvas.scaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>Blends the width and height ratios (in log space) by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference layout always fits on the screen.</summary>
    Shrink,
    /// <summary>The larger ratio: the reference layout always covers the screen.</summary>
    Expand,
}

/// <summary>
/// The root of a screen-space UI tree. Its children lay out with <see cref="RectTransform"/>s inside
/// the whole screen; canvases draw and take input in <see cref="sortingOrder"/> (higher on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public int sortingOrder;
    public Vector2 referenceResolution = DefaultReferenceResolution;
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, 0.5 sits between (MatchWidthOrHeight only).</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Used by ConstantPixelSize.</summary>
    public float scaleFactor = 1f;
    /// <summary>The player's interface scale multiplies this canvas (the flight HUD; menus are laid out to fit as they are).</summary>
    public bool followsInterfaceScale;
    /// <summary>The arrow keys and the d-pad move a focus over this canvas's controls (off for the flight HUD, whose keys steer).</summary>
    public bool navigable = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    bool _cloned;

    protected internal override void OnAttached()
    {
        // A copy's own RectTransform is copied right after it.
        if (_cloned) { _cloned = false; return; }
        RectTransform.Ensure(gameObject);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _cloned = true;
    }

    /// <summary>Screen pixels per reference pixel on a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float rw = referenceResolution.X > 0 ? referenceResolution.X : DefaultReferenceResolution.X;
        float rh = referenceResolution.Y > 0 ? referenceResolution.Y : DefaultReferenceResolution.Y;
        float sx = screenWidth / rw, sy = screenHeight / rh;
        float player = followsInterfaceScale && Engine.Current?.GetSystem<PlayerOptions>() is { } o ? o.InterfaceScale : 1f;
        return player * scaleMode switch
        {
            CanvasScaleMode.ConstantPixelSize => scaleFactor,
            CanvasScaleMode.Shrink => MathF.Min(sx, sy),
            CanvasScaleMode.Expand => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, Mathx.Lerp(MathF.Log2(sx), MathF.Log2(sy), matchWidthOrHeight)),
        };
    }

    /// <summary>The current scale for the engine's screen.</summary>
    public float currentScale
    {
        get
        {
            var (w, h) = RectTransform.ScreenSizeOf(gameObject);
            return ScaleFor(w, h);
        }
    }

    /// <summary>True when the canvas draws and takes input now.</summary>
    public bool IsShown => isActiveAndEnabled;
}
