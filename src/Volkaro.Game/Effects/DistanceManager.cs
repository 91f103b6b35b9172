using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Effects;

/// <summary>
/// Keeps an aircraft ahead of the player: fast (100) when the player comes within 140 along z, slow (10) when it
/// falls back beyond 180, as it is in between. With the player gone it leaves the aircraft alone.
/// </summary>
public sealed class DistanceManager : Behaviour
{
    public Transform? player;
    public float distance;

    FlightComponent? _flight;

    public override void Update()
    {
        if (player is null || player.gameObject.IsDestroyed) return;
        distance = transform.position.Z - player.position.Z;
        var flight = _flight ??= GetComponent<FlightComponent>();
        if (flight is null) return;
        if (distance < 140f) SetSpeed(flight, 100f);
        else if (distance > 180f) SetSpeed(flight, 10f);
    }

    static void SetSpeed(FlightComponent flight, float speed)
    {
        flight.Speed = speed;
        flight.CruiseSpeed = speed;
    }
}
