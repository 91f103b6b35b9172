using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Animations;

public class LegacyAnimationTests
{
    [Theory]
    [InlineData(WrapMode.Once, 2f, false)]
    [InlineData(WrapMode.ClampForever, 2f, true)]
    [InlineData(WrapMode.Loop, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1.5f, true)]
    public void Wrap_mode_decides_the_pose_past_the_end(WrapMode wrap, float x, bool playing)
    {
        using var k = Clips.Engine(out var go);
        var anim = go.AddComponent<Animation>(a => { a.playAutomatically = false; a.AddClip(Clips.SlideX("slide", 2f, 2f, wrap)); });
        Assert.True(anim.Play("slide"));
        k.StepSeconds(2.5f);
        Assert.Equal(x, go.transform.localPosition.X, 2);
        Assert.Equal(playing, anim.isPlaying);
    }

    [Fact]
    public void Speed_minus_one_from_the_end_plays_back_to_normalised_time_zero()
    {
        using var k = Clips.Engine(out var wheel, "Ftire");
        var fold = new AnimationClip("FrontWheel", 1f).SetCurve("", "localEulerAngles.x", AnimationCurve.Linear((0f, 0f), (1f, 90f)));
        var anim = wheel.AddComponent<Animation>(a => { a.playAutomatically = false; a.AddClip(fold); });

        // Fold it away first, as the gear does in flight.
        anim["FrontWheel"].speed = 1f;
        anim.Play();
        k.StepSeconds(1.1f);
        Assert.False(anim.isPlaying);
        Assert.Equal(90f, wheel.transform.localEulerAngles.X, 2);

        var s = anim["FrontWheel"];
        s.normalizedTime = 1f;
        s.speed = -1f;
        anim.Play("FrontWheel");
        k.StepSeconds(0.5f);
        Assert.True(anim.isPlaying);
        Assert.Equal(0.5f, s.normalizedTime, 2);
        Assert.Equal(45f, wheel.transform.localEulerAngles.X, 1);

        k.StepSeconds(0.6f);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, s.normalizedTime);
        Assert.Equal(0f, wheel.transform.localEulerAngles.X, 2);
    }

    [Fact]
    public void Play_keeps_the_time_stop_rewinds_and_play_stops_the_other_clips()
    {
        using var k = Clips.Engine(out var go);
        var anim = go.AddComponent<Animation>(a =>
        {
            a.playAutomatically = false;
            a.AddClip(Clips.SlideX("a", 1f, 1f));
            a.AddClip(Clips.SlideX("b", 1f, 5f));
        });
        anim.Play("a");
        k.StepSeconds(0.5f);
        anim.Play("a");
        Assert.Equal(0.5f, anim["a"].time, 2);
        anim.Play("b");
        Assert.False(anim.IsPlaying("a"));
        Assert.Equal(0f, anim["a"].time);
        Assert.True(anim.IsPlaying("b"));
        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("missing"));
        Assert.Throws<KeyNotFoundException>(() => anim["missing"]);
    }

    [Fact]
    public void Plays_its_default_clip_by_itself_when_switched_on()
    {
        using var k = Clips.Engine(out var go);
        var anim = go.AddComponent<Animation>(a => a.clip = Clips.SlideX("hint", 1f, 1f, WrapMode.Loop));
        Assert.True(anim.isPlaying);
        anim.enabled = false;
        k.StepSeconds(0.5f);
        Assert.Equal(0f, go.transform.localPosition.X);
        anim.enabled = true;
        k.StepSeconds(0.5f);
        Assert.Equal(0.5f, go.transform.localPosition.X, 2);
    }

    [Fact]
    public void Game_time_stops_a_normal_player_but_not_an_unscaled_one()
    {
        using var k = Clips.Engine(out var a);
        var b = k.World.CreateObject("b");
        a.AddComponent<Animation>(p => p.clip = Clips.SlideX("s", 1f, 1f));
        b.AddComponent<Animation>(p => { p.clip = Clips.SlideX("s", 1f, 1f); p.updateMode = AnimatorUpdateMode.UnscaledTime; });
        k.Engine.Time.timeScale = 0f;
        k.StepSeconds(0.5f);
        Assert.Equal(0f, a.transform.localPosition.X);
        Assert.Equal(0.5f, b.transform.localPosition.X, 2);
    }

    [Fact]
    public void A_cloned_player_has_states_of_its_own()
    {
        using var k = Clips.Engine(out var go);
        go.AddComponent<Animation>(p => { p.playAutomatically = false; p.AddClip(Clips.SlideX("s", 1f, 1f)); });
        var copy = k.World.Instantiate(go);
        var original = go.GetComponent<Animation>()!;
        var cloned = copy.GetComponent<Animation>()!;
        cloned["s"].speed = -1f;
        cloned.Play("s");
        Assert.Equal(1f, original["s"].speed);
        Assert.False(original.isPlaying);
        Assert.NotSame(original["s"], cloned["s"]);
    }
}
