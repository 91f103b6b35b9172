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
        CalibrationCount = 0;
        _requested = false;
    }

    public static AccelerometerCalibrator? Current { get; private set; }

    /// <summary>Class-wide: the calibrated tilt of this frame.</summary>
    public static Vector3 CalibratedInput { get; private set; }

    /// <summary>Class-wide: the acceleration stored by the last calibration.</summary>
    public static Vector3 Reference { get; private set; }

    public override int Order => 40;

    static bool _requested;

    /// <summary>Calibrations so far in this run; a HUD can show a cue when it changes.</summary>
    public static int CalibrationCount { get; private set; }

    /// <summary>The present acceleration becomes the reference, so the present tilt reads zero.</summary>
    public static void Calibrate()
    {
        var engine = Current?.Engine;
        if (engine is null) return;
        Reference = engine.Input.acceleration;
        CalibratedInput = Vector3.Zero;
        CalibrationCount++;
    }

    /// <summary>
    /// For devices (the desktop tilt source's recalibrate key): calibrates right after the next
    /// latch, against the acceleration of that frame rather than the last one.
    /// </summary>
    public static void RequestCalibration() => _requested = true;

    public override void AfterInput()
    {
        if (_requested)
        {
            _requested = false;
            Calibrate();
        }
        CalibratedInput = Engine.Input.acceleration - Reference;
    }

    public override void Shutdown()
    {
        if (Current == this) Current = null;
    }
}
