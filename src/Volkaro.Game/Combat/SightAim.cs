using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>
/// Makes a launcher fire at what the gunsight in the middle of the screen covers. The chase camera swings into
/// turns, so the craft's nose is often well off the sight; shots that left along the nose would miss what the
/// player has under the sight. Each shot heads for the first thing on the sight's line (looking through the craft
/// itself, through shots in flight and through what the shot passes), or for the point <see cref="Convergence"/> units along it when it covers
/// nothing, never more than <see cref="MaxOffNose"/> degrees from the nose. An enemy jet whose marker sits on the
/// sight (within <see cref="AssistAngle"/> degrees of its line) is led: the shot heads for where it will be when
/// the shot gets there, so that a new player who keeps the marker on the sight hits what the marker shows.
/// </summary>
public sealed class SightAim : Behaviour, IShotAim
{
    public WeaponLauncher? launcher;
    /// <summary>The craft whose nose limits the aim and whose colliders the sight line looks through.</summary>
    public Transform? craft;
    public float Convergence = 400f;
    /// <summary>How far the sight line looks for something to aim at.</summary>
    public float Reach = 2500f;
    public float MaxOffNose = 60f;
    /// <summary>Nearer than this, what the sight covers (the runway ahead of a craft on the ground) is not aimed at: shots keep to the nose.</summary>
    public float MinRange = 120f;
    /// <summary>Degrees off the sight line within which an enemy jet is led; 0 turns the help off.</summary>
    public float AssistAngle = 3.5f;
    public string TargetTag = Tags.EnemyJet;

    [ThreadStatic] static List<RaycastHit>? _hits;
    static List<RaycastHit> Hits => _hits ??= new(16);
    readonly List<GameObject> _targets = new(8);
    GameObject? _led;
    Vector3 _ledAt;
    float _ledTime;

    /// <summary>The point the last shot was sent toward.</summary>
    public Vector3 AimPoint { get; private set; }

    public override void OnEnable()
    {
        if (launcher is not null) launcher.Aim = this;
    }

    public override void OnDisable()
    {
        if (launcher is not null && ReferenceEquals(launcher.Aim, this)) launcher.Aim = null;
    }

    public bool AimFor(WeaponLauncher from, Vector3 muzzle, out Vector3 point)
    {
        point = default;
        if (craft is not { } body || body.gameObject.IsDestroyed) return false;
        var cam = ViewCamera.Of(World);
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(Engine.Screen.width * 0.5f, Engine.Screen.height * 0.5f, 0f));
        var aim = LeadPoint(ray.origin, ray.direction, from, muzzle) ?? SightPoint(ray.origin, ray.direction, body, from.Projectile?.GetComponent<KitProjectile>());
        if (aim is not { } at) return false;
        AimPoint = point = WithinNose(at, body);
        return true;
    }

    /// <summary>Where the jet under the sight will be when a shot from the muzzle reaches it; null when none is.</summary>
    Vector3? LeadPoint(Vector3 origin, Vector3 direction, WeaponLauncher from, Vector3 muzzle)
    {
        if (!(AssistAngle > 0f)) return null;
        World.FindGameObjectsWithTag(TargetTag, _targets);
        GameObject? best = null;
        float bestAngle = AssistAngle;
        for (int i = 0; i < _targets.Count; i++)
        {
            var to = _targets[i].transform.position - origin;
            float d = to.Length();
            if (!(d > 0f) || d > Reach) continue;
            float angle = Mathx.Angle(direction, to / d);
            if (angle <= bestAngle) { bestAngle = angle; best = _targets[i]; }
        }
        _targets.Clear();
        if (best is null) { _led = null; return null; }

        // The jet's motion since the last shot at it; the first shot at a jet goes where it is.
        var at = best.transform.position;
        float now = Time.time;
        var velocity = ReferenceEquals(best, _led) && now > _ledTime ? (at - _ledAt) / (now - _ledTime) : Vector3.Zero;
        _led = best;
        _ledAt = at;
        _ledTime = now;
        float speed = from.Projectile?.GetComponent<KitProjectile>()?.Speed ?? 0f;
        if (!(speed > 0f)) return at;
        // Twice round: the flight time to where the jet will be, not to where it is.
        var ahead = at + velocity * (Vector3.Distance(muzzle, at) / speed);
        return at + velocity * (Vector3.Distance(muzzle, ahead) / speed);
    }

    Vector3? SightPoint(Vector3 origin, Vector3 direction, Transform body, KitProjectile? shot)
    {
        var hits = Hits;
        int n = Physics.RaycastAll(World, origin, direction, hits, Reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, body);
        float nearest = float.PositiveInfinity;
        var point = origin + direction * Convergence;
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i];
            // Shots in flight are not what the player aims at, nor what the shot would fly through (the runway).
            if (hit.collider.gameObject.GetComponent<KitProjectile>() is not null) continue;
            if (shot is not null && shot.Ignores(hit.collider)) continue;
            if (hit.distance < nearest)
            {
                nearest = hit.distance;
                point = hit.point;
            }
        }
        hits.Clear();
        return nearest < MinRange ? null : point;
    }

    /// <summary>The point, or the one at its distance on the edge of the cone the launcher can fire into.</summary>
    Vector3 WithinNose(Vector3 point, Transform body)
    {
        var to = point - body.position;
        float d = to.Length();
        if (!(d > 1e-3f)) return body.position + body.forward * Convergence;
        var nose = body.rotation;
        var want = Mathx.LookRotation(to, body.up);
        if (Mathx.Angle(nose, want) <= MaxOffNose) return point;
        return body.position + Vector3.Transform(Vector3.UnitZ, Mathx.RotateTowards(nose, want, MaxOffNose)) * d;
    }
}
