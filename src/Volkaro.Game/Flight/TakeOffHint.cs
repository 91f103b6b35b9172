using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// Shows <see cref="hint"/> while the craft is fast enough to fly but still rolls on the ground: past take-off
/// speed the craft goes only where its nose points, so a player who leaves the stick centred runs off the end of
/// the runway. Hidden as soon as the craft lifts off, lands again, or the engine is off.
/// </summary>
public sealed class TakeOffHint : Behaviour
{
    /// <summary>Height above which the craft has left the ground.</summary>
    public const float Airborne = 3f;

    public GameObject hint = null!;
    /// <summary>The craft; the one tagged "Player" when not set.</summary>
    public JetController? jet;

    public override void Start()
    {
        jet ??= FindWithTag(Tags.Player)?.GetComponent<JetController>();
        hint.SetActive(false);
    }

    public override void Update()
    {
        bool show = jet is { IsDestroyed: false, isActiveAndEnabled: true } j
            && !JetController.Landed && j.throttle > 0.01f && j.transform.position.Y < Airborne;
        if (hint.activeSelf != show) hint.SetActive(show);
    }
}
