using System.Numerics;

namespace Volkaro.Platform.Combat;

/// <summary>Told when the aircraft it sits on is destroyed, before the wreck is removed.</summary>
public interface IDeathHandler
{
    /// <param name="killer">The object that dealt the fatal damage, if any.</param>
    void OnDead(GameObject? killer);
}

/// <summary>The voice cues a kill asks for; carried by the object tagged "cva".</summary>
public interface IKillCues
{
    void TargetDestroyed();
    void NicShot();
}

/// <summary>
/// Hit points of an aircraft (or anything that can be shot down): hit sounds, the death handlers, the death
/// effect, the kill payment for enemy jets and the removal of the wreck.
/// </summary>
public class DamageComponent : Behaviour, IHasText
{
    public const string EnemyTag = "EnemyJet";
    public const string CueTag = "cva";
    public const string CashKey = "cash";
    public const int KillPayment = 1000;

    public int HP = 100;
    /// <summary>One is picked at random for every hit that counts.</summary>
    public AudioClip[] HitSounds = Array.Empty<AudioClip>();
    public float HitSoundVolume = 1f;
    /// <summary>Cloned where the aircraft dies; gets the aircraft's velocity when both can carry one.</summary>
    public GameObject? DeathEffect;

    readonly List<IDeathHandler> _handlers = new(2);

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
        Die();
    }

    void Die()
    {
        if (gameObject.IsDestroyed) return;
        if (DeathEffect is not null)
        {
            var fx = World.Instantiate(DeathEffect, transform.position, transform.rotation);
            var fxBody = fx.GetComponent<Rigidbody>();
            if (fxBody is not null && AircraftVelocity() is { } v) fxBody.velocity = v;
        }
        if (CompareTag(EnemyTag))
        {
            int cue = Random.Range(0, 2);
            Prefs.SetInt(CashKey, Prefs.GetInt(CashKey, 0) + KillPayment);
            var cues = World.FindWithTag(CueTag)?.GetComponent<IKillCues>();
            if (cues is not null)
            {
                if (cue == 0) cues.TargetDestroyed();
                else cues.NicShot();
            }
        }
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
