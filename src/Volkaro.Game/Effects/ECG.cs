namespace Volkaro.Game.Effects;

/// <summary>A heartbeat point: it runs for <see cref="Lifetime"/> seconds and goes; it jumps while the pulse button is held.</summary>
public sealed class ECG : PulseLine
{
    public const float Lifetime = 10f;

    protected override bool Excited => PulseHeld;

    public override void Start()
    {
        t = Time.time;
        Destroy(gameObject, Lifetime);
    }
}
