using System.Numerics;

namespace Volkaro.Platform.Combat;

/// <summary>
/// A launched round or missile. It flies along its nose by its transform (plus the velocity its shooter had),
/// sweeps each frame's path with a ray so that it cannot pass through a thin target at speed, and on its first
/// contact with anything it does not ignore it delivers its damage and ends itself. Other behaviours on the same
/// object (explosion effects, hit markers) get that contact as an ordinary contact event; they also hear of what
/// the projectile itself passes through (its pass tags), as a physics contact would tell them, and may end it there.
/// A homing projectile locks the nearest target in a cone ahead and turns toward it.
/// </summary>
public class KitProjectile : Behaviour
{
    /// <summary>Tags a projectile flies through without detonating (besides its own tag, its shooter and the shooter's other shots).</summary>
    public const string PassTagA = "Particle", PassTagB = "runway";

    /// <summary>More tags this projectile flies through (a game's own "ignore me" tags).</summary>
    public string[] PassTags = Array.Empty<string>();

    public float Speed = 400f;
    /// <summary>Seconds until the projectile is removed (or detonates, when it does not act on contact).</summary>
    public float Lifetime = 5f;
    public int Damage = 10;
    /// <summary>Above 0 the hit also damages every aircraft within this distance of the impact.</summary>
    public float BlastRadius;
    /// <summary>Detonate on the first contact (true) or only when the lifetime runs out (false).</summary>
    public bool ActOnContact = true;
    /// <summary>Optional effect cloned at the impact point.</summary>
    public GameObject? ImpactEffect;
    public float ImpactEffectLifetime = 2f;

    public bool Homing;
    /// <summary>What a homing projectile locks on to.</summary>
    public string TargetTag = DamageComponent.EnemyTag;
    /// <summary>Half-angle in degrees of the cone ahead in which a target can be locked.</summary>
    public float LockAngle = 35f;
    public float LockRange = 2000f;
    /// <summary>Degrees per second a homing projectile can turn.</summary>
    public float TurnRate = 90f;

    /// <summary>Whose shot this is: credited with the damage, never hit by it.</summary>
    public GameObject? Shooter;
    /// <summary>Velocity carried over from the shooter at launch, added to the projectile's own.</summary>
    public Vector3 BaseVelocity;
    public Transform? Target;

    float _age;
    bool _done;
    // What it passed and its riders were told of: each once, as a contact begins once.
    readonly List<Collider> _passed = new(4);

    // Scratch lists, one set per thread: engines stepped on other threads (tests) must not share them.
    [ThreadStatic] static List<RaycastHit>? _hits;
    [ThreadStatic] static List<GameObject>? _candidates;
    [ThreadStatic] static List<DamageComponent>? _victims;
    [ThreadStatic] static List<Behaviour>? _receivers;
    static List<RaycastHit> Hits => _hits ??= new(16);
    static List<GameObject> Candidates => _candidates ??= new(32);
    static List<DamageComponent> Victims => _victims ??= new(32);
    static List<Behaviour> Receivers => _receivers ??= new(8);
    readonly Collision _contact = new();

    /// <summary>True once it has delivered (or timed out); it is being removed.</summary>
    public bool Finished => _done;

    /// <summary>Called by the launcher right after the projectile is cloned.</summary>
    public void Launch(GameObject? shooter, Vector3 shooterVelocity, bool homing = false)
    {
        Shooter = shooter;
        BaseVelocity = shooterVelocity;
        _passed.Clear();
        // The physics step must not report the shooter either (the projectile starts inside its craft's outline).
        var own = GetComponent<PhysicsCollider>();
        if (own is not null && shooter is not null) own.ignoreRoot = shooter.transform;
        if (homing) Homing = true;
        if (Homing) Target = FindTarget();
    }

    public Vector3 Velocity => transform.forward * Speed + BaseVelocity;

    public override void Update()
    {
        if (_done) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        _age += dt;
        if (_age >= Lifetime)
        {
            Expire();
            return;
        }

        var t = transform;
        if (Homing) Steer(t, dt);

        var start = t.position;
        var step = Velocity * dt;
        float length = step.Length();
        if (length <= 0f) return;

        Vector3? endedAt = null;
        RaycastHit hit = default;
        if (ActOnContact && Sweep(start, step / length, length, out hit, out endedAt))
        {
            t.position = hit.point;
            DeliverSweptHit(hit);
            return;
        }
        // A rider may have ended the flight at something passed on the way.
        if (gameObject.IsDestroyed || _done) { if (endedAt is { } at) t.position = at; return; }
        t.position = start + step;
    }

    /// <summary>Contacts found by the physics step (a target that flew into the projectile).</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (_done || !ActOnContact) return;
        var other = collision.collider;
        if (NeverTouches(other)) return;
        if (Ignores(other))
        {
            // Passed without detonating; the riders still hear of it.
            if (!_passed.Contains(other)) { _passed.Add(other); SendContact(gameObject, collision, skip: this, onlyAfterSkip: true); }
            return;
        }
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        Detonate(other.gameObject, point, remove: false);
        // Removal is immediate, and the physics step skips removed behaviours: the ones after this on the
        // projectile (explosions, hit markers) hear of the contact from here first.
        SendContact(gameObject, collision, skip: this, onlyAfterSkip: true);
        if (!gameObject.IsDestroyed) Destroy(gameObject);
    }

    /// <summary>Whether the projectile flies on through <paramref name="other"/> without detonating.</summary>
    public bool Ignores(Collider other)
    {
        if (NeverTouches(other)) return true;
        var go = other.gameObject;
        if (go.CompareTag(PassTagA) || go.CompareTag(PassTagB) || go.CompareTag(gameObject.tag)) return true;
        for (int i = 0; i < PassTags.Length; i++) if (go.CompareTag(PassTags[i])) return true;
        return false;
    }

    /// <summary>Itself, its shooter and the shooter's other shots: not even a contact.</summary>
    bool NeverTouches(Collider other)
    {
        if (other.IsDestroyed) return true;
        var go = other.gameObject;
        if (go == gameObject || go.transform.IsChildOf(transform)) return true;
        if (Shooter is { IsDestroyed: false } s)
        {
            if (go == s || go.transform.IsChildOf(s.transform)) return true;
            // A craft's rounds do not burst on its own missiles in flight, nor the other way round.
            if (go.GetComponent<KitProjectile>() is { } sibling && sibling.Shooter == s) return true;
        }
        return false;
    }

    /// <summary>
    /// The first thing on the path that the projectile detonates on. What it passes on the way is reported to its
    /// riders first; when one of them ends the flight there, the sweep stops and <paramref name="endedAt"/> says where.
    /// </summary>
    bool Sweep(Vector3 origin, Vector3 dir, float length, out RaycastHit best, out Vector3? endedAt)
    {
        best = default;
        endedAt = null;
        // In open sky nothing lies near the path: no ray is cast at all.
        if (World.Engine.PhysicsOrNull is { } sim && !sim.MayHitAlong(origin, dir, length)) return false;
        // Nearest first; the shooter's colliders are left out by the query itself.
        int n = Physics.RaycastAll(World, origin, dir, Hits, length, Physics.DefaultRaycastLayers,
            QueryTriggerInteraction.Ignore, Shooter is { IsDestroyed: false } s ? s.transform : null);
        bool found = false;
        for (int i = 0; i < n && !found; i++)
        {
            var h = Hits[i];
            if (h.collider is null || NeverTouches(h.collider)) continue;
            if (Ignores(h.collider))
            {
                if (_passed.Contains(h.collider)) continue;
                _passed.Add(h.collider);
                ReportPassed(h);
                if (gameObject.IsDestroyed || _done) { endedAt = h.point; break; }
                continue;
            }
            best = h;
            found = true;
        }
        Hits.Clear();
        return found;
    }

    /// <summary>Tells the riders (and the object passed) of a contact the projectile itself flies through.</summary>
    void ReportPassed(in RaycastHit hit)
    {
        var own = GetComponent<Collider>();
        if (own is null) return;
        var other = hit.collider;
        var velocity = Velocity;
        _contact.Reset(other, velocity);
        _contact.AddContact(new ContactPoint(own, other, hit.point, hit.normal));
        SendContact(gameObject, _contact, skip: this);
        if (other.gameObject.IsDestroyed) return;
        _contact.Reset(own, -velocity);
        _contact.AddContact(new ContactPoint(other, own, hit.point, -hit.normal));
        SendContact(other.gameObject, _contact, skip: null);
    }

    /// <summary>
    /// Delivers a swept hit, then reports it as the contact event the physics step would have given to the
    /// behaviours on this object and on the object hit (the damage goes first: a behaviour here may remove the
    /// projectile in its contact handler).
    /// </summary>
    void DeliverSweptHit(in RaycastHit hit)
    {
        var other = hit.collider;
        var go = other.gameObject;
        var own = GetComponent<Collider>();
        var velocity = Velocity;
        Detonate(go, hit.point, remove: false);
        if (own is not null)
        {
            _contact.Reset(other, velocity);
            _contact.AddContact(new ContactPoint(own, other, hit.point, hit.normal));
            SendContact(gameObject, _contact, skip: this);
            if (!go.IsDestroyed)
            {
                _contact.Reset(own, -velocity);
                _contact.AddContact(new ContactPoint(other, own, hit.point, -hit.normal));
                SendContact(go, _contact, skip: null);
            }
        }
        if (!gameObject.IsDestroyed) Destroy(gameObject);
    }

    static void SendContact(GameObject target, Collision collision, Behaviour? skip, bool onlyAfterSkip = false)
    {
        Receivers.Clear();
        target.GetComponents(Receivers);
        bool past = !onlyAfterSkip;
        for (int i = 0; i < Receivers.Count; i++)
        {
            var b = Receivers[i];
            if (b == skip) { past = true; continue; }
            if (!past || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { b.Engine.ReportException(b, e); }
        }
        Receivers.Clear();
    }

    void Detonate(GameObject? struck, Vector3 point, bool remove = true)
    {
        if (_done) return;
        _done = true;
        var killer = Shooter is { IsDestroyed: false } s ? s : null;
        DamageComponent? direct = null;
        if (struck is { IsDestroyed: false })
        {
            direct = struck.GetComponentInParent<DamageComponent>();
            direct?.ApplyDamage(Damage, killer);
        }
        if (BlastRadius > 0f) Blast(point, direct, killer);
        if (ImpactEffect is not null)
        {
            var fx = World.Instantiate(ImpactEffect, point, transform.rotation);
            if (ImpactEffectLifetime > 0f) World.Destroy(fx, ImpactEffectLifetime);
        }
        if (remove && !gameObject.IsDestroyed) Destroy(gameObject);
    }

    void Blast(Vector3 point, DamageComponent? already, GameObject? killer)
    {
        float r2 = BlastRadius * BlastRadius;
        World.FindObjectsOfType(Victims);
        for (int i = 0; i < Victims.Count; i++)
        {
            var d = Victims[i];
            if (d == already || d.IsDestroyed || d.IsDead) continue;
            if (killer is not null && d.gameObject == killer) continue;
            if (Vector3.DistanceSquared(d.transform.position, point) <= r2) d.ApplyDamage(Damage, killer);
        }
        Victims.Clear();
    }

    void Expire()
    {
        if (!ActOnContact) Detonate(null, transform.position);
        else
        {
            _done = true;
            Destroy(gameObject);
        }
    }

    void Steer(Transform t, float dt)
    {
        if (Target is null || Target.gameObject.IsDestroyed || !Target.gameObject.activeInHierarchy) Target = FindTarget();
        if (Target is null) return;
        var to = Target.position - t.position;
        if (to.LengthSquared() < 1e-6f) return;
        var want = Mathx.LookRotation(to, Vector3.UnitY);
        t.rotation = Mathx.RotateTowards(t.rotation, want, TurnRate * dt);
    }

    /// <summary>The nearest object with the target tag inside the lock cone ahead, or null.</summary>
    public Transform? FindTarget()
    {
        if (string.IsNullOrEmpty(TargetTag)) return null;
        var t = transform;
        var pos = t.position;
        var fwd = t.forward;
        float cos = MathF.Cos(LockAngle * Mathx.Deg2Rad);
        float bestD2 = LockRange * LockRange;
        Transform? best = null;
        World.FindGameObjectsWithTag(TargetTag, Candidates);
        for (int i = 0; i < Candidates.Count; i++)
        {
            var c = Candidates[i];
            if (Shooter is not null && c == Shooter) continue;
            var to = c.transform.position - pos;
            float d2 = to.LengthSquared();
            if (d2 > bestD2 || d2 < 1e-8f) continue;
            if (Vector3.Dot(to, fwd) < cos * MathF.Sqrt(d2)) continue;
            bestD2 = d2;
            best = c.transform;
        }
        Candidates.Clear();
        return best;
    }
}
