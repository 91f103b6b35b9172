using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>
/// A ground turret: turns toward the player's craft and asks its launcher to shoot when the craft is in clear
/// sight, nearer than <see cref="Range"/> and within about 25.8° of where the turret points.
/// </summary>
public class Turretfire : Behaviour
{
    public const string TargetTag = Tags.Player;
    /// <summary>Cosine of the widest angle off the barrel at which it fires.</summary>
    public const float AimCosine = 0.9f;

    public GameObject? target;
    public int Range = 400;
    public WeaponLauncher? weapon;
    /// <summary>Least seconds between shoot requests.</summary>
    public float delay = 1f;
    /// <summary>Time of the last shoot request.</summary>
    public float t;
    /// <summary>Whether the last sight line that hit anything hit the player.</summary>
    public bool fire;

    /// <summary>The object whose colliders are the shooter's own: the nearest one that can be shot, else the top of its tree.</summary>
    internal static Transform OwnBody(Transform t) => t.gameObject.GetComponentInParent<DamageComponent>()?.transform ?? t.root;

    public override void Start()
    {
        t = Time.time;
        target = FindWithTag(TargetTag);
    }

    public override void FixedUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        var me = transform;
        var pos = me.position;
        var to = target.transform.position - pos;
        float d = to.Length();
        if (!(d > 1e-6f)) return;
        var dir = to / d;

        me.rotation = Quaternion.Slerp(me.rotation, Mathx.LookRotation(dir, Vector3.UnitY), Mathx.Clamp01(5f * Time.deltaTime));

        // The turret's own body does not block its view.
        if (Physics.Raycast(World, pos, dir, out var hit, ignoreRoot: OwnBody(me)))
            fire = hit.collider.CompareTag(TargetTag);

        if (d < Range && fire && Vector3.Dot(dir, me.forward) > AimCosine)
        {
            float now = Time.time;
            if (weapon is not null && now < t + delay) return;
            weapon?.Shoot();
            t = now;
        }
    }
}
