using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Volkaro.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local units.</summary>
public sealed class BoxCollider : PhysicsCollider
{
    Vector3 _center, _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override float SweepSize => 0.5f * MathF.Min(MathF.Abs(_size.X), MathF.Min(MathF.Abs(_size.Y), MathF.Abs(_size.Z)));

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(_size), new Vector3(1e-4f));
        into.Add(new ColliderShape(new BoxShape(s.X, s.Y, s.Z), Matrix4x4.CreateTranslation(_center), toBody, this));
    }

    internal override bool TryMoveShapes(in Matrix4x4 toBody)
    {
        ((ColliderShape)Shapes[0]).Place(toBody);
        return true;
    }
}
