namespace Volkaro.Platform.Tests.Input;

public class AxisScaleTests
{
    [Theory]
    [InlineData(1f, 0.4f, 0.4f)]
    [InlineData(-1f, 0.4f, -0.4f)]
    [InlineData(2f, 0.4f, 0.8f)]
    [InlineData(2f, 0.8f, 1f)]
    [InlineData(0.5f, -1f, -0.5f)]
    public void The_players_scale_multiplies_the_stick_and_stays_in_range(float scale, float stick, float expected)
    {
        var b = new InputBindings();
        b.Axes.Add(new AxisBinding { Name = "Vertical", Pad = PadAxis.LeftY, Scale = scale, DeadZone = 0.05f });
        var s = new InputState(b);
        s.SetPadAxis(PadAxis.LeftY, stick);
        s.Latch(1f / 30f);
        Assert.Equal(expected, s.GetAxis("Vertical"), 3);
    }
}
