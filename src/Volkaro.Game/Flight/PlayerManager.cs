using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Flight;

/// <summary>
/// Marks a kit-driven craft as the player's (kill scores are paid only to a killer that carries one) and hands its
/// cockpit camera to the scene's flight view.
/// </summary>
public class PlayerManager : Behaviour
{
    public PlayerController? PlayerControl;
    public TargetIndicator? Indicate;

    public override void Awake()
    {
        Indicate = GetComponent<TargetIndicator>();
        PlayerControl = GetComponent<PlayerController>();
    }

    public override void Start()
    {
        var view = FindObjectOfType<FlightView>();
        if (view is not null && Indicate?.CockpitCamera is { } cockpit) view.AddCamera(cockpit);
    }
}
