using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// A scene's own music slider: on the first visit it starts at full and stores "Musicsound" = 1 and "SoundSet" = 1;
/// later visits show the stored value. Moving it stores the value and is heard at once.
/// </summary>
public sealed class StartTrainMovement : Behaviour
{
    public Slider? MusisSound;
    public GameObject? Musicsou;

    public override void Start()
    {
        Engine.Audio.ListenerVolume = 1f;
        if (Prefs.GetInt(Keys.SoundSet) == 1)
        {
            if (MusisSound is not null) MusisSound.SetValueWithoutNotify(Prefs.GetFloat(Keys.MusicSound));
        }
        else
        {
            if (MusisSound is not null) MusisSound.SetValueWithoutNotify(1f);
            Prefs.SetFloat(Keys.MusicSound, MusisSound?.value ?? 1f);
            Prefs.SetInt(Keys.SoundSet, 1);
        }
        if (Source is { } s) s.volume = Prefs.GetFloat(Keys.MusicSound);
    }

    AudioSource? Source => Musicsou?.GetComponent<AudioSource>();

    public void Musicsoundfn()
    {
        float v = MusisSound?.value ?? 1f;
        Prefs.SetFloat(Keys.MusicSound, v);
        if (Source is { } s) s.volume = v;
    }

    public void Fxsoundfn() { }
}
