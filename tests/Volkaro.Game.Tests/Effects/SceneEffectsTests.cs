using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Game.Tests.Menus;
using Volkaro.Platform;
using Volkaro.Testing;

namespace Volkaro.Game.Tests.Effects;

public class SceneEffectsTests
{
    const float Dt = 1f / 30f;

    /// <summary>A scene of one object built by <paramref name="build"/>, started and stepped at 30 frames a second.</summary>
    sealed class Rig : IDisposable
    {
        public readonly Engine Engine;
        public readonly LogLines Log = new();

        public Rig(Action<World> build)
        {
            var scenes = new SceneRegistry();
            scenes.Add(0, "Effects", build);
            Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Log = Log, Seed = 5, RethrowExceptions = true });
            PlatformSystems.AddHeadless(Engine);
            Assert.True(Engine.Start("Effects"));
        }

        public World World => Engine.World;
        public T The<T>() where T : class => World.FindObjectOfType<T>()!;
        public void Step(int n = 1) { for (int i = 0; i < n; i++) Engine.Frame(Dt); }
        public void Dispose() => Engine.Dispose();
    }

    // Which keys make the traces jump: only the pulse button's key, never the steering's A or the gun's Space.
    public static TheoryData<Key?, bool> PulseKeys => new()
    {
        { Key.H, true },
        { Key.A, false },
        { Key.Space, false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(PulseKeys))]
    public void A_trace_jumps_within_three_only_while_the_pulse_button_is_held(Key? key, bool jumps)
    {
        using var rig = new Rig(w =>
        {
            w.CreateObject("Ecg", new Vector3(0f, 0f, 5f)).AddComponent<ECG>(e => e.delay = 0f);
            w.CreateObject("Voice", new Vector3(0f, 0f, 9f)).AddComponent<soundpulse>(e => e.delay = 0f);
        });
        rig.Step();
        if (key is { } k) rig.Engine.Input.SetKey(k, true);
        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            foreach (var name in new[] { "Ecg", "Voice" })
            {
                float y = rig.World.Find(name)!.transform.position.Y;
                lowest = Math.Min(lowest, y);
                highest = Math.Max(highest, y);
            }
        }
        Assert.True(lowest >= -PulseLine.Swing && highest <= PulseLine.Swing, $"{lowest}..{highest}");
        Assert.Equal(jumps, highest - lowest > 1f);
        // Both run along their right axis at 5 units a second: 61 frames.
        Assert.Equal(5f * 61 * Dt, rig.World.Find("Voice")!.transform.position.X, 3);
    }

    [Fact]
    public void The_voice_trace_jumps_while_its_source_plays_and_the_heartbeat_goes_after_ten_seconds()
    {
        using var rig = new Rig(w =>
        {
            var src = w.CreateObject("Radio").AddComponent<AudioSource>(a => a.clip = AudioClip.Silence("line", 30f));
            w.CreateObject("Voice").AddComponent<soundpulse>(e => { e.delay = 0f; e.Commands = src; });
            w.CreateObject("Ecg").AddComponent<ECG>();
        });
        rig.Step();
        rig.World.Find("Radio")!.GetComponent<AudioSource>()!.Play();
        float spread = 0f;
        for (int i = 0; i < 30; i++) { rig.Step(); spread = Math.Max(spread, MathF.Abs(rig.World.Find("Voice")!.transform.position.Y)); }
        Assert.True(spread > 0.5f);
        rig.Step((int)(ECG.Lifetime / Dt) - 40);
        Assert.NotNull(rig.World.Find("Ecg"));
        rig.Step(20);
        Assert.Null(rig.World.Find("Ecg"));
    }

    [Fact]
    public void The_generator_starts_a_pulse_now_and_every_six_seconds_and_the_line_follows_the_newest()
    {
        using var rig = new Rig(w =>
        {
            var pulse = GameObject.CreateTemplate("EcgPulse");
            pulse.AddComponent<ECG>(e => e.zMovementSpeed = 0f);
            var line = w.CreateObject("Trace").AddComponent<LineRenderer>();
            var trail = line.gameObject.AddComponent<PulseTrail>(t => t.line = line);
            w.CreateObject("Gen", new Vector3(4f, 1f, 2f)).AddComponent<EcgGenerator>(g => { g.EcgPulse = pulse; g.Trail = trail; });
        });
        rig.Step();
        int Pulses() => rig.World.Objects.Count(o => !o.IsDestroyed && o.GetComponent<ECG>() is not null);
        Assert.Equal(1, Pulses());
        rig.Step((int)(EcgGenerator.Interval / Dt) + 10);
        Assert.Equal(2, Pulses());
        var trail = rig.The<PulseTrail>();
        Assert.Same(trail.target, rig.World.Objects.Last(o => !o.IsDestroyed && o.GetComponent<ECG>() is not null).transform);
        var points = rig.World.Find("Trace")!.GetComponent<LineRenderer>()!.Positions;
        Assert.InRange(points.Length, 2, PulseTrail.Points);
        Assert.Equal(new Vector3(4f, 0f, 2f), points[^1]); // flat: nothing held
    }

    [Fact]
    public void The_fade_starts_at_0_8_clears_in_about_2_7_seconds_and_fadeIn_brings_it_back_to_0_8()
    {
        using var rig = new Rig(w => FadeInOut_new.AddTo(w));
        var fade = rig.The<FadeInOut_new>();
        rig.Step();
        Assert.Equal(FadeInOut_new.MaxAlpha, fade.alpha, 2);
        rig.Step((int)(2.6f / Dt));
        Assert.InRange(fade.alpha, 0.001f, 0.05f);
        rig.Step(6);
        Assert.Equal(0f, fade.alpha);
        fade.fadeIn();
        rig.Step(200);
        Assert.Equal(FadeInOut_new.MaxAlpha, fade.alpha);
    }

    [Fact]
    public void The_glow_falls_below_0_4_rises_above_0_9_and_falls_again()
    {
        using var rig = new Rig(w => w.CreateObject("Light").AddComponent<MeshRenderer>().gameObject.AddComponent<ColorChanger>());
        var r = rig.World.Find("Light")!.GetComponent<MeshRenderer>()!;
        var seen = new List<float>();
        for (int i = 0; i < 200; i++) { rig.Step(); seen.Add(r.material.color.a); }
        // It starts from the material's full alpha; after the first low it swings between the two turns.
        int low = seen.IndexOf(seen.Min());
        Assert.InRange(seen[low], 0.38f, 0.4f);
        Assert.InRange(seen.Skip(low).Max(), 0.9f, 0.92f);
        int turns = 0;
        for (int i = 2; i < seen.Count; i++) if (Math.Sign(seen[i] - seen[i - 1]) != Math.Sign(seen[i - 1] - seen[i - 2])) turns++;
        Assert.True(turns >= 2, $"{turns} turns");
    }

    // Rotor axes: z wins over x, x over y; y alone (or nothing) turns about y.
    public static TheoryData<bool, bool, bool, Vector3> RotorAxes => new()
    {
        { false, false, true, Vector3.UnitZ },
        { true, false, true, Vector3.UnitZ },
        { true, true, false, Vector3.UnitX },
        { false, true, false, Vector3.UnitY },
        { false, false, false, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RotorAxes))]
    public void A_rotor_turns_speed_degrees_a_second_about_its_axis(bool x, bool y, bool z, Vector3 axis)
    {
        using var rig = new Rig(w => w.CreateObject("Rotor").AddComponent<TigerRotorRotation>(r => { r.speed = 90; r.x = x; r.y = y; r.z = z; }));
        rig.Step(30);
        var expected = Quaternion.CreateFromAxisAngle(axis, 90f * 30 * Dt * Mathx.Deg2Rad);
        var got = rig.World.Find("Rotor")!.transform.localRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, got)) > 0.9999f, $"{got} vs {expected}");
    }

    [Fact]
    public void A_runner_goes_ten_a_second_forward_and_a_timed_object_goes_once_its_time_is_below_zero()
    {
        using var rig = new Rig(w =>
        {
            var run = w.CreateObject("Runner");
            run.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            run.AddComponent<hfhhf>();
            w.CreateObject("Crate").AddComponent<AutoDestroy>(a => a.time = 1f);
        });
        rig.Step(29);
        Assert.NotNull(rig.World.Find("Crate"));
        rig.Step(3);
        Assert.Null(rig.World.Find("Crate"));
        Assert.Equal(10f * 32 * Dt, rig.World.Find("Runner")!.transform.position.X, 3);
    }

    [Fact]
    public void A_delayed_activation_waits_its_game_time()
    {
        GameObject? hint = null;
        using var rig = new Rig(w =>
        {
            hint = w.CreateObject("Hint");
            hint.SetActive(false);
            w.CreateObject("Later").AddComponent<activator>(a => { a.ToActive = hint; a.tim = 2f; });
        });
        rig.Step(55);
        Assert.False(hint!.activeSelf);
        rig.Engine.Time.timeScale = 0f;
        rig.Step(30);
        Assert.False(hint.activeSelf);
        rig.Engine.Time.timeScale = 1f;
        rig.Step(10);
        Assert.True(hint.activeSelf);
    }

    // What switching a helper's component does to the image on its object, with and without an image there.
    public static TheoryData<string, bool, int, int> ImageHelpers => new()
    {
        { "animationHelper", true, 0, 1 },
        { "animationHelper", true, 1, 0 },
        { "animationHelper", true, 2, 2 },
        { "animationHelper", false, 0, 0 },
        { "Disable", true, 0, 0 },
        { "Disable", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ImageHelpers))]
    public void Image_helpers_change_their_image_and_do_nothing_without_one(string helper, bool hasImage, int originBefore, int originAfter)
    {
        using var rig = new Rig(w =>
        {
            var go = w.CreateObject("Icon");
            if (hasImage) go.AddComponent<Image>(i => { i.fillOrigin = originBefore; i.fillAmount = 0.25f; });
        });
        var go = rig.World.Find("Icon")!;
        Behaviour b = helper == "Disable" ? go.AddComponent<Disable>() : go.AddComponent<animationHelper>();
        rig.Step();
        b.enabled = false;
        rig.Step();
        var image = go.GetComponent<Image>();
        if (image is null) return; // nothing to change, and nothing thrown
        Assert.Equal(originAfter, image.fillOrigin);
        Assert.Equal(helper == "Disable" ? 1f : 0.25f, image.fillAmount);
    }

    [Fact]
    public void Enableactive_shows_its_object_when_enabled_and_hides_it_when_disabled_unless_it_is_gone()
    {
        using var rig = new Rig(w =>
        {
            var bg = w.CreateObject("Bg");
            bg.SetActive(false);
            w.CreateObject("Panel").AddComponent<Enableactive>(e => e.Bg = bg);
        });
        rig.Step();
        var bg = rig.World.Find("Bg")!;
        var e = rig.The<Enableactive>();
        Assert.True(bg.activeSelf);
        e.enabled = false;
        Assert.False(bg.activeSelf);
        rig.World.Destroy(bg);
        rig.Step();
        e.enabled = true;
        e.enabled = false;
    }

    [Fact]
    public void RealTime_runs_on_while_the_game_is_paused()
    {
        using var rig = new Rig(w => w.CreateObject("Nothing"));
        rig.Engine.Time.timeScale = 0f;
        rig.Step(30);
        Assert.Equal(30 * Dt, RealTime.time, 3);
        Assert.Equal(Dt, RealTime.deltaTime, 4);
        Assert.Equal(0f, rig.Engine.Time.deltaTime);
    }

    [Fact]
    public void A_missions_radio_scopes_draw_no_garbage_frame_after_frame()
    {
        using var run = new MenuRun(SceneNames.Scene1d);
        run.Step(30);
        run.Engine.Input.SetKey(Key.H, true);
        // Each attempt spans more than one new heartbeat pulse.
        long bytes = AllocationProbe.Fewest(_ => run.Step(), iterations: (int)(EcgGenerator.Interval / Dt) * 2 + 10, warmup: 200);
        Assert.Equal(0, bytes);
        // The trace starts again behind every new pulse, so it is looked at over a whole pulse, whatever frame the probe ended on.
        var trace = run.World.Find("PilotTrace")!.GetComponent<LineRenderer>()!;
        int most = 0;
        for (int i = 0; i < (int)(EcgGenerator.Interval / Dt); i++)
        {
            run.Step();
            most = Math.Max(most, trace.positionCount);
        }
        Assert.True(most > 10, $"the trace held at most {most} points");
    }

    [Fact]
    public void A_missions_radio_panel_comes_on_after_its_delay_with_its_outlines()
    {
        using var run = new MenuRun(SceneNames.Scene1d);
        run.Step();
        Assert.False(run.Shown("RadioPanel"));
        Assert.False(run.Object("RadioPanel").GetComponent<Enableactive>()!.Bg!.activeSelf);
        run.StepSeconds(Volkaro.Game.Scenes.Hud.RadioScope.OnAfter + 0.1f);
        Assert.True(run.Shown("RadioPanel"));
        Assert.True(run.Object("RadioPanel").GetComponent<Enableactive>()!.Bg!.activeSelf);
    }
}
