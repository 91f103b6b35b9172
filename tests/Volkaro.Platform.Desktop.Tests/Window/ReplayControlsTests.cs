/*
 * Feeds key, pad and mouse states into a real engine's input and checks which theatre commands the
 * controls read from them. Feed joins the two: a test sets raw device state, then calls Frame,
 * which advances the input by one frame and reads the commands. Most tests run an idle frame
 * before the change they are about, so that a press or a move shows as a difference between two
 * frames. The last test covers the time text of the bar.
 */
using System.Numerics;

namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>The theatre's keys, gamepad and mouse, read from an engine's input as the window's devices feed it.</summary>
public sealed class ReplayControlsTests
{
    /// <summary>
    /// The input scripts and clicks below are worked out for this size. The bar's parts are
    /// measured down from y = 720 - 112 = 608, counted from the top.
    /// </summary>
    static readonly TimeBarLayout Bar = new(1280, 720);

    sealed class Feed
    {
        readonly Engine _engine = new(new EngineOptions { Scenes = new SceneRegistry() });
        readonly ReplayControls _controls = new();
        public InputState Input => _engine.Input;

        /// <summary>
        /// The input frame has to come before the read: it turns the states set since the last call
        /// into presses and movements. Both steps use 1/60 s, which the stick's expected turn
        /// relies on.
        /// </summary>
        public TheatreCommands Frame(bool barShown = true)
        {
            _engine.InputFrame(1.0 / 60);
            return _controls.Read(_engine.Input, Bar, barShown, 1f / 60);
        }

        public bool PadLast => _controls.PadLast;
    }

    /// <summary>
    /// Name for the failure message, the press to make, and the test for the one command it must
    /// raise. Several controls share a command, so each has its own row.
    /// </summary>
    public static TheoryData<string, Action<InputState>, Func<TheatreCommands, bool>> Presses => new()
    {
        { "Escape", i => i.SetKey(Key.Escape, true), c => c.Back },
        { "pad B", i => i.SetPadButton(PadButton.East, true), c => c.Back },
        { "pad Back", i => i.SetPadButton(PadButton.Back, true), c => c.Back },
        { "Space", i => i.SetKey(Key.Space, true), c => c.TogglePause },
        { "pad A", i => i.SetPadButton(PadButton.South, true), c => c.TogglePause },
        { "pad Start", i => i.SetPadButton(PadButton.Start, true), c => c.TogglePause },
        { "]", i => i.SetKey(Key.RightBracket, true), c => c.Faster },
        { "+", i => i.SetKey(Key.Equals, true), c => c.Faster },
        { "keypad +", i => i.SetKey(Key.KeypadPlus, true), c => c.Faster },
        { "d-pad right", i => i.SetPadButton(PadButton.DpadRight, true), c => c.Faster },
        { "[", i => i.SetKey(Key.LeftBracket, true), c => c.Slower },
        { "-", i => i.SetKey(Key.Minus, true), c => c.Slower },
        { "d-pad left", i => i.SetPadButton(PadButton.DpadLeft, true), c => c.Slower },
        { "Right", i => i.SetKey(Key.RightArrow, true), c => c.Skip },
        { "pad X", i => i.SetPadButton(PadButton.West, true), c => c.Skip },
        { "Left", i => i.SetKey(Key.LeftArrow, true), c => c.SkipBack },
        { "pad Y", i => i.SetPadButton(PadButton.North, true), c => c.SkipBack },
        { "C", i => i.SetKey(Key.C, true), c => c.NextView },
        { "pad RB", i => i.SetPadButton(PadButton.RightBumper, true), c => c.NextView },
        { "pad LB", i => i.SetPadButton(PadButton.LeftBumper, true), c => c.PreviousView },
        { "1", i => i.SetKey(Key.Alpha1, true), c => c.Choose == ReplayView.Chase },
        { "2", i => i.SetKey(Key.Alpha2, true), c => c.Choose == ReplayView.Cockpit },
        { "3", i => i.SetKey(Key.Alpha3, true), c => c.Choose == ReplayView.Orbit },
        { "4", i => i.SetKey(Key.Alpha4, true), c => c.Choose == ReplayView.Tower },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_control_asks_once_per_press(string name, Action<InputState> press, Func<TheatreCommands, bool> asked)
    {
        var f = new Feed();
        // An idle frame first, so the press that follows is a change from up to down.
        f.Frame();
        press(f.Input);
        var c = f.Frame();
        Assert.True(asked(c), name);
        Assert.True(c.Any, name);
        // Held, it does not ask again.
        Assert.False(asked(f.Frame()), name + " held");
    }

    /// <summary>
    /// The seek row takes a track from x = 24 that is 1232 wide, ending 24 short of the right edge:
    /// a quarter along is 24 + 308 = 332.
    /// </summary>
    [Theory]
    // x, y from the top left: what a click there asks
    [InlineData(46f, 720f - 112f + 84f, "pause")]
    [InlineData(1180f, 720f - 112f + 84f, "back")]
    [InlineData(24f + 1232f * 0.25f, 720f - 112f + 50f, "seek 0.25")]
    [InlineData(640f, 300f, "nothing")]
    [InlineData(100f, 720f - 112f + 84f, "speed")]
    [InlineData(1200f, 720f - 112f + 22f, "camera")]
    public void A_click_on_the_bar_works_its_part(float x, float yTop, string what)
    {
        var f = new Feed();
        // Input counts y from the bottom, the rows from the top. A row's 720 - 112 + 84 = 692
        // becomes 28 here.
        f.Input.SetMousePosition(new Vector2(x, 720f - yTop));
        f.Frame();
        f.Input.SetMouseButton(0, true);
        var c = f.Frame();
        // Comparing every flag with the row's word also proves that the click raises none of the
        // other commands checked here.
        Assert.Equal(what == "pause", c.TogglePause);
        Assert.Equal(what == "back", c.Back);
        Assert.Equal(what == "speed", c.CycleSpeed);
        Assert.Equal(what == "camera", c.NextView);
        if (what.StartsWith("seek", StringComparison.Ordinal)) Assert.Equal(0.25f, c.SeekFraction!.Value, 0.01f);
        else Assert.Null(c.SeekFraction);
    }

    [Fact]
    public void A_click_while_the_bar_is_hidden_only_brings_it_back()
    {
        var f = new Feed();
        // The same point that asks for back when the bar is shown, so only barShown makes the
        // difference.
        f.Input.SetMousePosition(new Vector2(1180f, 720f - (720f - 112f + 84f)));
        f.Frame(barShown: false);
        f.Input.SetMouseButton(0, true);
        var c = f.Frame(barShown: false);
        Assert.False(c.Back);
        // The click still counts as input, though it raises no back command.
        Assert.True(c.Any);
    }

    [Fact]
    public void A_drag_off_the_bar_turns_the_orbit_and_the_wheel_zooms_it()
    {
        var f = new Feed();
        f.Input.SetMousePosition(new Vector2(600, 400));
        f.Frame();
        f.Input.SetMouseButton(0, true);
        // The button is down for a whole frame before the pointer moves, so the next move is a
        // drag made with the button held.
        f.Frame();
        f.Input.SetMousePosition(new Vector2(700, 380));
        var c = f.Frame();
        // From (600, 400) to (700, 380) is 100 pixels right and 20 down, and both give positive
        // turns.
        Assert.Equal(100f * ReplayControls.DegreesPerPixel, c.TurnYaw, 0.001f);
        Assert.Equal(20f * ReplayControls.DegreesPerPixel, c.TurnPitch, 0.001f);
        f.Input.SetMouseButton(0, false);
        f.Input.AddScroll(2f);
        c = f.Frame();
        Assert.Equal(0f, c.TurnYaw);
        Assert.True(c.ZoomBy < 1f);
    }

    [Fact]
    public void The_right_stick_turns_the_orbit_and_the_triggers_zoom_it_and_the_bar_then_shows_the_pads_hints()
    {
        var f = new Feed();
        f.Input.SetPadAxis(PadAxis.RightX, 1f);
        f.Input.SetPadAxis(PadAxis.RightTrigger, 1f);
        var c = f.Frame();
        Assert.Equal(ReplayControls.StickDegreesPerSecond / 60f, c.TurnYaw, 0.01f);
        Assert.True(c.ZoomBy < 1f, "the right trigger zooms in");
        Assert.True(f.PadLast);
        // The right trigger goes back to 0 first, so the left one alone decides the zoom.
        f.Input.SetPadAxis(PadAxis.RightX, 0f);
        f.Input.SetPadAxis(PadAxis.RightTrigger, 0f);
        f.Input.SetPadAxis(PadAxis.LeftTrigger, 1f);
        Assert.True(f.Frame().ZoomBy > 1f, "the left trigger zooms out");
        // With every axis at rest again, the key is the only active input and takes the hints back
        // from the pad.
        f.Input.SetPadAxis(PadAxis.LeftTrigger, 0f);
        f.Input.SetKey(Key.Space, true);
        f.Frame();
        Assert.False(f.PadLast);
    }

    [Fact]
    public void No_input_asks_nothing()
    {
        var f = new Feed();
        f.Frame();
        var c = f.Frame();
        Assert.False(c.Any);
        // Zoom is a factor: 1 leaves the distance alone, below 1 comes closer, above 1 goes away.
        Assert.Equal(1f, c.ZoomBy);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 reads 0:59. Minutes do not roll over into hours: 3725
    /// s is 62 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, "0:00 / 0:00")]
    [InlineData(59.99, 185.2, "0:59 / 3:05")]
    [InlineData(2.0, 2.03, "0:02 / 0:02")]
    [InlineData(3725.0, 4000.0, "62:05 / 66:40")]
    public void The_bar_reads_whole_minutes_and_seconds(double played, double total, string text)
        => Assert.Equal(text, new ReplayTimeBar().TimeText(played, total).ToString());
}
