using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Volkaro.Platform;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>, in the object's local units.</summary>
public sealed class SphereCollider : PhysicsCollider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override float SweepSize => MathF.Abs(_radius);

    // The shape last made, taken again while it is on no body and the sphere is the same (a pooled round's next shot).
    [KeptOnReuse] ColliderShape? _shape;

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(_radius), 1e-4f);
        var local = Matrix4x4.CreateTranslation(_center);
        if (_shape is { RigidBody: null, OriginalShape: SphereShape sphere } s && ReferenceEquals(s.Collider, this) && sphere.Radius == r && s.Local == local)
            s.Place(toBody);
        else _shape = s = new ColliderShape(new SphereShape(r), local, toBody, this);
        into.Add(s);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        if (!CloneReset.Reusing) _shape = null;
    }

    internal override bool TryMoveShapes(in Matrix4x4 toBody)
    {
        ((ColliderShape)Shapes[0]).Place(toBody);
        return true;
    }
}
