using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>
/// Sends an enemy launcher's shots where the player's craft will be when they get there. The craft's motion is
/// taken from where it was seen frame by frame, so a craft that flies straight and level is hit, while one that
/// turns and climbs makes the shots pass behind it.
/// </summary>
public sealed class LeadAim : Behaviour, IShotAim
{
    public WeaponLauncher? launcher;
    public string TargetTag = Tags.Player;

    GameObject? _target;
    Vector3 _last, _velocity;
    bool _seen;

    /// <summary>The craft's velocity as last measured, units per second.</summary>
    public Vector3 TargetVelocity => _velocity;

    public override void OnEnable()
    {
        if (launcher is not null) launcher.Aim = this;
    }

    public override void OnDisable()
    {
        if (launcher is not null && ReferenceEquals(launcher.Aim, this)) launcher.Aim = null;
    }

    public override void LateUpdate()
    {
        if (_target is null || _target.IsDestroyed)
        {
            _target = FindWithTag(TargetTag);
            _seen = false;
            if (_target is null) return;
        }
        float dt = Time.deltaTime;
        var at = _target.transform.position;
        if (_seen && dt > 0f)
        {
            var v = (at - _last) / dt;
            // A short average: frames of one or two physics steps do not make the estimate jump.
            _velocity = Vector3.Lerp(_velocity, v, 0.5f);
        }
        _last = at;
        _seen = true;
    }

    public bool AimFor(WeaponLauncher from, Vector3 muzzle, out Vector3 point)
    {
        point = default;
        if (_target is null || _target.IsDestroyed || !_seen) return false;
        float speed = from.Projectile?.GetComponent<KitProjectile>()?.Speed ?? 0f;
        point = Intercept(muzzle, _target.transform.position, _velocity, speed);
        return true;
    }

    /// <summary>Where a target at <paramref name="at"/> moving at <paramref name="velocity"/> is met by a shot of <paramref name="speed"/> from <paramref name="from"/>.</summary>
    public static Vector3 Intercept(Vector3 from, Vector3 at, Vector3 velocity, float speed)
    {
        if (!(speed > 0f)) return at;
        // Twice round: the flight time to where the target will be, not to where it is.
        var ahead = at + velocity * (Vector3.Distance(from, at) / speed);
        return at + velocity * (Vector3.Distance(from, ahead) / speed);
    }
}
