using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Animations;

public class AnimatorTests
{
    /// <summary>A (default) → B while "flag"; B → A when it clears; A → C when "level" &gt; 2; C → A at "level" 0.</summary>
    static AnimatorController Machine()
    {
        var c = new AnimatorController("machine").AddBool("flag").AddInt("level");
        var a = c.AddState("A");
        var b = c.AddState("B", Clips.SlideX("b", 1f, 1f));
        var cc = c.AddState("C", Clips.SlideX("c", 1f, -1f));
        a.AddTransition(b).When("flag", true);
        a.AddTransition(cc).When("level", AnimatorConditionMode.Greater, 2);
        b.AddTransition(a).When("flag", false);
        cc.AddTransition(a).When("level", AnimatorConditionMode.Equals, 0);
        return c;
    }

    static (KitEngine, Animator) Build(AnimatorController c)
    {
        var k = Clips.Engine(out var go);
        var an = go.AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        return (k, an);
    }

    [Theory]
    [InlineData(false, 0, "A")]
    [InlineData(true, 0, "B")]
    [InlineData(false, 3, "C")]
    [InlineData(false, 2, "A")]
    [InlineData(true, 3, "B")]   // the first transition listed wins
    public void Parameters_pick_the_state(bool flag, int level, string expected)
    {
        var (k, an) = Build(Machine());
        using var _k = k;
        an.SetBool("flag", flag);
        an.SetInteger("level", level);
        k.Step();
        Assert.Equal(expected, an.currentStateName);
        Assert.Equal(flag, an.GetBool("flag"));
        Assert.Equal(level, an.GetInteger("level"));
    }

    [Fact]
    public void Clearing_a_parameter_leads_back_and_the_clip_pose_stays_where_it_was_left()
    {
        var (k, an) = Build(Machine());
        using var _k = k;
        var go = an.gameObject;
        an.SetBool("flag", true);
        k.StepSeconds(0.5f);
        Assert.Equal("B", an.currentStateName);
        Assert.Equal(0.5f, go.transform.localPosition.X, 1);
        an.SetBool("flag", false);
        k.Step();
        Assert.Equal("A", an.currentStateName);
        float left = go.transform.localPosition.X;
        k.StepSeconds(0.5f);
        Assert.Equal(left, go.transform.localPosition.X);

        an.SetInteger("level", 5); k.Step();
        Assert.Equal("C", an.currentStateName);
        an.SetInteger("level", 1); k.Step();
        Assert.Equal("C", an.currentStateName);
        an.SetInteger("level", 0); k.Step();
        Assert.Equal("A", an.currentStateName);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2, false)]
    [InlineData(AnimatorConditionMode.Greater, 2f, 2, false)]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.Less, 2f, 1, true)]
    [InlineData(AnimatorConditionMode.Less, 2f, 2, false)]
    public void Integer_conditions(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        var c = new AnimatorController("int").AddInt("n", -100);
        c.AddState("Rest").AddTransition(c.AddState("Go")).When("n", mode, threshold);
        var (k, an) = Build(c);
        using var _k = k;
        an.SetInteger("n", value);
        k.Step();
        Assert.Equal(moves ? "Go" : "Rest", an.currentStateName);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_and_leaves_its_final_pose()
    {
        var c = new AnimatorController("once").AddBool("go");
        var idle = c.AddState("Idle");
        var run = c.AddState("Run", Clips.SlideX("run", 0.5f, 4f));
        idle.AddTransition(run).When("go", true);
        run.AddTransition(idle).AtExitTime();
        var (k, an) = Build(c);
        using var _k = k;
        an.SetBool("go", true);
        k.Step();
        an.SetBool("go", false);
        k.StepSeconds(0.4f);
        Assert.Equal("Run", an.currentStateName);
        Assert.InRange(an.normalizedTime, 0.75f, 0.9f);
        k.StepSeconds(0.15f);
        Assert.Equal("Idle", an.currentStateName);
        Assert.Equal(4f, an.transform.localPosition.X);
    }

    [Fact]
    public void A_fade_blends_the_two_states()
    {
        var c = new AnimatorController("fade").AddBool("go");
        var left = c.AddState("Left", new AnimationClip("l", 1f).SetCurve("", "localPosition.x", AnimationCurve.Constant(0f)));
        var right = c.AddState("Right", new AnimationClip("r", 1f).SetCurve("", "localPosition.x", AnimationCurve.Constant(10f)));
        left.AddTransition(right).When("go", true).Fade(0.5f);
        var (k, an) = Build(c);
        using var _k = k;
        k.Step();
        an.SetBool("go", true);
        k.Step();                       // the transition starts
        Assert.True(an.IsInTransition);
        k.StepSeconds(0.25f);
        Assert.Equal(5f, an.transform.localPosition.X, 0);
        k.StepSeconds(0.3f);
        Assert.False(an.IsInTransition);
        Assert.Equal(10f, an.transform.localPosition.X);
    }

    [Fact]
    public void Any_state_transitions_and_play_jump_straight_to_a_state()
    {
        var c = new AnimatorController("any").AddInt("CockpitDown");
        var open = c.AddState("Open");
        var shut = c.AddState("Shut", Clips.SlideX("shut", 1f, 1f));
        c.AddAnyStateTransition(shut).When("CockpitDown", AnimatorConditionMode.Equals, 1);
        var (k, an) = Build(c);
        using var _k = k;
        an.SetInteger("CockpitDown", 1);
        k.StepSeconds(0.5f);
        Assert.Equal("Shut", an.currentStateName);
        Assert.InRange(an.normalizedTime, 0.45f, 0.55f); // not restarted every frame
        an.Play("Open");
        Assert.Equal("Open", an.currentStateName);
        k.Step();
        Assert.Equal("Shut", an.currentStateName);
        Assert.True(open.transitions.Count == 0);
    }

    [Fact]
    public void Clip_events_reach_the_animated_objects_behaviours()
    {
        var c = new AnimatorController("ev");
        c.AddState("Loop", Clips.SlideX("loop", 0.5f, 1f, WrapMode.Loop).AddEvent(0.25f, "Hit"));
        var (k, an) = Build(c);
        using var _k = k;
        var sink = an.gameObject.AddComponent<EventSink>();
        k.StepSeconds(1.1f);
        Assert.Equal(new[] { "Hit", "Hit" }, sink.Calls);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_read_false_and_do_no_harm()
    {
        var (k, an) = Build(Machine());
        using var _k = k;
        an.SetBool("nope", true);
        an.SetInteger("flag", 1); // a bool
        Assert.False(an.GetBool("nope"));
        Assert.False(an.GetBool("flag"));
        k.Step();
        Assert.Equal("A", an.currentStateName);

        var bare = an.gameObject.AddComponent<Animator>();
        bare.SetBool("flag", true);
        Assert.Null(bare.currentStateName);
    }

    [Fact]
    public void Clones_and_animators_sharing_a_controller_keep_their_own_values()
    {
        var shared = Machine();
        var (k, an) = Build(shared);
        using var _k = k;
        var other = k.World.CreateObject("other").AddComponent<Animator>(x => x.runtimeAnimatorController = shared);
        var copy = k.World.Instantiate(an.gameObject).GetComponent<Animator>()!;
        an.SetBool("flag", true);
        k.Step();
        Assert.Equal(("B", "A", "A"), (an.currentStateName, other.currentStateName, copy.currentStateName));
        Assert.False(copy.GetBool("flag"));
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        var (k, an) = Build(Machine());
        using var _k = k;
        an.SetBool("flag", true);
        an.enabled = false;
        k.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, an.transform.localPosition);
        an.enabled = true;
        k.StepSeconds(0.5f);
        Assert.Equal("B", an.currentStateName);
        Assert.Equal(0.5f, an.transform.localPosition.X, 1);
    }
}

public class AnimationAllocationTests
{
    [Fact]
    public void Steady_animation_allocates_nothing()
    {
        var c = new AnimatorController("loop").AddBool("on");
        var idle = c.AddState("Idle");
        var spin = c.AddState("Spin", new AnimationClip("spin", 0.5f, WrapMode.Loop)
            .SetCurve("", "localEulerAngles.z", AnimationCurve.Linear((0f, 0f), (0.5f, 360f)))
            .SetCurve("", "localPosition.y", AnimationCurve.Smooth((0f, 0f), (0.25f, 1f), (0.5f, 0f)))
            .AddEvent(0.1f, "Hit"));
        idle.AddTransition(spin).When("on", true);
        spin.AddTransition(idle).When("on", false);
        using var k = Clips.Engine(out var go);
        go.AddComponent<EventSink>();
        var an = go.AddComponent<Animator>(a => a.runtimeAnimatorController = c);
        var legacy = go.CreateChild("wheel").AddComponent<Animation>(a => a.clip = Clips.SlideX("s", 1f, 1f, WrapMode.PingPong));
        an.SetBool("on", true);
        k.Step(10);

        var system = k.Engine.GetSystem<AnimationSystem>()!;
        var sink = go.GetComponent<EventSink>()!;
        sink.Calls.Capacity = 1000;
        void Frame(int _)
        {
            an.SetBool("on", true);
            system.AfterLateUpdate();
        }
        Assert.Equal(0, AllocationProbe.Fewest(Frame, iterations: 120, warmup: 60));
        Assert.True(legacy.isPlaying);
    }

    [Fact]
    public void A_state_that_plays_for_the_first_time_allocates_nothing()
    {
        long FirstPlays()
        {
            var (k, an) = (Clips.Engine(out var go), (Animator?)null);
            using var _k = k;
            go.CreateChild("Flap");
            var c = new AnimatorController("jinks").AddInt("turn");
            var level = c.AddState("Level");
            for (int i = 1; i <= 3; i++)
                level.AddTransition(c.AddState("Turn" + i, new AnimationClip("turn" + i, 1f)
                    .SetCurve("Flap", "localEulerAngles.z", AnimationCurve.Linear((0f, 0f), (1f, 20f * i))))).When("turn", AnimatorConditionMode.Equals, i);
            an = go.AddComponent<Animator>(a => a.runtimeAnimatorController = c);
            k.Step(3);
            var system = k.Engine.GetSystem<AnimationSystem>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            an.SetInteger("turn", 2);
            system.AfterLateUpdate();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("Turn2", an.currentStateName);
            k.Step(15);
            Assert.InRange(go.transform.Find("Flap")!.localEulerAngles.Z, 1f, 40f); // the bound flap moves
            return bytes;
        }
        Assert.Equal(0, AllocationProbe.FewestOf(FirstPlays, attempts: 3));
    }
}
