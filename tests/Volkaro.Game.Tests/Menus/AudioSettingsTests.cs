using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class AudioSettingsTests
{
    [Theory]
    // stored Sound, stored Music (null: never set), effects channel, music channel
    [InlineData(null, null, 0.5f, 0.5f)]
    [InlineData(0.3f, null, 0.3f, 0.5f)]
    [InlineData(null, 0f, 0.5f, 0f)]
    [InlineData(1f, 0.25f, 1f, 0.25f)]
    public void A_scene_starts_with_its_channels_at_the_stored_volumes_and_at_half_before_any_are_set(float? sound, float? music, float effects, float musicChannel)
    {
        using var r = new CombatRange(build: w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.AddComponent<AudioSource>(a => a.playOnAwake = false);
            w.CreateObject("SoundManager").AddComponent<LevelSoundmanger>();
        });
        if (sound is { } s) r.Prefs.SetFloat(Keys.Sound, s);
        if (music is { } m) r.Prefs.SetFloat(Keys.Music, m);
        r.Engine.Scenes.LoadScene("Range");
        r.Step(2);
        var audio = r.Engine.GetSystem<AudioSystem>()!;
        Assert.Equal(effects, audio.EffectsVolume);
        Assert.Equal(musicChannel, audio.MusicVolume);
        Assert.True(r.World.Find("Main Camera")!.GetComponent<AudioSource>()!.music);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_and_music_controllers_put_their_source_on_their_channel(bool music)
    {
        using var r = new CombatRange();
        r.Prefs.SetFloat(Keys.Sound, 0.4f);
        r.Prefs.SetFloat(Keys.Music, 0.8f);
        var go = r.World.CreateObject("Source");
        var source = go.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.music = !music; });
        if (music) go.AddComponent<MusicController>(); else go.AddComponent<SoundController>();
        r.Step();
        Assert.Equal(music, source.music);
        Assert.Equal(0.4f, r.Engine.GetSystem<AudioSystem>()!.EffectsVolume);
        Assert.Equal(0.8f, r.Engine.GetSystem<AudioSystem>()!.MusicVolume);
    }

    [Theory]
    [InlineData("Main Menu")]
    [InlineData("Menu Page 2")]
    [InlineData("Hangar")]
    [InlineData("Mission Map")]
    [InlineData("Loading")]
    public void Every_menu_plays_its_music_on_the_music_channel(string scene)
    {
        using var run = new MenuRun(scene);
        run.Step();
        var music = Camera.Main(run.World)!.GetComponent<AudioSource>()!;
        Assert.True(music.music);
        Assert.True(music.loop);
        Assert.True(music.isPlaying);
        Assert.Equal("menu_music", music.clip!.name);
    }
}
