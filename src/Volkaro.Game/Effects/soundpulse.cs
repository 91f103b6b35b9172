#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>The voice-level point: it jumps while <see cref="Commands"/> speaks (or the pulse button is held) and stays.</summary>
public sealed class soundpulse : PulseLine
{
    public AudioSource? Commands;

    protected override bool Excited => Commands is { isPlaying: true } || PulseHeld;
}
