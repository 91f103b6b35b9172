using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Animations;

public class ClipTests
{
    static (KitEngine, EventSink, Animation) WithEvents(WrapMode wrap, params (float time, string op, string? arg)[] events)
    {
        var k = Clips.Engine(out var go);
        var clip = new AnimationClip("e", 1f, wrap);
        foreach (var (t, op, arg) in events) clip.AddEvent(t, op, arg);
        var sink = go.AddComponent<EventSink>();
        var anim = go.AddComponent<Animation>(a => { a.playAutomatically = false; a.AddClip(clip); });
        return (k, sink, anim);
    }

    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 1f / 60f, 3.2f, 1)]
    [InlineData(WrapMode.ClampForever, 0.5f, 1f / 60f, 3.2f, 1)]
    [InlineData(WrapMode.Loop, 0.5f, 1f / 60f, 3.2f, 3)]
    [InlineData(WrapMode.Loop, 0.5f, 0.3f, 3f, 3)]        // long frames still meet every pass
    [InlineData(WrapMode.Loop, 0f, 1f / 60f, 2.5f, 3)]    // at 0: the start and each new pass
    [InlineData(WrapMode.PingPong, 0.25f, 1f / 60f, 2.5f, 3)] // out at 0.25, back at 1.75, out at 2.25
    [InlineData(WrapMode.PingPong, 1f, 1f / 60f, 2.5f, 1)]    // a turning point counts once
    [InlineData(WrapMode.PingPong, 0f, 1f / 60f, 2.5f, 2)]    // the start, then the turn at 2
    public void Events_fire_once_per_pass(WrapMode wrap, float at, float dt, float seconds, int expected)
    {
        var (k, sink, anim) = WithEvents(wrap, (at, "Hit", null));
        using var _k = k;
        anim.Play();
        k.StepSeconds(seconds, dt);
        Assert.Equal(expected, sink.Calls.Count);
    }

    [Fact]
    public void Events_run_in_time_order_with_their_argument()
    {
        var (k, sink, anim) = WithEvents(WrapMode.Once, (0.6f, "Hit", null), (0.2f, "Say", "hello"));
        using var _k = k;
        anim.Play();
        k.StepSeconds(1f, 0.5f);
        Assert.Equal(new[] { "Say:hello", "Hit" }, sink.Calls);
    }

    [Fact]
    public void Played_backwards_the_events_come_in_reverse()
    {
        var (k, sink, anim) = WithEvents(WrapMode.Once, (0.2f, "Say", "a"), (0.6f, "Say", "b"));
        using var _k = k;
        anim["e"].normalizedTime = 1f;
        anim["e"].speed = -1f;
        anim.Play();
        k.StepSeconds(1.2f);
        Assert.Equal(new[] { "Say:b", "Say:a" }, sink.Calls);
    }

    [Fact]
    public void An_event_that_destroys_the_object_ends_the_playback_quietly()
    {
        var (k, sink, anim) = WithEvents(WrapMode.Loop, (0.1f, "Vanish", null), (0.2f, "Hit", null));
        using var _k = k;
        anim.Play();
        k.StepSeconds(1f, 0.5f);
        Assert.Equal(new[] { "Vanish" }, sink.Calls);
        Assert.True(anim.IsDestroyed);
    }

    [Fact]
    public void Animates_registered_component_properties_and_activation_of_children()
    {
        Gauge.RegisterOnce();
        using var k = Clips.Engine(out var go);
        var needle = go.CreateChild("Dial").AddComponent<Gauge>();
        var lamp = go.CreateChild("Lamp");
        var clip = new AnimationClip("fill", 1f)
            .SetCurve("Dial", typeof(Gauge), "level", AnimationCurve.Linear((0f, 0f), (1f, 1f)))
            .SetCurve("Lamp", "active", AnimationCurve.Linear((0f, 1f), (0.5f, 1f), (0.51f, 0f), (1f, 0f)));
        go.AddComponent<Animation>(a => a.clip = clip);
        k.StepSeconds(0.25f);
        Assert.Equal(0.25f, needle.level, 2);
        Assert.True(lamp.activeSelf);
        k.StepSeconds(0.5f);
        Assert.Equal(0.75f, needle.level, 2);
        Assert.False(lamp.activeSelf);
    }

    [Fact]
    public void A_rotation_swung_through_ninety_degrees_carries_on_past_it()
    {
        using var k = Clips.Engine(out var go);
        var strut = go.CreateChild("Strut");
        strut.transform.localEulerAngles = new Vector3(0f, 30f, 0f);
        var clip = new AnimationClip("swing", 1f).SetCurve("Strut", "localEulerAngles.x", AnimationCurve.Linear((0f, 0f), (1f, 150f)));
        go.AddComponent<Animation>(a => a.clip = clip);
        k.StepSeconds(1.2f);
        var expected = Euler.ToQuaternion(150f, 30f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, strut.transform.localRotation)) > 0.9999f);
    }

    [Fact]
    public void Unknown_properties_are_refused_and_missing_targets_skipped()
    {
        var clip = new AnimationClip("bad", 1f);
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", "localPosition.w", AnimationCurve.Constant(1f)));
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", "colour", AnimationCurve.Constant(1f)));
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", typeof(string), "x", AnimationCurve.Constant(1f)));

        using var k = Clips.Engine(out var go);
        clip.SetCurve("Nowhere", "localPosition.x", AnimationCurve.Constant(3f))
            .SetCurve("", "localPosition.y", AnimationCurve.Constant(2f));
        go.AddComponent<Animation>(a => a.clip = clip);
        k.Step();
        Assert.Equal(2f, go.transform.localPosition.Y);
    }

    [Fact]
    public void Length_comes_from_the_keys_unless_given()
    {
        var clip = new AnimationClip("l").SetCurve("", "localScale.y", AnimationCurve.Linear((0f, 1f), (0.7f, 2f)));
        Assert.Equal(0.7f, clip.length);
        clip.AddEvent(0.9f, "Hit");
        Assert.Equal(0.9f, clip.length);
        clip.length = 2f;
        Assert.Equal(2f, clip.length);
    }
}
