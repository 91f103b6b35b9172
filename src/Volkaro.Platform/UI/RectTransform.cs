using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Layout of a UI object inside its parent's rectangle (the screen for a canvas). Anchors are
/// fractions of the parent rect (0,0 = bottom left), offsets and sizes are reference pixels that
/// the canvas scales to the window. The computed rect is in screen pixels, origin bottom left.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rect that sits on the anchor (0,0 = its bottom left).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Pivot offset from the anchor reference point, in reference pixels.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchors' span, in reference pixels (the size itself for point anchors).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Adds a RectTransform unless the object already has one.</summary>
    public static RectTransform Ensure(GameObject go)
        => go.GetComponent<RectTransform>() ?? (RectTransform)go.AddComponent(new RectTransform());

    /// <summary>Point anchor: the pivot sits at <paramref name="anchor"/> of the parent, moved by position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less an inset on every side (reference pixels).</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Spans the anchors (fractions of the parent) with no offsets.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min; anchorMax = max;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Bottom-left corner's offset from the bottom-left anchor (reference pixels).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Top-right corner's offset from the top-right anchor (reference pixels).</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>This rect inside a parent rect (both screen pixels) at a canvas scale.</summary>
    public Rect LayoutIn(in Rect parent, float scale)
    {
        float axMin = parent.x + parent.width * anchorMin.X, axMax = parent.x + parent.width * anchorMax.X;
        float ayMin = parent.y + parent.height * anchorMin.Y, ayMax = parent.y + parent.height * anchorMax.Y;
        float w = axMax - axMin + sizeDelta.X * scale;
        float h = ayMax - ayMin + sizeDelta.Y * scale;
        float px = axMin + (axMax - axMin) * pivot.X + anchoredPosition.X * scale;
        float py = ayMin + (ayMax - ayMin) * pivot.Y + anchoredPosition.Y * scale;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>
    /// <see cref="LayoutIn"/>, then the object's local x and y scale applied about its pivot (children lay out in the
    /// scaled rect): how a bar that grows from its pivot, or a pulsing icon, is drawn.
    /// </summary>
    public Rect ScaledLayoutIn(in Rect parent, float scale)
    {
        var r = LayoutIn(parent, scale);
        var ls = transform.localScale;
        if (ls.X == 1f && ls.Y == 1f) return r;
        float px = r.x + r.width * pivot.X, py = r.y + r.height * pivot.Y;
        return new Rect(px - (px - r.x) * ls.X, py - (py - r.y) * ls.Y, r.width * ls.X, r.height * ls.Y);
    }

    /// <summary>The canvas this object lays out under (itself included), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>The rect on the screen now, in pixels with the origin at the bottom left.</summary>
    public Rect GetScreenRect()
    {
        var (w, h) = ScreenSizeOf(gameObject);
        var c = canvas;
        float scale = c?.ScaleFor(w, h) ?? 1f;
        return ScreenRectAt(w, h, scale);
    }

    Rect ScreenRectAt(int w, int h, float scale)
    {
        if (gameObject.GetComponent<Canvas>() is not null) return new Rect(0, 0, w, h);
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        var parentRect = parentRt is null ? new Rect(0, 0, w, h) : parentRt.ScreenRectAt(w, h, scale);
        return ScaledLayoutIn(parentRect, scale);
    }

    /// <summary>Size in reference pixels as laid out now.</summary>
    public Vector2 size
    {
        get
        {
            var c = canvas;
            var (w, h) = ScreenSizeOf(gameObject);
            float scale = c?.ScaleFor(w, h) ?? 1f;
            return ScreenRectAt(w, h, scale).size / scale;
        }
    }

    internal static (int w, int h) ScreenSizeOf(GameObject go)
    {
        var screen = go.World?.Engine.Screen;
        return screen is null ? ((int)Canvas.DefaultReferenceResolution.X, (int)Canvas.DefaultReferenceResolution.Y) : (screen.width, screen.height);
    }
}
