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

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
        => into.Add(new ColliderShape(new SphereShape(MathF.Max(MathF.Abs(_radius), 1e-4f)), Matrix4x4.CreateTranslation(_center), toBody, this));

    internal override bool TryMoveShapes(in Matrix4x4 toBody)
    {
        ((ColliderShape)Shapes[0]).Place(toBody);
        return true;
    }
}
