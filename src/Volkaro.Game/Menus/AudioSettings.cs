using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Storage;

namespace Volkaro.Game.Menus;

/// <summary>
/// The stored sound and music volumes and the two audio channels they drive: effects follow "Sound", music
/// follows "Music". Before the player has set them (no key yet) both play at the level the main menu's sliders
/// start at, so a mission opened straight from a fresh install is heard, and the first visit to the menu changes
/// nothing the player hears.
/// </summary>
public static class AudioSettings
{
    public const float FreshVolume = 0.5f;

    public static float Sound(PreferenceStore prefs) => prefs.HasKey(Keys.Sound) ? prefs.GetFloat(Keys.Sound) : FreshVolume;
    public static float Music(PreferenceStore prefs) => prefs.HasKey(Keys.Music) ? prefs.GetFloat(Keys.Music) : FreshVolume;

    /// <summary>Sets both channels from the stored values.</summary>
    public static void Apply(Engine engine)
    {
        if (engine.GetSystem<AudioSystem>() is not { } audio) return;
        audio.EffectsVolume = Sound(engine.Prefs);
        audio.MusicVolume = Music(engine.Prefs);
    }

    public static void SetEffects(Engine engine, float volume)
    {
        if (engine.GetSystem<AudioSystem>() is { } audio) audio.EffectsVolume = volume;
    }

    public static void SetMusic(Engine engine, float volume)
    {
        if (engine.GetSystem<AudioSystem>() is { } audio) audio.MusicVolume = volume;
    }
}
