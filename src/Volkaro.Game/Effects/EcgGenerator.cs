using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Starts a heartbeat point at its own place now and every <see cref="Interval"/> seconds after.</summary>
public sealed class EcgGenerator : Behaviour
{
    public const float Interval = 6f;

    public GameObject? EcgPulse;
    /// <summary>Optional: the line that follows the newest point.</summary>
    public PulseTrail? Trail;

    public override void Start() => InvokeRepeating(nameof(Gen), 0f, Interval);

    public void Gen()
    {
        if (EcgPulse is null) return;
        var pulse = Instantiate(EcgPulse, transform.position, System.Numerics.Quaternion.Identity);
        Trail?.Follow(pulse.transform);
    }
}
