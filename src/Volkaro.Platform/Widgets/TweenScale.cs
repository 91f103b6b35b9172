using System.Numerics;

namespace Volkaro.Platform;

/// <summary>Grows or shrinks a widget about its pivot between two scales (a dialog that pops open).</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 from = new(0.01f, 0.01f, 1f), to = Vector3.One;

    protected override void Apply(float eased) => transform.localScale = from + (to - from) * eased;
}
