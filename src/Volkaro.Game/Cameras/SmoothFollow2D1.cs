using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>Tracks its target across the ground (x, and z half a unit beyond it) on a critically damped spring; the height never changes.</summary>
public sealed class SmoothFollow2D1 : Behaviour
{
    public Transform? target;
    public float smoothTime = 0.3f;
    public Transform? thisTransform;
    /// <summary>Spring velocities: x for the x axis, y for the z axis.</summary>
    public System.Numerics.Vector2 velocity;

    public override void Start() => thisTransform = transform;

    public override void Update()
    {
        if (target is null || target.gameObject.IsDestroyed || thisTransform is null) return;
        float dt = Time.deltaTime;
        var p = thisTransform.position;
        float vx = velocity.X, vz = velocity.Y;
        p.X = Mathx.SmoothDamp(p.X, target.position.X, ref vx, smoothTime, dt);
        thisTransform.position = p;
        p = thisTransform.position;
        p.Z = Mathx.SmoothDamp(p.Z, target.position.Z + 0.5f, ref vz, smoothTime, dt);
        thisTransform.position = p;
        velocity = new System.Numerics.Vector2(vx, vz);
    }
}
