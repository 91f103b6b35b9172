using Volkaro.Game.Missions;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Tests.Missions;

public class TimerTests
{
    sealed class Clock : IDisposable
    {
        public readonly CombatRange Range = new();
        public readonly Timer Timer;
        public readonly CommandSounds Radio;

        public Clock(float gameTime)
        {
            var canvas = Ui.CreateCanvas(Range.World, "HUD");
            var m = Ui.CreateText(canvas.transform, "mins", "");
            var s = Ui.CreateText(canvas.transform, "secs", "");
            var h = Ui.CreateText(canvas.transform, "MilliSecs", "");
            Radio = CommandSoundsTests.Radio(Range.World);
            Timer = canvas.gameObject.AddComponent<Timer>(t => { t.gameTime = gameTime; t.mins = m; t.secs = s; t.MilliSecs = h; });
        }

        public string Shown => $"{Timer.mins!.text} {Timer.secs!.text} {Timer.MilliSecs!.text}";

        /// <summary>Stops game time and sets the clock to show exactly this much left.</summary>
        public void Freeze(float remaining)
        {
            Range.Engine.Time.timeScale = 0f;
            Range.Step();
            Timer.t = Range.Time;
            Timer.gameTime = remaining;
            Range.Step();
        }

        public void Dispose() => Range.Dispose();
    }

    [Theory]
    // seconds left → minutes, seconds, hundredths as shown
    [InlineData(75.5f, "01 15 50")]
    [InlineData(0.25f, "00 00 25")]
    [InlineData(59.75f, "00 59 75")]
    [InlineData(3599.5f, "59 59 50")]
    [InlineData(6000f, "100 00 00")]
    [InlineData(0f, "00 00 00")]
    [InlineData(-3f, "00 00 00")]
    public void The_clock_shows_two_digit_fields_of_the_time_left(float remaining, string shown)
    {
        using var c = new Clock(300f);
        c.Freeze(remaining);
        Assert.Equal(shown, c.Shown);
        Assert.Equal(MathF.Max(remaining, 0f), c.Timer.RemainingTime);
    }

    [Fact]
    public void A_time_limit_of_zero_shows_zero_from_the_first_frame()
    {
        using var c = new Clock(0f);
        c.Range.Step();
        Assert.Equal("00 00 00", c.Shown);
        Assert.Equal(0f, c.Timer.RemainingTime);
    }

    [Fact]
    public void It_counts_down_on_game_time_and_stands_still_while_time_is_stopped()
    {
        using var c = new Clock(120f);
        c.Range.StepSeconds(10f);
        Assert.Equal(110f, c.Timer.RemainingTime, 1);
        Assert.Equal("01 50", c.Shown[..5]);
        c.Range.Engine.Time.timeScale = 0f;
        float held = c.Timer.RemainingTime;
        c.Range.StepSeconds(5f);
        Assert.Equal(held, c.Timer.RemainingTime);
        c.Range.Engine.Time.timeScale = 1f;
        c.Range.StepSeconds(5f);
        Assert.Equal(105f, c.Timer.RemainingTime, 1);
    }

    [Theory]
    // seconds left → the cue that starts
    [InlineData(60f, "oneMinLeft")]
    [InlineData(59.5f, "oneMinLeft")]
    [InlineData(59f, "oneMinLeft")]
    [InlineData(58.9f, null)]
    [InlineData(60.1f, null)]
    [InlineData(30f, "ThirtySecleft")]
    [InlineData(29.2f, "ThirtySecleft")]
    [InlineData(28.99f, null)]
    [InlineData(9.5f, "tensecRemaining")]
    [InlineData(8.9f, null)]
    [InlineData(45f, null)]
    public void The_time_left_cues_start_inside_their_one_second_windows(float remaining, string? cue)
    {
        using var c = new Clock(300f);
        c.Freeze(remaining);
        Assert.Equal(cue, c.Radio.Speaking?.name);
    }

    [Fact]
    public void Counting_down_through_the_last_minute_each_time_left_cue_plays_once()
    {
        using var c = new Clock(61f);
        var source = c.Radio.GetComponent<AudioSource>()!;
        var starts = new List<(string cue, float left)>();
        AudioClip? speaking = null;
        float lastTime = 0f;
        for (int i = 0; i < 62 * 30; i++)
        {
            c.Range.Step();
            var now = c.Radio.Speaking;
            if (now is not null && (now != speaking || source.time < lastTime)) starts.Add((now.name, c.Timer.RemainingTime));
            speaking = now;
            lastTime = source.time;
        }
        Assert.Equal(new[] { "oneMinLeft", "ThirtySecleft", "tensecRemaining" }, starts.Select(s => s.cue));
        Assert.InRange(starts[0].left, 59.9f, 60f);
        Assert.InRange(starts[1].left, 29.9f, 30f);
        Assert.InRange(starts[2].left, 9.9f, 10f);
    }

    [Fact]
    public void Once_the_mission_is_complete_the_ten_second_cue_stays_silent_but_the_outcome_lines_play()
    {
        using var c = new Clock(300f);
        MissionFlags.MComp = true;
        c.Freeze(9.5f);
        Assert.Null(c.Radio.Speaking);
        c.Radio.MissionComplete();
        Assert.Equal("MissionAccomplished", c.Radio.Speaking?.name);
    }

    [Fact]
    public void Once_the_mission_has_failed_the_failure_line_still_plays()
    {
        using var c = new Clock(300f);
        MissionFlags.MFail = true;
        c.Freeze(30f);
        Assert.Null(c.Radio.Speaking);
        c.Radio.MissionFailed();
        Assert.Equal("MissionFail", c.Radio.Speaking?.name);
    }
}
