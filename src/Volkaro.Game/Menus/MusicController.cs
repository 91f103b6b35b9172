using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>A music source: puts its object's source on the music channel, which follows "Music".</summary>
public sealed class MusicController : Behaviour
{
    public override void Awake()
    {
        if (GetComponent<AudioSource>() is { } source) source.music = true;
        AudioSettings.Apply(Engine);
    }
}
