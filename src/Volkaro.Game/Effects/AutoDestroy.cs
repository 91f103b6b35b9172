using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Counts <see cref="time"/> down by the frame's game time and removes its object once it is below 0.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float time;

    public override void Update()
    {
        time -= Time.deltaTime;
        if (time < 0f) Destroy(gameObject);
    }
}
