using System.Numerics;

namespace Volkaro.Platform;

/// <summary>Slides a widget's anchored position between two points (a panel coming in from off screen).</summary>
public sealed class TweenPosition : UITweener
{
    public Vector2 from, to;

    protected override void Apply(float eased)
    {
        var rt = RectTransform.Ensure(gameObject);
        rt.anchoredPosition = from + (to - from) * eased;
    }
}
