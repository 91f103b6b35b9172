namespace Volkaro.Platform;

/// <summary>
/// The ears of the scene (on the main camera): 3D sources are attenuated by their distance from it
/// and panned by their side of it. The first active and enabled listener counts. The listener's
/// volume and pause are engine-wide: <c>Engine.Audio.ListenerVolume</c>, <c>Engine.Audio.ListenerPaused</c>.
/// </summary>
public sealed class AudioListener : Behaviour
{
}
