using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Shows <see cref="Bg"/> while this is enabled and hides it when disabled, if it is still there.</summary>
public sealed class Enableactive : Behaviour
{
    public GameObject? Bg;

    public override void OnEnable() => Bg?.SetActive(true);

    public override void OnDisable()
    {
        if (Bg is { IsDestroyed: false }) Bg.SetActive(false);
    }
}
