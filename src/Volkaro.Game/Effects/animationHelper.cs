using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>When enabled, flips the fill origin of the image on its object (0 and 1 swap); with no image it does nothing.</summary>
public sealed class animationHelper : Behaviour
{
    public override void OnEnable()
    {
        if (GetComponent<Image>() is not { } image) return;
        image.fillOrigin = image.fillOrigin switch { 0 => 1, 1 => 0, var other => other };
    }
}
