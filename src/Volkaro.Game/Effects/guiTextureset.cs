using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>Scales the screen image on its object by screen height ÷ 470 and centres it on its anchor.</summary>
public sealed class guiTextureset : Behaviour
#pragma warning restore CS8981
{
    public const float ReferenceHeight = 470f;

    public override void Awake()
    {
        if (GetComponent<Image>() is not { } image) return;
        var r = image.rectTransform;
        float k = Engine.Screen.height / ReferenceHeight;
        var size = r.sizeDelta * k;
        r.sizeDelta = size;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(-size.X / 2f, -size.Y / 2f);
    }
}
