using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Labs;

/// <summary>Fires the gun at the jet in its sights, then one guided missile at the drone once it is ahead.</summary>
internal sealed class RangeGunner : Behaviour
{
    public float GunFrom = 0.5f;
    public float GuidedFrom = 2.2f;
    FlightComponent? _flight;
    TargetIndicator? _sights;
    bool _missileAway;

    public override void Start()
    {
        _flight = GetComponent<FlightComponent>();
        _sights = GetComponent<TargetIndicator>();
    }

    public override void Update()
    {
        if (_flight?.weapons is not { } weapons || _sights is null) return;
        float t = Time.time;
        if (t >= GunFrom && _sights.CurrentTarget is not null)
        {
            weapons.CurrentWeapon = 0;
            weapons.LaunchWeapon();
        }
        else if (!_missileAway && t >= GuidedFrom && World.FindWithTag(Tags.Enemy) is { } drone
                 && Vector3.Dot(Vector3.Normalize(drone.transform.position - transform.position), transform.forward) > 0.9f)
        {
            weapons.CurrentWeapon = 1;
            weapons.LaunchWeapon();
            _missileAway = true;
        }
    }
}
