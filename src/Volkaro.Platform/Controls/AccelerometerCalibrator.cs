using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Device tilt relative to how the player held the device when they last calibrated:
/// <see cref="CalibratedInput"/> = acceleration − reference, refreshed every frame right after
/// input is latched. The reference is zero until the first <see cref="Calibrate"/>.
/// </summary>
public sealed class AccelerometerCalibrator : EngineSystem
{
    public AccelerometerCalibrator()
    {
        Current = this;
        Reference = Vector3.Zero;
        CalibratedInput = Vector3.Zero;
    }

    public static AccelerometerCalibrator? Current { get; private set; }

    /// <summary>Class-wide: the calibrated tilt of this frame.</summary>
    public static Vector3 CalibratedInput { get; private set; }

    /// <summary>Class-wide: the acceleration stored by the last calibration.</summary>
    public static Vector3 Reference { get; private set; }

    public override int Order => 40;

    /// <summary>The present acceleration becomes the reference, so the present tilt reads zero.</summary>
    public static void Calibrate()
    {
        var engine = Current?.Engine;
        if (engine is null) return;
        Reference = engine.Input.acceleration;
        CalibratedInput = Vector3.Zero;
    }

    public override void AfterInput()
    {
        CalibratedInput = Engine.Input.acceleration - Reference;
    }

    public override void Shutdown()
    {
        if (Current == this) Current = null;
    }
}
