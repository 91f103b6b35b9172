using System.Numerics;
using Raylib_cs;
using Volkaro.Platform.Desktop.Input;

namespace Volkaro.Platform.Desktop.Tests.Input;

public sealed class TiltSourceTests
{
    static readonly float Sin30 = MathF.Sin(MathF.PI / 6);

    [Theory]
    [InlineData(KeyboardKey.L, 1f, 0f)]   // roll right: x grows
    [InlineData(KeyboardKey.J, -1f, 0f)]
    [InlineData(KeyboardKey.I, 0f, 1f)]   // tip forward: y grows
    [InlineData(KeyboardKey.K, 0f, -1f)]
    public void Tilt_keys_tilt_the_device_as_a_phone_reads_it(KeyboardKey key, float xSign, float ySign)
    {
        using var rig = new InputRig();
        Assert.Equal(new Vector3(0, 0, -1), rig.Input.acceleration);
        rig.Raw.Down.Add(key);
        rig.Step(2); // 90°/s: 18° after 0.2 s
        var a = rig.Input.acceleration;
        Assert.InRange(MathF.Abs(xSign != 0 ? a.X : a.Y), 0.1f, 0.45f);
        rig.Step(10);
        a = rig.Input.acceleration;
        Assert.Equal(xSign * Sin30, a.X, 4);
        Assert.Equal(ySign * Sin30, a.Y, 4);
        Assert.True(a.Z < -0.8f);
        Assert.Equal(1f, a.Length(), 4);
        rig.Raw.Down.Clear();
        rig.Step(10);
        Assert.Equal(new Vector3(0, 0, -1), rig.Input.acceleration);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]      // stick pushed forward (raylib: up is negative) tips forward
    [InlineData(-0.5f, 0f, -0.5f, 0f)]
    [InlineData(0.1f, 0.05f, 0f, 0f)]  // inside the dead zone: level
    public void Right_stick_sets_the_tilt_at_once(float rx, float ry, float rollFraction, float pitchFraction)
    {
        using var rig = new InputRig();
        rig.Raw.PadConnected = true;
        rig.Raw.Axes[GamepadAxis.RightX] = rx;
        rig.Raw.Axes[GamepadAxis.RightY] = ry;
        rig.Step();
        var expected = TiltSource.FromAngles(rollFraction * 30f, pitchFraction * 30f);
        Assert.Equal(expected.X, rig.Input.acceleration.X, 4);
        Assert.Equal(expected.Y, rig.Input.acceleration.Y, 4);
        Assert.Equal(expected.Z, rig.Input.acceleration.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(-20f, 35f)]
    public void Tilt_is_always_one_g(float roll, float pitch)
        => Assert.Equal(1f, TiltSource.FromAngles(roll, pitch).Length(), 4);

}

public sealed class RecalibrateTests
{
    [Fact]
    public void Recalibrate_makes_the_present_tilt_level_and_says_so()
    {
        using var rig = new InputRig();
        int heard = 0;
        rig.Devices.Tilt.RecalibrateRequested += () => heard++;
        rig.Raw.Down.Add(KeyboardKey.L);
        rig.Step(10);
        Assert.True(AccelerometerCalibrator.CalibratedInput.X > 0.4f);
        rig.Raw.Pressed.Add(KeyboardKey.R);
        rig.Step();
        Assert.Equal(Vector3.Zero, AccelerometerCalibrator.CalibratedInput);
        Assert.Equal((1, 1), (heard, rig.Devices.Tilt.Recalibrations));
        rig.Raw.Down.Clear();
        rig.Step(10);
        Assert.True(AccelerometerCalibrator.CalibratedInput.X < -0.4f); // level now reads as tilted left of the new reference
    }
}
