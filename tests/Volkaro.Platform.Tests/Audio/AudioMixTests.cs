using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Audio;

public sealed class AudioMixTests
{
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.02f)]  // past maxDistance it fades no further
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 25.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 80f, 0f)]
    public void Three_d_volume_falls_with_distance(AudioRolloffMode mode, float distance, float expected)
    {
        using var rig = new AudioRig();
        rig.World.CreateObject("Camera").AddComponent<AudioListener>();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => { a.spatialBlend = 1f; a.minDistance = 1f; a.maxDistance = 50f; a.rolloffMode = mode; a.volume = 0.8f; });
        s.transform.position = new Vector3(0, 0, distance);
        s.Play();
        Assert.Equal(0.8f * expected, rig.Device.Live(clip).Volume, 4);
        Assert.Equal(expected, AudioSystem.Attenuation(mode, distance, 1f, 50f), 4);
    }

    [Fact]
    public void Volume_follows_a_moving_source_and_the_listener_volume()
    {
        using var rig = new AudioRig();
        rig.World.CreateObject("Camera").AddComponent<AudioListener>();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => a.spatialBlend = 1f);
        s.Play();
        var v = rig.Device.Live(clip);
        Assert.Equal(1f, v.Volume, 4);
        s.transform.position = new Vector3(0, 4, 0);
        rig.Step();
        Assert.Equal(0.25f, v.Volume, 4);
        rig.Audio.ListenerVolume = 0.5f;
        rig.Step();
        Assert.Equal(0.125f, v.Volume, 4);
        s.mute = true;
        rig.Step();
        Assert.Equal(0f, v.Volume);
        Assert.True(s.isPlaying); // muted sources keep time
    }

    [Theory]
    // music source?, effects channel, music channel, gain heard
    [InlineData(false, 0.5f, 1f, 0.4f)]
    [InlineData(false, 0f, 1f, 0f)]
    [InlineData(true, 0.5f, 0.25f, 0.2f)]
    [InlineData(true, 1f, 0f, 0f)]
    public void Each_source_follows_its_own_channel_on_top_of_its_volume(bool music, float effects, float musicVolume, float heard)
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => { a.volume = 0.8f; a.music = music; });
        s.Play();
        rig.Audio.EffectsVolume = effects;
        rig.Audio.MusicVolume = musicVolume;
        rig.Step();
        Assert.Equal(heard, rig.Device.Live(clip).Volume, 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]     // flat: distance and side do not matter
    [InlineData(0.5f, 0.55f, 0.5f)]
    [InlineData(1f, 0.1f, 1f)]
    public void Spatial_blend_mixes_flat_and_positioned(float blend, float gain, float pan)
    {
        using var rig = new AudioRig();
        rig.World.CreateObject("Camera").AddComponent<AudioListener>();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => a.spatialBlend = blend);
        s.transform.position = new Vector3(10, 0, 0);
        s.Play();
        var v = rig.Device.Live(clip);
        Assert.Equal(gain, v.Volume, 4);
        Assert.Equal(pan, v.Pan, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]     // listener looks along +z: +x is on its right
    [InlineData(180f, -1f)]  // turned round: the same point is on its left
    [InlineData(90f, 0f)]    // facing it: dead centre
    public void Pan_comes_from_the_side_of_the_listener(float listenerYaw, float pan)
    {
        using var rig = new AudioRig();
        var cam = rig.World.CreateObject("Camera");
        cam.AddComponent<AudioListener>();
        cam.transform.eulerAngles = new Vector3(0, listenerYaw, 0);
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => a.spatialBlend = 1f);
        s.transform.position = new Vector3(3, 0, 0);
        s.Play();
        Assert.Equal(pan, rig.Device.Live(clip).Pan, 3);
    }

    [Fact]
    public void Without_a_listener_three_d_sounds_play_flat()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => a.spatialBlend = 1f);
        s.transform.position = new Vector3(300, 0, 0);
        s.Play();
        Assert.Equal(1f, rig.Device.Live(clip).Volume, 4);
        Assert.Equal(0f, rig.Device.Live(clip).Pan);
    }

    [Fact]
    public void Pitch_reaches_the_device_and_values_are_clamped()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Clip("c", 5f);
        var s = rig.Source(clip, a => { a.pitch = 1.5f; a.volume = 3f; });
        s.Play();
        Assert.Equal(1.5f, rig.Device.Live(clip).Pitch);
        Assert.Equal(1f, s.volume);
        s.pitch = 9f;
        Assert.Equal(3f, s.pitch);
        s.pitch = -1f;
        Assert.Equal(0f, s.pitch);
        rig.Step();
        Assert.Equal(0f, rig.Device.Live(clip).Pitch);
        rig.Audio.ListenerVolume = float.NaN;
        Assert.Equal(0f, rig.Audio.ListenerVolume);
    }
}

public sealed class AudioAllocationTests
{
    [Fact]
    public void Steady_playback_allocates_nothing_per_frame()
    {
        using var rig = new AudioRig();
        rig.World.CreateObject("Camera").AddComponent<AudioListener>();
        for (int i = 0; i < 6; i++)
        {
            var s = rig.Source(AudioRig.Clip("hum" + i, 0.7f), a => { a.loop = true; a.spatialBlend = 1f; });
            s.transform.position = new Vector3(i, 0, 3);
            s.Play();
            s.PlayOneShot(AudioRig.Clip("shot" + i, 0.35f));
        }
        rig.Step(20);
        Assert.Equal(0, AllocationProbe.Fewest(_ => rig.Step(), iterations: 200, warmup: 20));
    }
}
