#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name
using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>
/// Rides on a missile: a big explosion where it strikes, destructible blocks near the impact removed a moment
/// later (a block struck directly goes alone), and a burst in the air if it has hit nothing after 3 seconds.
/// Objects tagged "arms" are ignored.
/// </summary>
public class missile : Behaviour
{
    public const string BlockTag = Tags.Crate;
    public const string IgnoredTag = Tags.Arms;
    public const float Lifetime = 3f;
    /// <summary>Blocks closer than this to the impact go with it.</summary>
    public const float BlockRadius = 20f;
    public const float BlockDelay = 0.45f;
    public const float ExplosionLifetime = 1f;

    public GameObject? maxExplosion;
    public List<GameObject> cubes = new();

    public override void Start()
    {
        World.FindGameObjectsWithTag(BlockTag, cubes);
        Invoke(nameof(FinalExplosion), Lifetime);
        Destroy(gameObject, Lifetime);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        Log.ZLogDebug($"collision");
        var struck = collision.gameObject;
        if (struck.CompareTag(IgnoredTag)) return;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        Explode(point);
        if (struck.CompareTag(BlockTag)) Destroy(struck);
        else
        {
            for (int i = 0; i < cubes.Count; i++)
            {
                var cube = cubes[i];
                if (cube is null || cube.IsDestroyed) continue;
                if (Vector3.Distance(cube.transform.position, point) < BlockRadius) Destroy(cube, BlockDelay);
            }
        }
        Destroy(gameObject);
    }

    /// <summary>The burst in the air of a missile that has touched nothing.</summary>
    public void FinalExplosion() => Explode(transform.position);

    void Explode(Vector3 at)
    {
        if (maxExplosion is null) return;
        var fx = Instantiate(maxExplosion, at, transform.rotation);
        Destroy(fx, ExplosionLifetime);
    }
}
