using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Controls;

public class AccelerometerCalibratorTests
{
    [Fact]
    public void Reads_raw_tilt_until_calibrated_then_tilt_relative_to_the_reference()
    {
        using var k = new KitEngine();
        var held = new Vector3(0.1f, -0.6f, -0.8f);
        k.Input.SetAcceleration(held); k.Step();
        Assert.Equal(Vector3.Zero, AccelerometerCalibrator.Reference);
        Assert.Equal(held, AccelerometerCalibrator.CalibratedInput);

        AccelerometerCalibrator.Calibrate();
        Assert.Equal(held, AccelerometerCalibrator.Reference);
        Assert.Equal(Vector3.Zero, AccelerometerCalibrator.CalibratedInput);
        k.Step();
        Assert.Equal(Vector3.Zero, AccelerometerCalibrator.CalibratedInput);

        k.Input.SetAcceleration(held + new Vector3(0.3f, 0.1f, 0f)); k.Step();
        var d = AccelerometerCalibrator.CalibratedInput;
        Assert.Equal(0.3f, d.X, 5);
        Assert.Equal(0.1f, d.Y, 5);
        Assert.Equal(0f, d.Z, 5);
    }

    [Fact]
    public void A_new_engine_starts_from_a_zero_reference()
    {
        using (var k = new KitEngine())
        {
            k.Input.SetAcceleration(new Vector3(1, 0, 0)); k.Step();
            AccelerometerCalibrator.Calibrate();
        }
        using var k2 = new KitEngine();
        k2.Step();
        Assert.Equal(Vector3.Zero, AccelerometerCalibrator.Reference);
        Assert.Equal(new Vector3(0, 0, -1), AccelerometerCalibrator.CalibratedInput);
    }

    [Fact]
    public void A_requested_calibration_uses_the_acceleration_of_the_next_frame()
    {
        using var k = new KitEngine();
        k.Input.SetAcceleration(new Vector3(0, 0, -1)); k.Step();
        // The device asks while polling, before the new tilt is latched.
        k.Input.SetAcceleration(new Vector3(0.5f, 0, -0.8f));
        AccelerometerCalibrator.RequestCalibration();
        Assert.Equal(0, AccelerometerCalibrator.CalibrationCount);
        k.Step();
        Assert.Equal(new Vector3(0.5f, 0, -0.8f), AccelerometerCalibrator.Reference);
        Assert.Equal(Vector3.Zero, AccelerometerCalibrator.CalibratedInput);
        Assert.Equal(1, AccelerometerCalibrator.CalibrationCount);
        k.Step();
        Assert.Equal(1, AccelerometerCalibrator.CalibrationCount);
    }
}
