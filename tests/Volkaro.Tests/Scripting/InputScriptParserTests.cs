using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Scripting;

namespace Volkaro.Tests.Scripting;

public class InputScriptParserTests
{
    // line, timing, when, action, then what the action carries
    public static TheoryData<string, ScriptTiming, double, ScriptAction, string> Lines => new()
    {
        { "key down W", ScriptTiming.Now, 0, ScriptAction.KeyDown, "Key=W" },
        { "at 1.5 key down W", ScriptTiming.At, 1.5, ScriptAction.KeyDown, "Key=W" },
        { "key up leftarrow", ScriptTiming.Now, 0, ScriptAction.KeyUp, "Key=LeftArrow" },
        { "key tap Space", ScriptTiming.Now, 0, ScriptAction.KeyTap, "Key=Space" },
        { "key tap 3", ScriptTiming.Now, 0, ScriptAction.KeyTap, "Key=Alpha3" },
        { "at frame 30 key tap Escape", ScriptTiming.AtFrame, 30, ScriptAction.KeyTap, "Key=Escape" },
        { "wait 2", ScriptTiming.Wait, 2, ScriptAction.None, "" },
        { "wait 0.25 key up W", ScriptTiming.Wait, 0.25, ScriptAction.KeyUp, "Key=W" },
        { "wait frames 3", ScriptTiming.WaitFrames, 3, ScriptAction.None, "" },
        { "wait frame 1 click 1 2", ScriptTiming.WaitFrames, 1, ScriptAction.Click, "Value=<1, 2, 0>" },
        { "at 2", ScriptTiming.At, 2, ScriptAction.None, "" },
        { "touch down 0 640 360", ScriptTiming.Now, 0, ScriptAction.TouchDown, "Id=0 Value=<640, 360, 0>" },
        { "touch move 1 700.5 360", ScriptTiming.Now, 0, ScriptAction.TouchMove, "Id=1 Value=<700.5, 360, 0>" },
        { "touch up 0", ScriptTiming.Now, 0, ScriptAction.TouchUp, "Id=0" },
        { "touch cancel 2", ScriptTiming.Now, 0, ScriptAction.TouchCancel, "Id=2" },
        { "tap 10 20", ScriptTiming.Now, 0, ScriptAction.Tap, "Value=<10, 20, 0>" },
        { "click 640 360", ScriptTiming.Now, 0, ScriptAction.Click, "Value=<640, 360, 0>" },
        { "mouse move 5 -6", ScriptTiming.Now, 0, ScriptAction.MouseMove, "Value=<5, -6, 0>" },
        { "mouse down", ScriptTiming.Now, 0, ScriptAction.MouseDown, "Id=0" },
        { "mouse up 1", ScriptTiming.Now, 0, ScriptAction.MouseUp, "Id=1" },
        { "scroll -1.5", ScriptTiming.Now, 0, ScriptAction.Scroll, "Value=<-1.5, 0, 0>" },
        { "button down Fire1", ScriptTiming.Now, 0, ScriptAction.ButtonDown, "Name=Fire1" },
        { "button up Fire1", ScriptTiming.Now, 0, ScriptAction.ButtonUp, "Name=Fire1" },
        { "button tap Jump", ScriptTiming.Now, 0, ScriptAction.ButtonTap, "Name=Jump" },
        { "axis Horizontal 0.5", ScriptTiming.Now, 0, ScriptAction.Axis, "Name=Horizontal Value=<0.5, 0, 0>" },
        { "axis Mouse X -1", ScriptTiming.Now, 0, ScriptAction.Axis, "Name=Mouse X Value=<-1, 0, 0>" },
        { "axis Horizontal off", ScriptTiming.Now, 0, ScriptAction.AxisOff, "Name=Horizontal" },
        { "tilt 0.1 -0.2 -1", ScriptTiming.Now, 0, ScriptAction.Tilt, "Value=<0.1, -0.2, -1>" },
        { "pad down south", ScriptTiming.Now, 0, ScriptAction.PadDown, "Pad=South" },
        { "pad axis LeftX -0.5", ScriptTiming.Now, 0, ScriptAction.PadAxis, "PadAxis=LeftX Value=<-0.5, 0, 0>" },
        { "press EngineOnImage", ScriptTiming.Now, 0, ScriptAction.Press, "Name=EngineOnImage" },
        { "press Canvas/Main Panel/Play", ScriptTiming.Now, 0, ScriptAction.Press, "Name=Canvas/Main Panel/Play" },
        { "press \"Play Button\"", ScriptTiming.Now, 0, ScriptAction.Press, "Name=Play Button" },
        { "set Throttle 0.75", ScriptTiming.Now, 0, ScriptAction.Set, "Name=Throttle Value=<0.75, 0, 0>" },
        { "set Sound Slider 1", ScriptTiming.Now, 0, ScriptAction.Set, "Name=Sound Slider Value=<1, 0, 0>" },
        { "log hello   there # not this", ScriptTiming.Now, 0, ScriptAction.Log, "Name=hello   there" },
        { "at 3 quit", ScriptTiming.At, 3, ScriptAction.Quit, "" },
        { "ad close", ScriptTiming.Now, 0, ScriptAction.Ad, "Name=close" },
        { "wait 4 ad watch", ScriptTiming.Wait, 4, ScriptAction.Ad, "Name=watch" },
        { "  \tkey down A\t# trailing comment", ScriptTiming.Now, 0, ScriptAction.KeyDown, "Key=A" },
    };

    [Theory, MemberData(nameof(Lines))]
    public void Parses_each_command(string line, ScriptTiming timing, double when, ScriptAction action, string carries)
    {
        var c = Assert.Single(InputScript.Parse(line).Commands);
        Assert.Equal(1, c.Line);
        Assert.Equal(timing, c.Timing);
        Assert.Equal(when, c.When, 9);
        Assert.Equal(action, c.Action);
        foreach (var part in carries.Length == 0 ? [] : SplitCarries(carries))
        {
            int eq = part.IndexOf('=');
            string field = part[..eq], expected = part[(eq + 1)..];
            string actual = field switch
            {
                "Key" => c.Key.ToString(),
                "Id" => c.Id.ToString(),
                "Name" => c.Name,
                "Value" => c.Value.ToString("G", System.Globalization.CultureInfo.InvariantCulture).Replace("  ", " "),
                "Pad" => c.PadButton.ToString(),
                "PadAxis" => c.PadAxis.ToString(),
                _ => throw new ArgumentException(field),
            };
            Assert.Equal(expected, actual);
        }
    }

    // "Name=Sound Slider Value=<1, 0, 0>" → ["Name=Sound Slider", "Value=<1, 0, 0>"]
    static IEnumerable<string> SplitCarries(string s)
    {
        var starts = new List<int>();
        foreach (var field in new[] { "Key=", "Id=", "Name=", "Value=", "Pad=", "PadAxis=" })
            for (int i = s.IndexOf(field, StringComparison.Ordinal); i >= 0; i = s.IndexOf(field, i + 1, StringComparison.Ordinal))
                if (i == 0 || s[i - 1] == ' ') starts.Add(i);
        starts.Sort();
        for (int k = 0; k < starts.Count; k++)
        {
            int end = k + 1 < starts.Count ? starts[k + 1] - 1 : s.Length;
            yield return s[starts[k]..end];
        }
    }

    [Fact]
    public void Blank_lines_and_comments_are_skipped_but_line_numbers_stay_true()
    {
        var script = InputScript.Parse("# start\n\n   \nkey down W\r\n# middle\nat 1 key up W\n", "s.txt");
        Assert.Equal(new[] { 4, 6 }, script.Commands.Select(c => c.Line));
        Assert.Equal("s.txt", script.Source);
    }

    public static TheoryData<string, int, string> BadScripts => new()
    {
        { "jump", 1, "unknown command 'jump'" },
        { "key down", 1, "key needs a key name" },
        { "key press W", 1, "down, up or tap" },
        { "key down Wx", 1, "unknown key 'Wx'" },
        { "key down 42", 1, "unknown key '42'" },
        { "key down Count", 1, "unknown key 'Count'" },
        { "key down W extra", 1, "unexpected 'extra'" },
        { "\n\nat soon key down W", 3, "not a time" },
        { "at -1 quit", 1, "negative" },
        { "at NaN quit", 1, "not a time" },
        { "at 2\nat 1 quit", 2, "comes before" },
        { "at 1\nwait 2\nat 2.5 quit", 3, "comes before" },
        { "at frame x quit", 1, "not a frame number" },
        { "wait frames -2", 1, "not a number of frames" },
        { "touch down 0 640", 1, "needs y in pixels" },
        { "touch down -1 1 2", 1, "finger id" },
        { "touch swipe 0", 1, "down, move, up or cancel" },
        { "click 1", 1, "needs y" },
        { "click a b", 1, "'a' is not a number" },
        { "mouse down 3", 1, "does not exist" },
        { "axis Horizontal", 1, "needs a value or off" },
        { "axis Horizontal 1.5", 1, "outside -1 to 1" },
        { "set Throttle 2", 1, "outside 0 to 1" },
        { "set 0.5", 1, "needs a value" },
        { "pad down Trigger", 1, "unknown pad button 'Trigger'" },
        { "tilt 1 2", 1, "needs z" },
        { "press", 1, "needs an object name" },
        { "ad dismiss", 1, "ad takes close, skip, watch or click, not 'dismiss'" },
        { "ad", 1, "needs close, skip, watch or click" },
        { "ad skip now", 1, "unexpected 'now'" },
        { "press \"\"", 1, "empty" },
        { "button down", 1, "needs a button name" },
    };

    [Theory, MemberData(nameof(BadScripts))]
    public void A_bad_line_fails_with_its_number_and_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "bad.txt"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"bad.txt:{line}: ", e.Message);
        Assert.Contains(reason, e.Reason);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("axis Sideways 1", "unknown axis 'Sideways'")]
    [InlineData("\naxis Sideways off", "unknown axis 'Sideways'")]
    [InlineData("button tap Fire9", "unknown button 'Fire9'")]
    public void Names_the_bindings_do_not_know_fail_the_check(string text, string reason)
    {
        var script = InputScript.Parse(text, "s.txt");
        var e = Assert.Throws<InputScriptException>(() => script.CheckNames(Controls.Bindings()));
        Assert.Equal(text.Count(ch => ch == '\n') + 1, e.Line);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Known_names_pass_the_check()
    {
        var script = InputScript.Parse("axis Horizontal 1\naxis Mouse X off\nbutton down Fire1\nbutton tap Cancel", "s.txt");
        script.CheckNames(Controls.Bindings());
        Assert.Equal(4, script.Commands.Count);
    }

    [Fact]
    public void Load_reports_an_unreadable_file_as_a_script_error()
    {
        string path = Path.Combine(Path.GetTempPath(), "volkaro-missing-" + Guid.NewGuid().ToString("N") + ".txt");
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains("cannot read", e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Vector_values_keep_their_sign_and_fraction()
    {
        var c = Assert.Single(InputScript.Parse("tilt -0.25 0.5 -1").Commands);
        Assert.Equal(new Vector3(-0.25f, 0.5f, -1f), c.Value);
    }
}
