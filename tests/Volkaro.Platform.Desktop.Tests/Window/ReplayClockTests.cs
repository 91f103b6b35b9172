namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>When a replay's recorded frames run: speed, pause, skip and seeks, against the window's own frames.</summary>
public sealed class ReplayClockTests
{
    /// <summary>A recording being played: its frames' lengths and how far it got.</summary>
    sealed class Recording(Func<int, double> lengthOf, int frames)
    {
        public int Played;
        public double Seconds;
        public double NextDt => lengthOf(Played);
        public bool Finished => Played >= frames;
        public double Total { get; } = Enumerable.Range(0, frames).Sum(lengthOf);
        public void Step() { Seconds += NextDt; Played++; }
    }

    /// <summary>Runs window frames of <paramref name="wallDt"/> for <paramref name="wallSeconds"/>; the recorded frames each one stepped.</summary>
    static List<int> Watch(ReplayClock clock, Recording r, double wallDt, double wallSeconds)
    {
        var perWindowFrame = new List<int>();
        for (int i = 0; i < Math.Round(wallSeconds / wallDt); i++)
        {
            clock.BeginWindowFrame(wallDt);
            int n = 0;
            while (!r.Finished && clock.TakeFrame(r.NextDt)) { r.Step(); n++; }
            perWindowFrame.Add(n);
        }
        return perWindowFrame;
    }

    static void SetSpeed(ReplayClock clock, double speed)
    {
        while (clock.Speed > speed) clock.Slower();
        while (clock.Speed < speed) clock.Faster();
        Assert.Equal(speed, clock.Speed);
    }

    [Theory]
    // window frame, speed: recorded seconds played in 3 s of wall time
    [InlineData(1.0 / 30, 1.0, 3.0)]
    [InlineData(1.0 / 60, 1.0, 3.0)]
    [InlineData(1.0 / 60, 0.5, 1.5)]
    [InlineData(1.0 / 30, 2.0, 6.0)]
    [InlineData(1.0 / 144, 2.0, 6.0)]
    [InlineData(1.0 / 20, 0.5, 1.5)]
    public void Recorded_time_follows_the_wall_clock_times_the_speed(double wallDt, double speed, double played)
    {
        var clock = new ReplayClock();
        SetSpeed(clock, speed);
        var r = new Recording(_ => 1.0 / 30, 100_000);
        Watch(clock, r, wallDt, 3.0);
        // Never more than one recorded frame away from the ideal.
        Assert.InRange(r.Seconds, played - 1.0 / 30 - 1e-9, played + 1e-9);
    }

    [Fact]
    public void Uneven_recorded_frames_are_each_spent_at_their_own_length()
    {
        var clock = new ReplayClock();
        // 20 ms, 30 ms, 40 ms, ... as a real window's frames come.
        var r = new Recording(i => 0.02 + 0.01 * (i % 3), 100_000);
        Watch(clock, r, 1.0 / 60, 2.0);
        Assert.InRange(r.Seconds, 2.0 - 0.04, 2.0 + 1e-9);
    }

    [Fact]
    public void At_half_speed_every_other_window_frame_steps()
    {
        var clock = new ReplayClock();
        clock.Slower();
        var r = new Recording(_ => 1.0 / 30, 1000);
        var steps = Watch(clock, r, 1.0 / 30, 1.0);
        Assert.All(steps, n => Assert.InRange(n, 0, 1));
        Assert.Equal(15, steps.Sum());
    }

    [Fact]
    public void Paused_nothing_runs_and_nothing_is_owed_afterwards()
    {
        var clock = new ReplayClock();
        var r = new Recording(_ => 1.0 / 30, 1000);
        clock.TogglePause();
        Assert.Equal(0, Watch(clock, r, 1.0 / 30, 2.0).Sum());
        clock.TogglePause();
        // Unpaused, it goes on at its speed: the paused time does not come back as a rush of frames.
        Assert.All(Watch(clock, r, 1.0 / 30, 1.0), n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_stall_of_the_window_does_not_race_the_replay_to_catch_up()
    {
        var clock = new ReplayClock();
        var r = new Recording(_ => 1.0 / 30, 1000);
        var steps = Watch(clock, r, 1.0, 1.0);
        Assert.Equal(ReplayClock.MaxFramesPerWindowFrame, steps[0]);
        // The next normal frame runs one frame, not the rest of the stall.
        Assert.Equal(1, Watch(clock, r, 1.0 / 30, 1.0 / 30)[0]);
    }

    [Theory]
    // played, asked, total: restart?, where the seek goes
    [InlineData(2.0, 10.0, 60.0, false, 10.0)]
    [InlineData(20.0, 5.0, 60.0, true, 5.0)]
    [InlineData(20.0, -3.0, 60.0, true, 0.0)]
    [InlineData(20.0, 99.0, 60.0, false, 60.0)]
    [InlineData(20.0, 20.0, 60.0, false, 20.0)]
    public void A_seek_behind_starts_again_and_any_seek_stays_inside_the_recording(double played, double asked, double total, bool restart, double target)
    {
        var clock = new ReplayClock();
        Assert.Equal(restart, clock.SeekTo(asked, played, total));
        Assert.Equal(target, clock.SeekTarget!.Value, 1e-9);
    }

    [Fact]
    public void A_seek_runs_frames_up_to_its_target_and_no_further_then_plays_on()
    {
        var clock = new ReplayClock();
        var r = new Recording(_ => 1.0 / 30, 3000);
        Watch(clock, r, 1.0 / 30, 2.0);
        Assert.False(clock.SeekTo(10.0, r.Seconds, r.Total));
        // While seeking the wall clock owes nothing.
        clock.BeginWindowFrame(1.0 / 30);
        Assert.False(clock.TakeFrame(r.NextDt));
        int undrawn = 0;
        while (clock.SeekStep(r.Seconds, r.NextDt, r.Finished)) { r.Step(); undrawn++; }
        Assert.Equal(240, undrawn);
        Assert.Equal(10.0, r.Seconds, 1e-6);
        Assert.Null(clock.SeekTarget);
        Assert.All(Watch(clock, r, 1.0 / 30, 0.5), n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_seek_back_plays_the_recording_again_from_its_start_to_the_point()
    {
        var clock = new ReplayClock();
        var r = new Recording(_ => 1.0 / 30, 3000);
        Watch(clock, r, 1.0 / 30, 20.0);
        Assert.True(clock.SeekTo(5.0, r.Seconds, r.Total));
        r = new Recording(_ => 1.0 / 30, 3000); // the replay opened again
        int undrawn = 0;
        while (clock.SeekStep(r.Seconds, r.NextDt, r.Finished)) { r.Step(); undrawn++; }
        Assert.Equal(150, undrawn);
    }

    [Fact]
    public void A_seek_ends_at_the_end_of_the_recording()
    {
        var clock = new ReplayClock();
        var r = new Recording(_ => 1.0 / 30, 90);
        clock.SeekTo(1000.0, 0.0, r.Total);
        while (clock.SeekStep(r.Seconds, r.NextDt, r.Finished)) r.Step();
        Assert.True(r.Finished);
        Assert.Null(clock.SeekTarget);
    }

    [Theory]
    [InlineData(0.0, 60.0, 10.0)]
    [InlineData(55.0, 60.0, 60.0)]
    public void The_skip_goes_ten_seconds_on_within_the_recording(double played, double total, double target)
    {
        var clock = new ReplayClock();
        Assert.False(clock.Skip(played, total));
        Assert.Equal(target, clock.SeekTarget!.Value, 1e-9);
    }

    [Fact]
    public void A_second_skip_while_seeking_adds_to_where_the_first_was_going()
    {
        var clock = new ReplayClock();
        clock.Skip(3.0, 60.0);
        clock.Skip(3.0, 60.0);
        Assert.Equal(23.0, clock.SeekTarget!.Value, 1e-9);
    }

    [Fact]
    public void The_speed_steps_between_half_and_double()
    {
        var clock = new ReplayClock();
        Assert.Equal(1.0, clock.Speed);
        clock.Faster(); clock.Faster();
        Assert.Equal(2.0, clock.Speed);
        clock.Slower(); clock.Slower(); clock.Slower();
        Assert.Equal(0.5, clock.Speed);
        // A click on the bar's speed goes round: x1, x2, then back to x0.5.
        clock.CycleSpeed(); Assert.Equal(1.0, clock.Speed);
        clock.CycleSpeed(); Assert.Equal(2.0, clock.Speed);
        clock.CycleSpeed(); Assert.Equal(0.5, clock.Speed);
    }
}
