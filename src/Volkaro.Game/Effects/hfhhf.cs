#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Runs along its own forward axis at <see cref="Speed"/> units a second.</summary>
public sealed class hfhhf : Behaviour
{
    public const float Speed = 10f;

    public override void Update() => transform.position += transform.forward * (Speed * Time.deltaTime);
}
