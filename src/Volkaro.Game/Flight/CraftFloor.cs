using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// The craft's weight and the ground under it. The flight controller moves the craft by its transform; the physics
/// neither pushes its body out of the ground (that would fight the controller every frame) nor lets it fall (a
/// fall inside the physics step would come after this floor and could carry the wheels through the thin runway).
/// Here, after the controller has moved the craft:
/// 1. while <see cref="weight"/> is set and the body is not kinematic it falls, slowed by the body's drag (which
///    the controller sets);
/// 2. no point of its live colliders (the wheels while the gear is down, the body always) stays deeper than
///    <see cref="sink"/> in the surface under it: the land, the water's surface, and the tops of objects
///    carrying a <see cref="surfaces"/> tag that it came down onto. That little depth is what makes the contact
///    count; the wheels on the runway never reach the land under it;
/// 3. resting on a surface its nose is no lower than level, and its fall stops;
/// 4. a body sliding on its belly scrapes to a stop.
/// </summary>
public sealed class CraftFloor : Behaviour
{
    public const string BodyTag = FlightOnHit1.BodyTag, WheelTag = FlightOnHit1.WheelTag;

    /// <summary>The land; found in the scene when not set.</summary>
    public TerrainCollider? terrain;
    /// <summary>The floor wherever the land lies lower (the water's surface).</summary>
    public float lowest = float.NegativeInfinity;
    /// <summary>How deep a resting point sits in its surface: enough for the contact to count.</summary>
    public float sink = 0.03f;
    /// <summary>Tags of the objects whose tops the craft rests on.</summary>
    public List<string> surfaces = new() { Tags.Runway, Tags.Scenery, Tags.Ground };
    /// <summary>The craft falls under gravity.</summary>
    public bool weight = true;
    /// <summary>Knots a second a belly sliding on the ground loses.</summary>
    public float scrape = 60f;

    /// <summary>The craft rested on a surface in the last frame.</summary>
    public bool grounded { get; private set; }
    /// <summary>Its body (not its wheels) rested on a surface in the last frame.</summary>
    public bool bellyDown { get; private set; }
    /// <summary>Vertical speed of the fall, units a second (negative downwards).</summary>
    public float fallSpeed => _vy;

    Rigidbody? _body;
    JetController? _jet;
    readonly List<PhysicsCollider> _parts = new(8);
    readonly List<RaycastHit> _hits = new(8);
    float _vy, _lastY;
    bool _hasLast;

    public override void Start()
    {
        terrain ??= FindObjectOfType<TerrainCollider>();
        _body = GetComponent<Rigidbody>();
        _jet = GetComponent<JetController>();
        var all = new List<PhysicsCollider>();
        gameObject.GetComponentsInChildren(all, true);
        foreach (var c in all)
            if (!c.isTrigger && (c.CompareTag(BodyTag) || c.CompareTag(WheelTag)) && c is BoxCollider or SphereCollider) _parts.Add(c);
    }

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var t = transform;
        var p = t.position;

        // 1. Weight.
        if (weight && dt > 0f && _body is { IsDestroyed: false, isKinematic: false } body)
        {
            _vy += Platform.Physics.gravity.Y * dt;
            if (body.drag > 0f) _vy /= 1f + body.drag * dt;
            p.Y += _vy * dt;
            t.position = p;
        }
        else _vy = 0f;

        // How far the craft came down since the last frame: a surface it crossed lies within that height above it.
        float reach = 1f + (_hasLast ? Mathx.Clamp(_lastY - p.Y, 0f, 60f) : 0f);

        // 2. The ground, and 3. the nose kept off it.
        float lift = Lift(reach, out bool touching, out bool belly);
        if (touching && _jet is { } jet && Mathx.DeltaAngle(0f, jet.rot.X) > 0f)
        {
            jet.rot.X = 0f;
            t.localEulerAngles = jet.rot;
            lift = Lift(reach, out touching, out belly);
        }
        if (lift > 0f)
        {
            p = t.position;
            p.Y += lift;
            t.position = p;
        }
        if (touching && _vy < 0f) _vy = 0f;
        grounded = touching;
        bellyDown = belly;
        // 4. The belly scrapes.
        if (belly && _jet is { } slider && dt > 0f) slider.sp = MathF.Max(0f, slider.sp - scrape * dt);
        _lastY = t.position.Y;
        _hasLast = true;
    }

    /// <summary>
    /// How far the craft must rise so that no point sits deeper than <see cref="sink"/> in its surface (negative:
    /// clear of the ground); whether any point is on a surface, and whether a body point is.
    /// </summary>
    float Lift(float reach, out bool touching, out bool belly)
    {
        float lift = float.NegativeInfinity;
        touching = belly = false;
        bool anyWheel = false;
        for (int i = 0; i < _parts.Count; i++)
        {
            var c = _parts[i];
            if (!c.isLive) continue;
            bool wheel = c.CompareTag(WheelTag);
            float partLift = PartLift(c, reach);
            if (partLift > lift) lift = partLift;
            if (partLift < -2f * sink) continue;
            touching = true;
            if (wheel) anyWheel = true; else belly = true;
        }
        if (anyWheel) belly = false;
        return lift;
    }

    float PartLift(PhysicsCollider c, float reach)
    {
        var ct = c.transform;
        if (c is SphereCollider s)
        {
            var centre = ct.TransformPoint(s.center);
            var scale = ct.lossyScale;
            float r = MathF.Abs(s.radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            return PointLift(centre - new Vector3(0f, r, 0f), reach);
        }
        var box = (BoxCollider)c;
        var half = box.size * 0.5f;
        // The lower corners only: those within a little of the lowest one.
        Span<Vector3> corners = stackalloc Vector3[8];
        float minY = float.PositiveInfinity;
        for (int k = 0; k < 8; k++)
        {
            var local = box.center + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            corners[k] = ct.TransformPoint(local);
            if (corners[k].Y < minY) minY = corners[k].Y;
        }
        float lift = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            if (corners[k].Y > minY + 0.5f) continue;
            float l = PointLift(corners[k], reach);
            if (l > lift) lift = l;
        }
        return lift;
    }

    /// <summary>The surface height under a point, less the sink, less the point's height.</summary>
    float PointLift(Vector3 point, float reach)
    {
        float floor = lowest;
        if (terrain is { IsDestroyed: false } land && land.SampleHeight(point) is float h && h > floor) floor = h;
        var origin = point + new Vector3(0f, reach, 0f);
        int n = Platform.Physics.RaycastAll(World, origin, -Vector3.UnitY, _hits, reach + 4f * sink,
            triggers: QueryTriggerInteraction.Ignore, ignoreRoot: transform);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (!IsSurface(hit.collider.gameObject)) continue;
            float y = origin.Y - hit.distance;
            if (y > floor) floor = y;
            break;   // nearest first: the top of the first surface met on the way down
        }
        _hits.Clear();
        if (float.IsNegativeInfinity(floor)) return float.NegativeInfinity;
        return floor - sink - point.Y;
    }

    bool IsSurface(GameObject go)
    {
        for (int i = 0; i < surfaces.Count; i++) if (go.CompareTag(surfaces[i])) return true;
        return false;
    }
}
