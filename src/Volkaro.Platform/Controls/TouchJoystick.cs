using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The on-screen stick: a base ring and a knob that follows the finger, clamped to the ring's
/// radius, and springs back to the middle when the finger lifts. Its axes are the knob's offset
/// over the radius. Placed by an anchor on the screen (0..1 from the bottom left) and an offset
/// in reference pixels (a 720-pixel-high screen; it scales with the screen height).
/// </summary>
public sealed class TouchJoystick : TouchControl
{
    public const float ReferenceHeight = 720f;

    public Vector2 anchor = Vector2.Zero;
    public Vector2 offset = new(150f, 150f);
    /// <summary>Radius of the knob's travel, in reference pixels.</summary>
    public float radius = 90f;
    /// <summary>A finger this far from the middle (in radii) still catches the stick.</summary>
    public float catchRadius = 1.5f;

    public TouchJoystick() => controlName = "JoyStick";

    float Scale => Engine.Screen.height / ReferenceHeight;

    /// <summary>The middle of the ring in screen pixels, bottom-left origin.</summary>
    public Vector2 screenCenter => new Vector2(anchor.X * Engine.Screen.width, anchor.Y * Engine.Screen.height) + offset * Scale;
    public float screenRadius => radius * Scale;

    /// <summary>Where the knob sits relative to the middle, in screen pixels.</summary>
    public Vector2 knobOffset => ClampToCircle(value) * screenRadius;

    protected override bool Contains(Vector2 p) => Vector2.Distance(p, screenCenter) <= screenRadius * catchRadius;

    protected override Vector2 ValueAt(Vector2 p)
    {
        float r = screenRadius;
        return r <= 0f ? Vector2.Zero : ClampToCircle((p - screenCenter) / r);
    }

    static Vector2 ClampToCircle(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
