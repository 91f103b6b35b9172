using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Volkaro.Platform;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the whole length including both
/// round ends, along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : PhysicsCollider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override float SweepSize => MathF.Abs(_radius);

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(_radius), 1e-4f);
        float length = MathF.Max(0f, MathF.Abs(_height) - 2f * r);
        // The library's capsule runs along y; turn it onto the chosen axis.
        var axis = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        into.Add(new ColliderShape(new CapsuleShape(r, length), axis * Matrix4x4.CreateTranslation(_center), toBody, this));
    }

    internal override bool TryMoveShapes(in Matrix4x4 toBody)
    {
        ((ColliderShape)Shapes[0]).Place(toBody);
        return true;
    }
}
