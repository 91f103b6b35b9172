using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>
/// Rides on a gun round: a small explosion where it strikes, a destructible block struck is removed, and the
/// round goes after 5 seconds if it has hit nothing. Objects tagged "arms" are ignored.
/// </summary>
public class Bullet : Behaviour
{
    public const float Lifetime = 5f;
    public const float ExplosionLifetime = 1f;

    public GameObject? miniExplosion;

    public override void Start() => Destroy(gameObject, Lifetime);

    public override void OnCollisionEnter(Collision collision)
    {
        Log.ZLogDebug($"collision");
        var struck = collision.gameObject;
        if (struck.CompareTag(missile.IgnoredTag)) return;
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        if (miniExplosion is not null) Destroy(Instantiate(miniExplosion, point, transform.rotation), ExplosionLifetime);
        if (struck.CompareTag(missile.BlockTag)) Destroy(struck);
        Destroy(gameObject);
    }
}
