using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>An effect source: puts its object's source on the effects channel, which follows "Sound".</summary>
public sealed class SoundController : Behaviour
{
    public override void Awake()
    {
        if (GetComponent<AudioSource>() is { } source) source.music = false;
        AudioSettings.Apply(Engine);
    }
}
