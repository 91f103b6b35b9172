using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>A round that flies along +z by its transform and starts over at the far end.</summary>
public sealed class BenchProjectile : Behaviour
{
    public Vector2 Lane;   // x and height
    public float StartZ;
    public int Hits;
    SphereCollider? _collider;

    public override void Start()
    {
        _collider = GetComponent<SphereCollider>();
        transform.position = new Vector3(Lane.X, Lane.Y, StartZ);
    }

    public override void Update()
    {
        var p = transform.position;
        p.Z += PhysicsBenchScene.ProjectileSpeed * Time.deltaTime;
        if (p.Z > PhysicsBenchScene.FieldHalfSize)
        {
            p.Z -= 2f * PhysicsBenchScene.FieldHalfSize;
            _collider?.ResetMotion();   // a respawn, not a flight through the whole field
        }
        transform.position = p;
    }

    public override void OnCollisionEnter(Collision collision) => Hits++;
}
