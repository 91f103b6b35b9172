using System.Numerics;

namespace Volkaro.Platform.Desktop.Input;

/// <summary>
/// The device tilt a phone's accelerometer would report, made on the desktop from keys or the
/// gamepad's right stick: (0, 0, −1) lying flat, x growing as it rolls right, y as it tips forward,
/// always about 1 g long. The "Recalibrate" button makes the present tilt the new level.
/// </summary>
public sealed class TiltSource
{
    public Key[] Forward { get; set; } = { Key.I };
    public Key[] Back { get; set; } = { Key.K };
    public Key[] Left { get; set; } = { Key.J };
    public Key[] Right { get; set; } = { Key.L };
    /// <summary>Tilt at full key or stick deflection, degrees (up to 45).</summary>
    public float MaxAngle { get; set; } = 30f;
    /// <summary>How fast held keys tilt (and the tilt returns when released), degrees per second.</summary>
    public float Speed { get; set; } = 90f;
    /// <summary>The right stick tilts (it wins over keys while deflected).</summary>
    public bool UseRightStick { get; set; } = true;
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Degrees: positive rolls right, positive pitches the top edge away (forward).</summary>
    public float Roll { get; private set; }
    public float Pitch { get; private set; }

    /// <summary>Raised when the player asks for a recalibration (after the calibrator has run).</summary>
    public event Action? RecalibrateRequested;
    /// <summary>Recalibrations asked for so far.</summary>
    public int Recalibrations { get; private set; }

    public Vector3 Acceleration => FromAngles(Roll, Pitch);

    /// <summary>One frame: keys held (by direction) ease the tilt; a deflected stick sets it.</summary>
    public void Step(float dt, bool forward, bool back, bool left, bool right, Vector2 stick)
    {
        float max = Math.Clamp(MaxAngle, 0f, 45f); // both axes at 45° still make 1 g
        if (UseRightStick && stick.Length() > StickDeadZone)
        {
            Roll = Math.Clamp(stick.X, -1f, 1f) * max;
            Pitch = Math.Clamp(stick.Y, -1f, 1f) * max;
            return;
        }
        float rollTarget = ((right ? 1f : 0f) - (left ? 1f : 0f)) * max;
        float pitchTarget = ((forward ? 1f : 0f) - (back ? 1f : 0f)) * max;
        Roll = Mathx.MoveTowards(Roll, rollTarget, Speed * dt);
        Pitch = Mathx.MoveTowards(Pitch, pitchTarget, Speed * dt);
    }

    internal void OnRecalibrate()
    {
        Recalibrations++;
        RecalibrateRequested?.Invoke();
    }

    public static Vector3 FromAngles(float rollDeg, float pitchDeg)
    {
        float x = MathF.Sin(rollDeg * MathF.PI / 180f);
        float y = MathF.Sin(pitchDeg * MathF.PI / 180f);
        float z = -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y));
        return new Vector3(x, y, z);
    }
}
