using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Labs;

/// <summary>Removes an effect a while after it was made.</summary>
internal sealed class RangeEffectTimer : Behaviour
{
    public float Seconds = 3f;
    public override void Start() => Destroy(gameObject, Seconds);
}
