using System.Numerics;
using Volkaro.Platform;
using Volkaro.Testing;

namespace Volkaro.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    // Frames of 0.1 s: a 1 s clip at pitch p sounds for 10/p frames.
    [Theory]
    [InlineData(1.0f, 1f, 10)]
    [InlineData(1.0f, 2f, 5)]
    [InlineData(1.0f, 0.5f, 20)]
    [InlineData(0.25f, 1f, 3)]  // 0.25 s needs a third frame to pass
    [InlineData(0.05f, 1f, 1)]
    public void Is_playing_follows_the_clip_length_over_pitch(float seconds, float pitch, int frames)
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("cue", seconds);
        var s = rig.Source(clip, a => a.pitch = pitch);
        s.Play();
        Assert.True(s.isPlaying);
        rig.Step(frames - 1);
        Assert.True(s.isPlaying, $"ended early at {s.time}");
        rig.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0, rig.Device.LiveCount); // the device voice was let go
        rig.Step(5);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Null_device_plays_silently_on_the_same_clock()
    {
        var reg = new SceneRegistry();
        reg.Add(0, "A", _ => { });
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.IsType<NullAudioDevice>(engine.Audio.Device);
        engine.Start("A");
        var s = engine.World.CreateObject("S").AddComponent<AudioSource>(a => a.clip = AudioRig.Clip("c", 0.5f));
        Assert.True(s.isPlaying); // play on awake
        for (int i = 0; i < 4; i++) engine.Frame(0.1);
        Assert.True(s.isPlaying);
        engine.Frame(0.1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Time_advances_at_time_scale_zero_but_not_under_a_listener_pause()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Clip("c", 10f));
        s.Play();
        rig.Engine.Time.timeScale = 0f;
        rig.Step(3);
        Assert.Equal(0.3f, s.time, 4);
        rig.Audio.ListenerPaused = true;
        rig.Step(3);
        Assert.Equal(0.3f, s.time, 4);
        Assert.True(s.isPlaying); // held, not stopped
    }

    [Fact]
    public void Loop_never_ends_and_wraps_its_time()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("hum", 0.35f);
        var s = rig.Source(clip, a => a.loop = true);
        s.Play();
        for (int i = 0; i < 100; i++)
        {
            rig.Step();
            Assert.True(s.isPlaying);
            Assert.InRange(s.time, 0f, clip.length);
        }
        Assert.Equal(10f % 0.35f, s.time, 3);
        var v = rig.Device.Live(clip);
        Assert.True(v.Loop);
        Assert.Equal(1, v.Starts);
    }

    [Fact]
    public void Looping_voice_the_device_let_finish_is_restarted()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("hum", 1f);
        var s = rig.Source(clip, a => a.loop = true);
        s.Play();
        var v = rig.Device.Live(clip);
        v.Finished = true;
        rig.Step();
        Assert.Equal(2, v.Starts);
    }

    [Fact]
    public void Loop_turned_off_ends_at_the_end_of_the_pass()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Clip("hum", 1f), a => a.loop = true);
        s.Play();
        rig.Step(15);
        s.loop = false;
        rig.Step(4);
        Assert.True(s.isPlaying);
        rig.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 1f);
        var s = rig.Source(clip);
        s.Play();
        rig.Step(3);
        s.Pause();
        var v = rig.Device.Live(clip);
        Assert.True(v.Paused);
        Assert.False(s.isPlaying);
        rig.Step(20);
        Assert.Equal(0.3f, s.time, 4);
        s.UnPause();
        Assert.False(v.Paused);
        Assert.True(s.isPlaying);
        rig.Step(6);
        Assert.True(s.isPlaying);
        rig.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stop_ends_everything_and_play_restarts_from_zero()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 1f);
        var shot = AudioRig.Clip("shot", 1f);
        var s = rig.Source(clip);
        s.Play();
        s.PlayOneShot(shot);
        rig.Step(4);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(0, rig.Device.LiveCount);
        s.Play();
        Assert.Equal(0f, s.time);
        rig.Step(9);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Play_while_playing_restarts_the_clip()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 1f);
        var s = rig.Source(clip);
        s.Play();
        rig.Step(8);
        s.Play();
        rig.Step(9);
        Assert.True(s.isPlaying);
        Assert.Equal(1, rig.Device.LiveCount);
    }

    public static TheoryData<string, Action<AudioSource>> Disablers => new()
    {
        { "component disabled", s => s.enabled = false },
        { "object hidden", s => s.gameObject.SetActive(false) },
        { "parent hidden", s => { var p = s.World.CreateObject("P"); s.transform.SetParent(p.transform, false); p.SetActive(false); } },
        { "component destroyed", s => s.World.Destroy(s) },
        { "object destroyed", s => s.World.Destroy(s.gameObject) },
    };

    [Theory]
    [MemberData(nameof(Disablers))]
    public void Disabling_stops_the_sound(string how, Action<AudioSource> disable)
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip);
        s.Play();
        s.PlayOneShot(AudioRig.Clip("shot", 5f));
        rig.Step();
        disable(s);
        Assert.False(s.isPlaying, how);
        Assert.Equal(0, rig.Device.LiveCount);
        Assert.All(rig.Device.Voices.Values, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void Play_on_awake_plays_whenever_the_source_comes_on()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 5f);
        var on = rig.Source(clip, a => a.playOnAwake = true);
        var off = rig.Source(clip);
        Assert.True(on.isPlaying);
        Assert.False(off.isPlaying);
        on.enabled = false;
        on.enabled = true;
        Assert.True(on.isPlaying);
        Assert.Equal(0f, on.time);
    }

    [Fact]
    public void One_shot_counts_as_playing_until_it_ends_and_carries_its_volume_scale()
    {
        using var rig = new AudioRig();
        var shot = AudioRig.Clip("bang", 0.5f);
        var s = rig.Source(null, a => a.volume = 0.8f);
        s.PlayOneShot(shot, 0.5f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.4f, rig.Device.Live(shot).Volume, 4);
        s.PlayOneShot(shot, 1f);
        Assert.Equal(2, rig.Device.LiveCount); // overlapping, not restarted
        rig.Step(5);
        Assert.False(s.isPlaying);
        Assert.Equal(2, rig.Audio.VoicesStarted);
        Assert.Same(shot, rig.Audio.LastClipStarted);
    }

    [Fact]
    public void One_shots_beyond_the_limit_replace_the_oldest()
    {
        using var rig = new AudioRig();
        var shot = AudioRig.Clip("rat", 10f);
        var s = rig.Source(null);
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++) { s.PlayOneShot(shot); rig.Step(); }
        Assert.Equal(AudioSource.MaxOneShots, rig.Device.LiveCount);
    }

    [Fact]
    public void Listener_pause_holds_all_but_those_that_ignore_it_and_resumes_them()
    {
        using var rig = new AudioRig();
        var a = rig.Source(AudioRig.Clip("a", 1f), name: "A");
        var b = rig.Source(AudioRig.Clip("b", 1f), name: "B");
        var menu = rig.Source(AudioRig.Clip("menu", 1f), x => x.ignoreListenerPause = true, name: "Menu");
        a.Play(); b.Play(); menu.Play();
        rig.Step(2);
        rig.Audio.ListenerPaused = true;
        Assert.True(rig.Device.Live(a.clip!).Paused);
        Assert.True(rig.Device.Live(b.clip!).Paused);
        Assert.False(rig.Device.Live(menu.clip!).Paused);
        var late = rig.Source(AudioRig.Clip("late", 1f), name: "Late");
        late.Play();
        Assert.True(rig.Device.Live(late.clip!).Paused); // started under the pause: held from the start
        rig.Step(30);
        Assert.Equal(0.2f, a.time, 4);
        Assert.Equal(0f, late.time);
        Assert.False(menu.isPlaying);
        rig.Audio.ListenerPaused = false;
        Assert.False(rig.Device.Live(a.clip!).Paused);
        Assert.False(rig.Device.Live(late.clip!).Paused);
        rig.Step(7);
        Assert.True(a.isPlaying && b.isPlaying);
        rig.Step();
        Assert.False(a.isPlaying || b.isPlaying);
    }

    [Fact]
    public void Own_pause_survives_the_end_of_a_listener_pause()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 1f);
        var s = rig.Source(clip);
        s.Play();
        s.Pause();
        rig.Audio.ListenerPaused = true;
        rig.Audio.ListenerPaused = false;
        Assert.True(rig.Device.Live(clip).Paused);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Clip_at_point_removes_its_object_when_the_clip_ends()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("boom", 0.3f);
        var s = AudioSource.PlayClipAtPoint(rig.World, clip, new Vector3(5, 0, 0), 0.7f);
        Assert.Equal("One shot audio", s.gameObject.name);
        Assert.Equal(new Vector3(5, 0, 0), s.transform.position);
        Assert.Equal(1f, s.spatialBlend);
        Assert.Equal(1, rig.Device.LiveCount);
        rig.Step(2);
        Assert.NotNull(rig.World.Find("One shot audio"));
        rig.Step();
        Assert.Null(rig.World.Find("One shot audio"));
        Assert.True(s.gameObject.IsDestroyed);
        Assert.Equal(0, rig.Device.LiveCount);
    }

    [Fact]
    public void Clips_at_points_one_after_another_reuse_their_objects_and_allocate_nothing()
    {
        using var rig = new AudioRig();
        rig.Audio.Device = new NullAudioDevice(); // the recording device keeps notes of its own
        var clip = AudioRig.Clip("shot", 0.15f);
        void Round(int i)
        {
            AudioSource.PlayClipAtPoint(rig.World, clip, new Vector3(i % 7, 0f, 0f), 0.5f);
            rig.Step(3);
        }
        Assert.Equal(0, AllocationProbe.Fewest(Round, iterations: 30, attempts: 3, warmup: 20));

        // Each one is a new sound where it is asked for, and goes when it ends, as the first one did.
        var s = AudioSource.PlayClipAtPoint(rig.World, clip, new Vector3(3f, 0f, 0f), 0.25f);
        Assert.Equal("One shot audio", s.gameObject.name);
        Assert.Equal(new Vector3(3f, 0f, 0f), s.transform.position);
        Assert.Equal(0.25f, s.volume);
        Assert.Equal(1f, s.spatialBlend);
        Assert.True(s.isPlaying);
        rig.Step(3);
        Assert.Null(rig.World.Find("One shot audio"));
        Assert.True(s.gameObject.IsDestroyed);
    }

    [Fact]
    public void Clip_at_point_waits_out_a_listener_pause()
    {
        using var rig = new AudioRig();
        var s = AudioSource.PlayClipAtPoint(rig.World, AudioRig.Clip("boom", 0.3f), Vector3.Zero);
        rig.Audio.ListenerPaused = true;
        rig.Step(10);
        Assert.False(s.gameObject.IsDestroyed);
        rig.Audio.ListenerPaused = false;
        rig.Step(3);
        Assert.True(s.gameObject.IsDestroyed);
    }

    [Fact]
    public void Leaving_the_scene_stops_its_sounds()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Clip("c", 5f), a => a.loop = true);
        s.Play();
        rig.Engine.Scenes.LoadScene("Other");
        rig.Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0, rig.Device.LiveCount);
    }

    [Fact]
    public void Engine_without_an_audio_system_says_how_to_add_one()
    {
        var reg = new SceneRegistry();
        reg.Add(0, "A", _ => { });
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, RethrowExceptions = true });
        engine.Start("A");
        var s = engine.World.CreateObject("S").AddComponent<AudioSource>(a => a.playOnAwake = false);
        s.clip = AudioRig.Clip("c", 1f);
        var e = Assert.Throws<InvalidOperationException>(s.Play);
        Assert.Contains("PlatformSystems.AddHeadless", e.Message);
    }

    [Fact]
    public void Swapping_the_device_moves_later_sounds_to_it_and_frees_the_old_one()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 2f);
        var s = rig.Source(clip);
        s.Play();
        var next = new RecordingAudioDevice();
        rig.Audio.Device = next;
        Assert.True(rig.Device.Disposed);
        Assert.Equal(0, rig.Device.LiveCount);
        Assert.True(s.isPlaying); // keeps its time silently
        s.PlayOneShot(clip);
        Assert.Equal(1, next.LiveCount);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("missile", 1f);
        var template = GameObject.CreateTemplate("Missile");
        template.AddComponent<AudioSource>(a => { a.clip = clip; a.loop = true; });
        var first = rig.World.Instantiate(template).GetComponent<AudioSource>()!;
        rig.Step(3);
        var second = rig.World.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(first.isPlaying && second.isPlaying);
        Assert.Equal(0.3f, first.time, 4);
        Assert.Equal(0f, second.time);
        Assert.Equal(2, rig.Device.LiveCount);
        rig.World.Destroy(first.gameObject);
        Assert.True(second.isPlaying);
        Assert.Equal(1, rig.Device.LiveCount);
    }

    [Fact]
    public void A_source_kept_across_scene_loads_keeps_playing_on_time()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Clip("music", 2f));
        rig.World.MarkPersistent(s.gameObject);
        s.Play();
        rig.Step(3);
        rig.Engine.Scenes.LoadScene("Other");
        rig.Step(3);
        Assert.Equal("Other", rig.World.SceneName);
        Assert.True(s.isPlaying);
        Assert.Equal(0.6f, s.time, 4);
        rig.Step(14);
        Assert.False(s.isPlaying);
    }
}
