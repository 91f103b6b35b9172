using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Device tilt relative to how the player held the device when they last calibrated:
/// <see cref="CalibratedInput"/> = acceleration − reference, refreshed every frame right after
/// input is latched. The reference is zero until the first <see cref="Calibrate"/>.
/// </summary>
public sealed class AccelerometerCalibrator : EngineSystem
{
    Vector3 _input, _reference;
    bool _requested;
    int _count;

    /// <summary>The calibrator of the engine running on this thread (<see cref="Engine.Current"/>).</summary>
    public static AccelerometerCalibrator? Current => Engine.Current?.GetSystem<AccelerometerCalibrator>();

    /// <summary>Class-wide (one per engine): the calibrated tilt of this frame.</summary>
    public static Vector3 CalibratedInput => Current?._input ?? Vector3.Zero;

    /// <summary>Class-wide (one per engine): the acceleration stored by the last calibration.</summary>
    public static Vector3 Reference => Current?._reference ?? Vector3.Zero;

    public override int Order => 40;

    /// <summary>Calibrations so far in this run; a HUD can show a cue when it changes.</summary>
    public static int CalibrationCount => Current?._count ?? 0;

    /// <summary>The present acceleration becomes the reference, so the present tilt reads zero.</summary>
    public static void Calibrate() => Current?.CalibrateNow();

    /// <summary>The player's recalibrate control on a device (outside the game's own code): a flight recorder keeps it.</summary>
    public static void CalibrateFromDevice()
    {
        if (Current is not { } c) return;
        c.DeviceCalibrated?.Invoke();
        c.CalibrateNow();
    }

    /// <summary>A device asked for the present tilt to become level.</summary>
    public event Action? DeviceCalibrated;

    void CalibrateNow()
    {
        _reference = Engine.Input.acceleration;
        _input = Vector3.Zero;
        _count++;
    }

    /// <summary>
    /// For devices (the desktop tilt source's recalibrate key): calibrates right after the next
    /// latch, against the acceleration of that frame rather than the last one.
    /// </summary>
    public static void RequestCalibration()
    {
        if (Current is { } c) c._requested = true;
    }

    public override void AfterInput()
    {
        if (_requested)
        {
            _requested = false;
            CalibrateNow();
        }
        _input = Engine.Input.acceleration - _reference;
    }
}
