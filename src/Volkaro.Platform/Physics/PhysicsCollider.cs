using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>
/// Base of every concrete collider. The physics world turns it into collision shapes on the body of
/// the nearest <see cref="Rigidbody"/> above it (a compound), or on a body of its own when there is
/// none: such a collider is static until its transform is moved, then it is moved kinematically.
/// World scale is applied as a linear map, so a non-uniformly scaled sphere is an ellipsoid.
/// </summary>
public abstract class PhysicsCollider : Collider
{
    /// <summary>
    /// Contacts with any collider under this transform (itself included) are skipped, and ray casts
    /// made through <see cref="Physics"/> with this collider's ignore root skip them too. A projectile
    /// sets it to its shooter so that it never hits the craft that fired it.
    /// </summary>
    public Transform? ignoreRoot;

    /// <summary>
    /// Sweep the collider from its last to its new position when it was moved by its transform further
    /// than its own half size in one step, so that a fast projectile cannot pass through a thin target.
    /// </summary>
    public bool continuous = true;

    internal int Id;
    internal PhysicsWorld? Sim;
    internal PhysicsBody? Body;
    [KeptOnReuse] internal List<RigidBodyShape> Shapes = new(1);
    internal Matrix4x4 Placement;           // collider local → body owner frame (scale included)
    internal int SeenVersion = int.MinValue;
    internal Transform? SeenParent;
    internal int SeenRigidbodyEpoch = -1;
    internal bool ShapesStale = true;
    internal int QueryStamp;
    internal bool Registered;
    // Slot in the physics world's list of colliders (checked before use).
    [KeptOnReuse] internal int ListSlot;
    internal bool EverMoved;               // moved by its transform once: a mover from then on, even after being hidden
    internal TerrainGrid? Grid;             // set while a terrain's triangles are answered from a grid instead of the tree
    /// <summary>The body of a removed clone, kept (empty) for its next life from its template's pool.</summary>
    [KeptOnReuse] internal PhysicsBody? KeptBody;

    /// <summary>The rigidbody whose body carries this collider, or null for a collider of its own.</summary>
    public Rigidbody? attachedRigidbody => Body?.Rigidbody;

    /// <summary>Whether the collider takes part now: not removed, switched on, and its object shown.</summary>
    public bool isLive => !IsDestroyed && enabled && gameObject.activeInHierarchy;

    /// <summary>The world-space box around the collider's shapes (empty before its first physics sync).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (Shapes.Count == 0) return (transform.position, transform.position);
            var b = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) b = JBoundingBox.CreateMerged(b, Shapes[i].WorldBoundingBox);
            return (b.Min, b.Max);
        }
    }

    /// <summary>Forget the last position, so that the next step does not sweep from it (after a teleport or a respawn).</summary>
    public void ResetMotion() { if (Body is not null) Body.SkipSweep = true; }

    /// <summary>Call after changing the shape's own numbers; setters do it for you.</summary>
    protected void ShapeChanged()
    {
        ShapesStale = true;
    }

    protected internal override void OnAttached()
    {
        if (gameObject.World is { } w) w.Engine.PhysicsOrNull?.Register(this);
    }

    protected internal override void OnRemoved() => Sim?.Unregister(this);

    internal override void ResetForClone()
    {
        Id = 0; Sim = null; Body = null; Registered = false;
        SeenVersion = int.MinValue; SeenParent = null; SeenRigidbodyEpoch = -1; ShapesStale = true;
        if (CloneReset.Reusing) Shapes.Clear();
        else { Shapes = new List<RigidBodyShape>(1); KeptBody = null; }   // the shallow copy shares the original's list
    }

    /// <summary>Builds the collision shapes in the body frame; <paramref name="toBody"/> maps collider-local points into it.</summary>
    internal abstract void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>
    /// Moves already built shapes to a new placement without rebuilding them; false when the shape
    /// kind needs a rebuild (baked triangle meshes).
    /// </summary>
    internal virtual bool TryMoveShapes(in Matrix4x4 toBody) => false;

    /// <summary>Half of the smallest extent, in collider units before scale; moves above it are swept.</summary>
    internal abstract float SweepSize { get; }

    /// <summary>Convex shapes can be swept and can carry mass; triangle soups cannot.</summary>
    internal virtual bool IsConvex => true;
}

/// <summary>A convex collider shape that knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IDynamicTreeProxy
{
    /// <summary>
    /// What the broad phase stretches this shape's box by. A collider moved by its transform has no
    /// velocity in the library, so without this its box would be re-inserted into the tree every step.
    /// </summary>
    JVector IDynamicTreeProxy.Velocity => Collider.Body is { } b ? b.BroadPhaseVelocity : JVector.Zero;

    public readonly PhysicsCollider Collider;
    public readonly Matrix4x4 Local;   // base shape → collider local

    /// <summary>Radius in the body frame when this is a true sphere (no squash); otherwise negative.</summary>
    public float RoundRadius { get; private set; } = -1f;

    public ColliderShape(RigidBodyShape inner, in Matrix4x4 local, in Matrix4x4 toBody, PhysicsCollider collider)
        : base(inner, TranslationOf(local * toBody), JitterMath.Linear(local * toBody))
    {
        Collider = collider;
        Local = local;
        RoundRadius = RoundRadiusOf(inner, local * toBody);
    }

    static JVector TranslationOf(in Matrix4x4 m) => m.Translation;

    public void Place(in Matrix4x4 toBody)
    {
        var m = Local * toBody;
        Translation = m.Translation;
        Transformation = JitterMath.Linear(m);
        RoundRadius = RoundRadiusOf(OriginalShape, m);
    }

    /// <summary>A sphere stays a sphere under rotation and even scale; anything else is an ellipsoid.</summary>
    static float RoundRadiusOf(RigidBodyShape inner, in Matrix4x4 m)
    {
        if (inner is not SphereShape sphere) return -1f;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        float tol = 1e-5f * MathF.Max(sx, MathF.Max(sy, sz));
        if (MathF.Abs(sx - sy) > tol || MathF.Abs(sx - sz) > tol) return -1f;
        float dot = tol * sx;
        if (MathF.Abs(Vector3.Dot(x, y)) > dot || MathF.Abs(Vector3.Dot(x, z)) > dot || MathF.Abs(Vector3.Dot(y, z)) > dot) return -1f;
        return sphere.Radius * sx;
    }
}

/// <summary>One triangle of a collider's static mesh.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public readonly PhysicsCollider Collider;
    public ColliderTriangle(TriangleMesh mesh, int index, PhysicsCollider collider) : base(mesh, index) => Collider = collider;

    /// <summary>The grid that answers for this triangle instead of the tree, if any.</summary>
    public TerrainGrid? Grid;
    public int GridIndex;

    /// <summary>The world box of a triangle the tree does not hold (the tree keeps it up to date otherwise).</summary>
    public void SetWorldBox(in JBoundingBox box) => WorldBoundingBox = box;

    /// <summary>
    /// Front faces only, with a sliver of tolerance on the edges: a ray through a shared edge or
    /// vertex (a point at whole grid coordinates on a terrain) must hit one of the triangles there.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly var tri = ref Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        JVector e1 = b - a, e2 = c - a;
        JVector n = JVector.Cross(e1, e2);
        float facing = JVector.Dot(n, direction);
        if (facing >= 0f) return false;   // parallel or from behind
        JVector p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-20f) return false;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        const float eps = 1e-5f;
        if (u < -eps || u > 1f + eps) return false;
        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -eps || u + v > 1f + eps) return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}

internal static class ShapeOwner
{
    public static PhysicsCollider? Of(object? proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        ColliderTriangle t => t.Collider,
        _ => null,
    };
}
