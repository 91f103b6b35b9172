using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The on-screen stick: a base ring and a knob that follows the finger, clamped to the ring's
/// radius, and springs back to the middle when the finger lifts. Its axes are the knob's offset
/// over the radius. The ring is the object's rect (bottom left of the HUD unless placed
/// otherwise); the stick hides with its canvas.
/// </summary>
public sealed class TouchJoystick : TouchControl
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    public static readonly Vector2 DefaultPosition = new(150f, 150f);
    public const float DefaultSize = 180f;
    const float KnobSize = 84f;

    /// <summary>A finger this far from the middle (in radii) still catches the stick.</summary>
    public float catchRadius = 1.5f;
    /// <summary>Moved with the axes; optional.</summary>
    public RectTransform? knob;

    RectTransform? _rt;

    public TouchJoystick() => controlName = "JoyStick";

    public RectTransform rectTransform => _rt ??= RectTransform.Ensure(gameObject);

    protected internal override void OnAttached()
    {
        bool placed = gameObject.GetComponent<RectTransform>() is not null;
        _rt = RectTransform.Ensure(gameObject);
        if (!placed) _rt.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), DefaultPosition, new Vector2(DefaultSize, DefaultSize));
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _rt = null;
    }

    /// <summary>The middle of the ring in screen pixels, bottom-left origin.</summary>
    public Vector2 screenCenter => rectTransform.GetScreenRect().center;

    public float screenRadius
    {
        get
        {
            var r = rectTransform.GetScreenRect();
            return MathF.Min(r.width, r.height) * 0.5f;
        }
    }

    /// <summary>Where the knob sits relative to the middle, in screen pixels.</summary>
    public Vector2 knobOffset => ClampToCircle(value) * screenRadius;

    protected override bool Contains(Vector2 p)
    {
        var r = rectTransform.GetScreenRect();
        return Vector2.Distance(p, r.center) <= MathF.Min(r.width, r.height) * 0.5f * catchRadius;
    }

    protected override Vector2 ValueAt(Vector2 p)
    {
        var rect = rectTransform.GetScreenRect();
        float r = MathF.Min(rect.width, rect.height) * 0.5f;
        return r <= 0f ? Vector2.Zero : ClampToCircle((p - rect.center) / r);
    }

    protected override void OnValueUpdated()
    {
        if (knob is null || knob.IsDestroyed) return;
        var size = rectTransform.sizeDelta;
        knob.anchoredPosition = ClampToCircle(value) * (MathF.Min(size.X, size.Y) * 0.5f);
    }

    static Vector2 ClampToCircle(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>
    /// A stick with its look under a canvas (or any UI object): a ring image on the control's
    /// object and a "Knob" image inside it. Neither image takes pointers: the stick claims its
    /// fingers itself.
    /// </summary>
    public static TouchJoystick Create(Transform parent, string name = "JoyStick")
    {
        var go = parent.gameObject.CreateChild(name);
        var ring = go.AddComponent<Image>(i => { i.sprite = StickTextures.Ring; i.color = new Color(1f, 1f, 1f, 0.45f); i.raycastTarget = false; });
        ring.rectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), DefaultPosition, new Vector2(DefaultSize, DefaultSize));
        var knobImage = Ui.CreateImage(go.transform, "Knob", new Color(1f, 1f, 1f, 0.75f), StickTextures.Disc);
        knobImage.raycastTarget = false;
        knobImage.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        return go.AddComponent<TouchJoystick>(j => j.knob = knobImage.rectTransform);
    }
}

/// <summary>The stick's ring and knob, drawn once in code.</summary>
internal static class StickTextures
{
    static Texture2D? _ring, _disc;

    public static Texture2D Ring => _ring ??= Circle("JoystickRing", 0.80f);
    public static Texture2D Disc => _disc ??= Circle("JoystickKnob", 0f);

    /// <summary>A white circle; inner &gt; 0 leaves a hole of that fraction of the radius.</summary>
    static Texture2D Circle(string name, float inner)
    {
        const int n = 128;
        var t = new Texture2D(name, n, n);
        float c = (n - 1) * 0.5f, r = n * 0.5f - 1f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / r;
                // One pixel of soft edge on either rim.
                float outer = Mathx.Clamp01((1f - d) * r);
                float hole = inner > 0f ? Mathx.Clamp01((d - inner) * r) : 1f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, outer * hole));
            }
        t.Apply();
        return t;
    }
}
