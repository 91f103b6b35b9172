using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Scripting;

namespace Volkaro.Tests.Scripting;

/// <summary>Plays scripts into a small engine stepped at 1/30 s and watches what the behaviours read.</summary>
public class InputScriptPlayerTests
{
    const double Dt = 1.0 / 30.0;

    /// <summary>Writes down, per frame, what a behaviour reads from the input.</summary>
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Frames = new();
        public Func<InputState, string> Read = _ => "";
        public override void Update() => Frames.Add(Read(Input));
    }

    sealed class Clicky : Behaviour, IScriptClickable, IScriptSettable
    {
        public int Clicks;
        public float Set = -1;
        public bool Accept = true;
        public bool ScriptClick() { if (Accept) Clicks++; return Accept; }
        public void ScriptSet(float v) => Set = v;
    }

    sealed class Rig : IDisposable
    {
        public readonly Engine Engine;
        public readonly InputScriptPlayer Player;
        public Watcher Watcher = null!;
        public Clicky Clicky = null!;
        public readonly CapturingLogger Log = new();

        public Rig(string script, Func<InputState, string> read, int framesBeforePlayer = 0)
        {
            var registry = new SceneRegistry();
            registry.Add(0, "Rig", w =>
            {
                Watcher = w.CreateObject("Watcher").AddComponent<Watcher>(x => x.Read = read);
                var panel = w.CreateObject("Panel");
                Clicky = w.CreateObject("Button", panel.transform).AddComponent<Clicky>();
                var hidden = w.CreateObject("Hidden");
                hidden.AddComponent<Clicky>();
                hidden.SetActive(false);
            });
            Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = registry, Log = Log, RethrowExceptions = true });
            Assert.True(Engine.Start("Rig"));
            for (int i = 0; i < framesBeforePlayer; i++) Engine.Frame(Dt);
            Player = Engine.AddSystem(new InputScriptPlayer(InputScript.Parse(script, "t.txt")));
        }

        public List<string> Step(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.Frame(Dt);
            return Watcher.Frames;
        }

        public void Dispose() => Engine.Dispose();
    }

    // Frame indices (from 0) in which the watcher saw "1".
    static int[] Held(List<string> frames) => frames.Select((f, i) => (f, i)).Where(x => x.f == "1").Select(x => x.i).ToArray();

    public static TheoryData<string, int[]> KeyTimings => new()
    {
        // at T runs in the first frame that starts at or after T: frame k starts at k/30.
        { "at 0 key down W\nat frame 3 key up W", new[] { 0, 1, 2 } },
        { "at 0.5 key down W\nwait 0.1 key up W", new[] { 15, 16, 17 } },
        // Waits add to the nominal time of the line before, not to when its frame happened to fall.
        { "at 0.51 key down W\nwait 0.07 key up W", new[] { 16, 17 } },
        { "at frame 4 key down W\nwait frames 2\nkey up W", new[] { 4, 5 } },
        { "at 1 key tap W", new[] { 30 } },
        // Down and up in one frame still reads as held for that frame.
        { "at frame 2 key down W\nkey up W", new[] { 2 } },
        { "wait 0.2\nwait 0.1 key down W\nwait frames 1 key up W", new[] { 9 } },
    };

    [Theory, MemberData(nameof(KeyTimings))]
    public void Commands_run_in_the_frame_their_moment_falls_in(string script, int[] heldFrames)
    {
        using var rig = new Rig(script, i => i.GetKey(Key.W) ? "1" : "0");
        Assert.Equal(heldFrames, Held(rig.Step(40)));
        Assert.True(rig.Player.Finished);
    }

    [Fact]
    public void A_click_is_down_one_frame_and_up_the_next_at_its_position()
    {
        using var rig = new Rig("at frame 2 click 640 360",
            i => $"{(i.GetMouseButtonDown(0) ? "D" : "")}{(i.GetMouseButton(0) ? "H" : "")}{(i.GetMouseButtonUp(0) ? "U" : "")}@{i.mousePosition.X},{i.mousePosition.Y}");
        var f = rig.Step(5);
        Assert.Equal(new[] { "@0,0", "@0,0", "DH@640,360", "U@640,360", "@640,360" }, f);
    }

    [Fact]
    public void Touches_begin_move_and_end_as_scripted()
    {
        using var rig = new Rig("at frame 1 touch down 0 100 200\nat frame 2 touch move 0 110 200\nat frame 4 touch up 0",
            i => string.Join(";", i.touches.Select(t => $"{t.fingerId}:{t.phase}:{t.position.X}")));
        var f = rig.Step(6);
        Assert.Equal(new[] { "", "0:Began:100", "0:Moved:110", "0:Stationary:110", "0:Ended:110", "" }, f);
    }

    [Fact]
    public void A_tap_is_a_touch_that_ends_the_next_frame()
    {
        using var rig = new Rig("at frame 1 tap 50 60", i => string.Join(";", i.touches.Select(t => $"{t.phase}:{t.position.X},{t.position.Y}")));
        Assert.Equal(new[] { "", "Began:50,60", "Ended:50,60", "" }, rig.Step(4));
    }

    [Fact]
    public void Axis_overrides_hold_until_switched_off()
    {
        using var rig = new Rig("at frame 1 axis Horizontal 0.5\nat frame 3 axis Horizontal off",
            i => i.GetAxisRaw("Horizontal").ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(new[] { "0", "0.5", "0.5", "0", "0" }, rig.Step(5));
    }

    [Fact]
    public void Button_tap_tilt_scroll_and_pad_reach_the_input()
    {
        using var rig = new Rig("at frame 1 button tap Fire1\ntilt 0 0.5 -0.5\nscroll 2\npad down South\npad axis LeftX -0.75\nat frame 3 pad up South",
            i => $"{(i.GetButton("Fire1") ? "F" : "-")} {i.acceleration.Y} {i.mouseScrollDelta} {(i.GetPadButton(PadButton.South) ? "S" : "-")} {i.GetPadAxis(PadAxis.LeftX)}");
        var f = rig.Step(4);
        Assert.Equal("- 0 0 - 0", f[0]);
        Assert.Equal("F 0.5 2 S -0.75", f[1]);
        Assert.Equal("- 0.5 0 S -0.75", f[2]);
        Assert.Equal("- 0.5 0 - -0.75", f[3]);
    }

    /// <summary>A device that writes the real (released) keyboard and mouse every frame, as a desktop poll might.</summary>
    sealed class ReleasingDevice : EngineSystem
    {
        public override void PollInput(InputState input)
        {
            input.SetKey(Key.W, false);
            input.SetMouseButton(0, false);
            input.SetMousePosition(new Vector2(1, 1));
        }
    }

    [Fact]
    public void What_the_script_holds_survives_a_device_that_polls_every_frame()
    {
        using var rig = new Rig("at frame 1 key down W\nmouse move 300 200\nmouse down\nat frame 4 key up W\nmouse up",
            i => $"{(i.GetKey(Key.W) ? "W" : "-")}{(i.GetMouseButton(0) ? "M" : "-")}@{i.mousePosition.X}");
        rig.Engine.AddSystem(new ReleasingDevice());
        Assert.Equal(new[] { "--@1", "WM@300", "WM@300", "WM@300", "--@300" }, rig.Step(5));
    }

    [Fact]
    public void Press_and_set_reach_the_named_control_by_name_or_path()
    {
        using var rig = new Rig("at frame 1 press Button\nat frame 2 press Panel/Button\nset Button 0.25", _ => "");
        rig.Step(1);
        Assert.Equal(0, rig.Clicky.Clicks);
        rig.Step(1);
        Assert.Equal(1, rig.Clicky.Clicks);
        rig.Step(1);
        Assert.Equal(2, rig.Clicky.Clicks);
        Assert.Equal(0.25f, rig.Clicky.Set);
        Assert.Empty(rig.Player.Warnings);
    }

    public static TheoryData<string, string> PressProblems => new()
    {
        { "press Nowhere", "no object 'Nowhere' in scene 'Rig'" },
        { "press Panel/Nowhere", "no object 'Panel/Nowhere'" },
        { "press Hidden", "'Hidden' is not active" },
        { "press Watcher", "'Watcher' has no control that can be pressed" },
        { "set Watcher 0.5", "'Watcher' has no control that can be set" },
        { "set Nowhere 0.5", "no object 'Nowhere'" },
    };

    [Theory, MemberData(nameof(PressProblems))]
    public void A_press_that_finds_nothing_warns_and_the_run_goes_on(string line, string warning)
    {
        using var rig = new Rig("at frame 1 " + line + "\nat frame 2 key down W", i => i.GetKey(Key.W) ? "1" : "0");
        var frames = rig.Step(3);
        var w = Assert.Single(rig.Player.Warnings);
        Assert.StartsWith($"t.txt:1: {warning}", w);
        Assert.Contains(rig.Log.At(Microsoft.Extensions.Logging.LogLevel.Warning), m => m.Contains(warning));
        Assert.Equal(new[] { 2 }, Held(frames));
    }

    [Fact]
    public void A_control_that_refuses_the_press_is_a_warning()
    {
        using var rig = new Rig("at frame 1 press Button", _ => "");
        rig.Clicky.Accept = false;
        rig.Step(2);
        Assert.Contains("did not take the press", Assert.Single(rig.Player.Warnings));
    }

    [Fact]
    public void Quit_asks_the_engine_to_stop_and_later_lines_wait()
    {
        using var rig = new Rig("at frame 2 quit\nkey down W", i => i.GetKey(Key.W) ? "1" : "0");
        rig.Step(2);
        Assert.False(rig.Engine.QuitRequested);
        rig.Step(1);
        Assert.True(rig.Engine.QuitRequested);
        Assert.False(rig.Player.Finished);
    }

    [Fact]
    public void Time_counts_from_the_first_frame_the_player_sees()
    {
        // Ten frames run before the player joins; its 0.1 s is three of its own frames later.
        using var rig = new Rig("at 0.1 key tap W\nat frame 5 key tap W", i => i.GetKey(Key.W) ? "1" : "0", framesBeforePlayer: 10);
        Assert.Equal(new[] { 13, 15 }, Held(rig.Step(10)));
    }

    [Fact]
    public void Playing_a_held_script_allocates_nothing_per_frame()
    {
        using var rig = new Rig("at frame 1 key down W\ntouch down 0 5 5\nmouse move 2 2\ntilt 0 0 -1\nat frame 100000 quit", _ => "");
        rig.Watcher.enabled = false;
        rig.Step(60);
        Assert.Equal(0, AllocationProbe.Fewest(_ => rig.Step(1), iterations: 60, warmup: 30));
    }
}
