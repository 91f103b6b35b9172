using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>When disabled, fills the image on its object again; with no image it does nothing.</summary>
public sealed class Disable : Behaviour
{
    public override void OnDisable()
    {
        if (GetComponent<Image>() is { } image) image.fillAmount = 1f;
    }
}
