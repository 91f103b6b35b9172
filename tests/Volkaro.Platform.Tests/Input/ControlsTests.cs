using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Input;

// The game's controls on the desktop, as any feeder (devices, input scripts) sees them.
public sealed class ControlsTests
{
    static InputState Latched(Action<InputState> feed, int frames = 1)
    {
        var s = new InputState(Volkaro.Game.State.Controls.Bindings());
        for (int i = 0; i < frames; i++)
        {
            feed(s);
            s.Latch(0.1f);
        }
        return s;
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, -1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.25f, 0.75f, 0.5f)]
    [InlineData(0f, 0.03f, 0f)]   // a resting trigger's noise
    public void Triggers_make_the_throttle_rate(float left, float right, float throttle)
    {
        var s = Latched(i => { i.SetPadAxis(PadAxis.LeftTrigger, left); i.SetPadAxis(PadAxis.RightTrigger, right); });
        Assert.Equal(throttle, s.GetAxis("Throttle"), 4);
    }

    [Theory]
    [InlineData(Key.Space, "Fire1")]
    [InlineData(Key.LeftControl, "Fire1")]
    [InlineData(Key.F, "Fire2")]
    [InlineData(Key.V, "Fire3")]
    [InlineData(Key.E, "Engine")]
    [InlineData(Key.B, "Brake")]
    [InlineData(Key.LeftShift, "Boost")]
    [InlineData(Key.U, "Gear")]
    [InlineData(Key.C, "Cockpit")]
    [InlineData(Key.Escape, "Pause")]
    [InlineData(Key.R, "Recalibrate")]
    public void Keys_press_their_named_buttons(Key key, string button)
        => Assert.True(Latched(i => i.SetKey(key, true)).GetButtonDown(button));

    [Fact]
    public void The_left_mouse_button_fires_nothing()
    {
        var s = Latched(i => i.SetMouseButton(0, true));
        foreach (var b in s.Bindings.Buttons) Assert.False(s.GetButton(b.Name), b.Name);
    }

    [Fact]
    public void An_axis_without_a_second_pad_axis_reads_as_before()
    {
        var s = Latched(i => i.SetPadAxis(PadAxis.LeftX, -0.6f));
        Assert.Equal(-0.6f, s.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, s.GetAxis("Throttle"));
    }
}
