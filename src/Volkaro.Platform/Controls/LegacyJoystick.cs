using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The older on-screen stick: a screen rectangle; a finger that goes down inside it drags the
/// knob, and <see cref="position"/> is the finger's place relative to the rectangle's middle,
/// −1..1 on each axis (clamped at the edges). Back to zero when the finger lifts.
/// </summary>
public sealed class LegacyJoystick : TouchControl
{
    /// <summary>Bottom-left corner of the rectangle in screen pixels (bottom-left origin).</summary>
    public Vector2 rectMin = new(40f, 40f);
    public Vector2 rectSize = new(200f, 200f);

    public LegacyJoystick() => controlName = "LegacyJoystick";

    public Vector2 position => value;

    protected override bool Contains(Vector2 p)
        => p.X >= rectMin.X && p.Y >= rectMin.Y && p.X <= rectMin.X + rectSize.X && p.Y <= rectMin.Y + rectSize.Y;

    protected override Vector2 ValueAt(Vector2 p)
    {
        Vector2 half = rectSize * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return Vector2.Zero;
        var v = (p - (rectMin + half)) / half;
        return new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
    }
}
