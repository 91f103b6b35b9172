using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>Removes its object a while after it appears: explosions and other one-off effects.</summary>
public class TimedRemoval : Behaviour
{
    public float Seconds = 4f;

    public override void Start() => Destroy(gameObject, Seconds);
}
