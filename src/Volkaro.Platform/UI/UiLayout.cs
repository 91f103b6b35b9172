namespace Volkaro.Platform;

/// <summary>A graphic to draw this frame with its laid-out screen rect (pixels, origin bottom left).</summary>
public readonly struct UiItem
{
    public UiItem(Graphic graphic, Rect rect, float scale, Canvas canvas, float rotation = 0f, System.Numerics.Vector2 pivot = default)
    {
        this.graphic = graphic; this.rect = rect; this.scale = scale; this.canvas = canvas;
        this.rotation = rotation; this.pivot = pivot;
    }

    public readonly Graphic graphic;
    public readonly Rect rect;
    /// <summary>Screen pixels per reference pixel of the item's canvas.</summary>
    public readonly float scale;
    public readonly Canvas canvas;
    /// <summary>The object's own turn about its z axis, degrees counter-clockwise on the screen, about <see cref="pivot"/>.</summary>
    public readonly float rotation;
    /// <summary>The screen point (pixels, bottom-left origin) the turn is about.</summary>
    public readonly System.Numerics.Vector2 pivot;
}

/// <summary>
/// Lays out every shown canvas into a flat list in drawing order: canvases by sorting order
/// (ties in creation order), inside a canvas parents before children and siblings in order, so a
/// later item is drawn over an earlier one. Hidden objects and disabled graphics are left out; a
/// canvas below another canvas is its own root.
/// </summary>
public sealed class UiLayout
{
    readonly List<Canvas> _canvases = new(8);
    readonly List<UiItem> _items = new(128);

    public IReadOnlyList<UiItem> Items => _items;

    public void Build(World world, int screenWidth, int screenHeight)
    {
        _items.Clear();
        _canvases.Clear();
        var all = world.AllOfType(typeof(Canvas));
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Canvas { IsDestroyed: false, isActiveAndEnabled: true } c) InsertSorted(c);
        }
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        foreach (var c in _canvases)
        {
            float scale = c.ScaleFor(screenWidth, screenHeight);
            Visit(c.transform, screen, scale, c, true);
        }
    }

    void InsertSorted(Canvas c)
    {
        int j = _canvases.Count;
        _canvases.Add(c);
        while (j > 0 && _canvases[j - 1].sortingOrder > c.sortingOrder) { _canvases[j] = _canvases[j - 1]; j--; }
        _canvases[j] = c;
    }

    void Visit(Transform t, in Rect parentRect, float scale, Canvas canvas, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        Rect rect = parentRect;
        float turn = 0f;
        var pivot = rect.center;
        var comps = go.GetAllComponents();
        if (!isRoot)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RectTransform rt)
                {
                    rect = rt.ScaledLayoutIn(parentRect, scale);
                    pivot = new System.Numerics.Vector2(rect.x + rect.width * rt.pivot.X, rect.y + rect.height * rt.pivot.Y);
                    if (t.localRotation != System.Numerics.Quaternion.Identity) turn = t.localEulerAngles.Z;
                    break;
                }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed) _items.Add(new UiItem(g, rect, scale, canvas, turn, pivot));
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.GetComponent<Canvas>() is not null) continue;
            Visit(child, rect, scale, canvas, false);
        }
    }

    /// <summary>Index of the topmost raycast target containing the point, or −1.</summary>
    public int Raycast(System.Numerics.Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.graphic.raycastTarget && it.rect.Contains(screenPoint)) return i;
        }
        return -1;
    }
}
