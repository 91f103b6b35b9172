using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.State;

public class ControlOptionsTests
{
    static int IndexOf(string label) => Array.FindIndex(ControlOptions.Rebindable, a => a.Label == label);

    [Fact]
    public void The_defaults_share_no_key_between_rebindable_actions()
    {
        var b = Controls.Bindings();
        for (int i = 0; i < ControlOptions.Rebindable.Length; i++) Assert.Equal(-1, ControlOptions.ConflictOf(b, i));
    }

    [Theory]
    [InlineData("GUN", Key.E, "ENGINE")]
    [InlineData("STEER LEFT", Key.W, "NOSE DOWN")]
    [InlineData("THROTTLE UP", Key.B, "BRAKE")]
    [InlineData("PAUSE", Key.G, null)]
    public void A_key_taken_from_another_action_is_a_conflict_of_both(string action, Key key, string? other)
    {
        var b = Controls.Bindings();
        int i = IndexOf(action);
        ControlOptions.BindKey(b, ControlOptions.Rebindable[i], key);
        Assert.Equal(new[] { key }, ControlOptions.KeysOf(b, ControlOptions.Rebindable[i]));
        int clash = ControlOptions.ConflictOf(b, i);
        Assert.Equal(other, clash < 0 ? null : ControlOptions.Rebindable[clash].Label);
        if (other is not null) Assert.Equal(i, ControlOptions.ConflictOf(b, IndexOf(other)));
    }

    [Fact]
    public void An_axis_direction_moves_alone_and_defaults_bring_everything_back()
    {
        var b = Controls.Bindings();
        ControlOptions.BindKey(b, ControlOptions.Rebindable[IndexOf("NOSE UP")], Key.K);
        ControlOptions.BindPad(b, ControlOptions.Rebindable[IndexOf("GUN")], PadButton.South);
        Assert.Equal(new[] { Key.K }, b.Axis(Controls.Vertical)!.Negative);
        Assert.Equal(new[] { Key.W, Key.UpArrow }, b.Axis(Controls.Vertical)!.Positive);
        Assert.Equal(new[] { PadButton.South }, b.Button(Controls.Fire1)!.PadButtons);

        ControlOptions.RestoreDefaults(b);
        var d = Controls.Bindings();
        Assert.Equal(d.Axis(Controls.Vertical)!.Negative, b.Axis(Controls.Vertical)!.Negative);
        Assert.Equal(d.Button(Controls.Fire1)!.PadButtons, b.Button(Controls.Fire1)!.PadButtons);
    }
}
