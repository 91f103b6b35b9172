namespace Volkaro.Platform.Desktop.Tests.Rendering;

public sealed class FlushChooserTests
{
    /// <summary>Runs frames until one more trial is decided, each as long as its way says.</summary>
    /// <returns>The frames it took.</returns>
    static int OneTrial(FlushChooser c, double flushedMs, double wholeMs)
    {
        int trials = c.Trials, f = 0;
        for (; c.Trials == trials; f++)
        {
            Assert.True(f < 10_000, "no trial was decided");
            c.FrameTook((c.Flushing ? flushedMs : wholeMs) / 1000.0);
        }
        return f;
    }

    [Theory]
    [InlineData(8.0, 12.0, true)]     // an idle machine: its threads fill pixels while the rest is sent
    [InlineData(30.0, 20.0, false)]   // a busy one: every flush waits for all of them
    [InlineData(33.3, 33.3, true)]    // held by a frame cap either way: nothing changes
    [InlineData(10.0, 9.8, true)]     // the other way barely faster: not worth a change
    public void The_faster_way_is_kept(double flushedMs, double wholeMs, bool flushing)
    {
        var c = new FlushChooser();
        Assert.True(c.Flushing, "frames start out flushed in parts");
        OneTrial(c, flushedMs, wholeMs);
        Assert.Equal(flushing, c.Kept);
        Assert.Equal(flushing, c.Flushing);
    }

    [Fact]
    public void A_later_trial_goes_back_when_the_machine_quietens()
    {
        var c = new FlushChooser();
        OneTrial(c, 30, 20);
        Assert.False(c.Kept);
        OneTrial(c, 30, 20);
        Assert.False(c.Kept);
        OneTrial(c, 8, 12);
        Assert.True(c.Kept);
    }

    [Fact]
    public void Odd_frames_do_not_sway_a_trial()
    {
        var c = new FlushChooser();
        int frame = 0;
        while (c.Trials == 0)
        {
            // Flushed frames are faster, but every fifth one hitches far worse than any whole frame.
            bool hitch = ++frame % 5 == 0;
            c.FrameTook(c.Flushing ? (hitch ? 0.2 : 0.008) : 0.012);
        }
        Assert.True(c.Kept);
    }

    [Fact]
    public void After_a_scene_load_its_first_frames_are_left_out()
    {
        var c = new FlushChooser();
        // Halfway into measuring, a load: the trial starts again after the warm frames.
        for (int i = 0; i < FlushChooser.WarmFrames + FlushChooser.TrialFrames / 2; i++) c.FrameTook(0.008);
        c.Restart();
        for (int i = 0; i < FlushChooser.WarmFrames; i++)
        {
            Assert.True(c.Flushing);
            c.FrameTook(c.Flushing ? 5.0 : 0.012);   // the load's hitches, in the kept way
        }
        OneTrial(c, 8, 12);
        Assert.True(c.Kept, "the hitches after the load were counted against flushing");
    }

    [Fact]
    public void Trials_that_change_nothing_come_ever_more_seldom_until_the_way_changes()
    {
        var c = new FlushChooser();
        OneTrial(c, 8, 12);
        int gap = OneTrial(c, 8, 12);
        int longer = OneTrial(c, 8, 12);
        Assert.True(longer > gap + FlushChooser.SettledFrames, $"{gap} then {longer} frames between trials");
        for (int i = 0; i < 8; i++) longer = OneTrial(c, 8, 12);
        Assert.Equal(FlushChooser.MostSettledFrames + FlushChooser.TrialFrames, longer);

        // A change of way: the next trial comes soon again.
        OneTrial(c, 30, 20);
        Assert.False(c.Kept);
        Assert.Equal(FlushChooser.SettledFrames + FlushChooser.TrialFrames, OneTrial(c, 30, 20));
    }

    [Fact]
    public void A_trial_draws_single_frames_the_other_way_among_kept_ones()
    {
        var c = new FlushChooser();
        int other = 0, inARow = 0, most = 0;
        while (c.Trials == 0)
        {
            bool trying = c.Flushing != c.Kept;
            Assert.Equal(trying, c.TryingOther);
            if (trying) { other++; inARow++; most = Math.Max(most, inARow); }
            else inARow = 0;
            c.FrameTook(c.Flushing ? 0.008 : 0.012);
        }
        Assert.Equal(FlushChooser.Samples, other);
        Assert.Equal(1, most);
    }

    [Theory]
    [InlineData(0.5, 1.1, true)]    // the machine gets busier during the trial, and the other way is slower all along
    [InlineData(-0.5, 1.1, true)]   // it quietens during the trial: the later frames are shorter, but the other way is still slower
    [InlineData(0.5, 0.8, false)]   // busier all the while, and the other way faster: taken
    public void A_change_of_load_during_a_trial_does_not_decide_it(double drift, double other, bool flushing)
    {
        var c = new FlushChooser();
        int frame = 0;
        while (c.Trials == 0)
        {
            // Every frame a little longer (or shorter) than the one before it.
            double load = 1.0 + drift * ++frame / (FlushChooser.WarmFrames + FlushChooser.TrialFrames);
            c.FrameTook((c.Flushing ? 0.010 : 0.010 * other) * load);
        }
        Assert.Equal(flushing, c.Kept);
    }
}
