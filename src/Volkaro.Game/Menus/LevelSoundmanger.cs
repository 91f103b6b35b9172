using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// A scene's sound settings, applied as the scene starts: the main camera's source plays the scene's music on the
/// music channel, every other source (those listed and any made later: shots, blasts, clicks) plays on the effects
/// channel, and the two channels scale the volumes the scene gives its sources by "Music" and "Sound".
/// </summary>
public sealed class LevelSoundmanger : Behaviour
{
    /// <summary>The scene's effect sources.</summary>
    public AudioSource[] Soundaudio = Array.Empty<AudioSource>();

    public override void Start()
    {
        if (Camera.Main(World)?.GetComponent<AudioSource>() is { } music) music.music = true;
        foreach (var s in Soundaudio) if (s is not null) s.music = false;
        AudioSettings.Apply(Engine);
    }
}
