using System.Numerics;

namespace Volkaro.Platform.Combat;

/// <summary>Told when the aircraft it sits on is destroyed, before the wreck is removed.</summary>
public interface IDeathHandler
{
    /// <param name="killer">The object that dealt the fatal damage, if any.</param>
    void OnDead(GameObject? killer);
}

/// <summary>Told once the death effect is in place, just before the wreck is removed: what a game pays for a kill.</summary>
public interface IWreckHandler
{
    /// <param name="killer">The object that dealt the fatal damage, if any.</param>
    void OnWreck(GameObject? killer);
}

/// <summary>
/// Hit points of an aircraft (or anything that can be shot down): hit sounds, the death handlers, the death
/// effect, the wreck handlers and the removal of the wreck.
/// </summary>
public class DamageComponent : Behaviour, IHasText
{
    /// <summary>What the kit's seekers, radar and indicators look for unless told otherwise.</summary>
    public const string EnemyTag = "EnemyJet";

    public int HP = 100;
    /// <summary>One is picked at random for every hit that counts.</summary>
    public AudioClip[] HitSounds = Array.Empty<AudioClip>();
    public float HitSoundVolume = 1f;
    /// <summary>Cloned where the aircraft dies; gets the aircraft's velocity when both can carry one.</summary>
    public GameObject? DeathEffect;

    readonly List<IDeathHandler> _handlers = new(2);
    readonly List<IWreckHandler> _wreckHandlers = new(1);

    /// <summary>True once the death routine has run: the wreck takes no more hits.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The last object that damaged this one.</summary>
    public GameObject? LastAttacker { get; private set; }

    /// <summary>The hit points left, for state dumps: "80 HP".</summary>
    public string text => HP.ToString(System.Globalization.CultureInfo.InvariantCulture) + " HP";

    /// <summary>
    /// Takes <paramref name="amount"/> hit points from <paramref name="killer"/>. Ignored once the points are below 0
    /// (and once the aircraft is dead); at 0 or below the aircraft dies.
    /// </summary>
    public void ApplyDamage(int amount, GameObject? killer)
    {
        if (IsDead || IsDestroyed || HP < 0) return;
        LastAttacker = killer;
        if (HitSounds.Length > 0)
        {
            var clip = HitSounds[Random.Range(0, HitSounds.Length)];
            if (clip is not null) AudioSource.PlayClipAtPoint(World, clip, transform.position, HitSoundVolume);
        }
        HP -= amount;
        if (HP > 0) return;

        IsDead = true;
        _handlers.Clear();
        gameObject.GetComponents(_handlers);
        for (int i = 0; i < _handlers.Count; i++) _handlers[i].OnDead(killer);
        _handlers.Clear();
        Die(killer);
    }

    void Die(GameObject? killer)
    {
        if (gameObject.IsDestroyed) return;
        if (DeathEffect is not null)
        {
            var fx = World.Instantiate(DeathEffect, transform.position, transform.rotation);
            var fxBody = fx.GetComponent<Rigidbody>();
            if (fxBody is not null && AircraftVelocity() is { } v) fxBody.velocity = v;
        }
        _wreckHandlers.Clear();
        gameObject.GetComponents(_wreckHandlers);
        for (int i = 0; i < _wreckHandlers.Count; i++) _wreckHandlers[i].OnWreck(killer);
        _wreckHandlers.Clear();
        Destroy(gameObject);
    }

    /// <summary>The rigid body's velocity, or that of a kit flight model that moves the aircraft by its transform.</summary>
    Vector3? AircraftVelocity()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) return body.velocity;
        return GetComponent<FlightComponent>()?.Velocity;
    }
}
