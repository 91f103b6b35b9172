using System.Numerics;
using ZLogger;

namespace Volkaro.Platform.Combat;

/// <summary>What a launcher throws: gun rounds, or missiles (plain or homing).</summary>
public enum ProjectileKind { Gun, Missile, Guided }

/// <summary>How a launcher's ammunition comes back once it runs dry.</summary>
public enum AmmoSupply
{
    /// <summary>After the reload the count is back at <see cref="WeaponLauncher.AmmoMax"/>.</summary>
    Refill,
    /// <summary>The reload runs (and sounds) but the launcher stays empty until someone sets its count.</summary>
    Finite,
    /// <summary>Never runs dry: the count is set to 1 before every shoot request.</summary>
    Unlimited,
}

/// <summary>Decides where a launcher's next shot goes.</summary>
public interface IShotAim
{
    /// <summary>The world point a shot leaving <paramref name="muzzle"/> should head for; false leaves it along its outlet.</summary>
    bool AimFor(WeaponLauncher launcher, Vector3 muzzle, out Vector3 point);
}

/// <summary>
/// One weapon on a craft: ammunition, pacing, outlets, reload, sounds and the projectiles it spawns.
/// Fired by calling <see cref="Shoot"/> (every frame while a button is held is fine: the launcher paces itself).
/// </summary>
public class WeaponLauncher : Behaviour
{
    /// <summary>Class-wide: the gun fire button is held. Non-"enemycheck" gun launchers spawn rounds only while it is set.</summary>
    public static bool BulletFire { get => Shared.BulletFire; set => Shared.BulletFire = value; }
    /// <summary>Class-wide: the missile fire button is held. Missile-type launchers spawn while it (or <see cref="GuidedFire"/>) is set.</summary>
    public static bool MissileFire { get => Shared.MissileFire; set => Shared.MissileFire = value; }
    /// <summary>Class-wide: one guided shot is asked for; cleared as soon as a missile-type projectile leaves any launcher.</summary>
    public static bool GuidedFire { get => Shared.GuidedFire; set => Shared.GuidedFire = value; }

    // The fire flags, one set per engine.
    sealed class FireFlags { public bool BulletFire, MissileFire, GuidedFire; }
    static FireFlags Shared => EngineLocal<FireFlags>.Value;

    /// <summary>Launchers on objects with this tag spawn on every shot, whatever the flags say (turrets, enemies).</summary>
    public const string AlwaysSpawnTag = "enemycheck";

    public static void ResetFireFlags() { var f = Shared; f.BulletFire = f.MissileFire = f.GuidedFire = false; }

    public ProjectileKind Kind = ProjectileKind.Gun;
    /// <summary>Template cloned at the outlet for every spawned shot (usually carries a <see cref="KitProjectile"/>).</summary>
    public GameObject? Projectile;
    /// <summary>Muzzles used in turn; none means the launcher's own transform.</summary>
    public Transform[] Outlets = Array.Empty<Transform>();
    /// <summary>Index of the outlet used by the last shot.</summary>
    public int currentOutlet;
    public int Ammo = 30;
    public int AmmoMax = 30;
    public AmmoSupply Supply = AmmoSupply.Refill;
    /// <summary>Seconds; a shot is taken only when more than this has passed since <see cref="LastShotMark"/>.</summary>
    public float FireInterval = 0.1f;
    public float ReloadTime = 2f;
    /// <summary>
    /// The integer preference the game switches weapon sounds with: firing and reload sounds play only while it reads
    /// 1 (absent reads 1). None: they always play.
    /// </summary>
    public string? SoundSwitch;
    public AudioClip? FireSound;
    public AudioClip? ReloadStartSound;
    public AudioClip? ReloadEndSound;
    public float SoundVolume = 1f;
    /// <summary>For HUDs that show the selected weapon.</summary>
    public Texture2D? Icon;
    /// <summary>Whose shots these are (credited with kills, never hit by them). Null: the craft the launcher sits on.</summary>
    public GameObject? Owner;
    /// <summary>When set, decides where each shot goes (a gunsight); otherwise shots leave along their outlet.</summary>
    public IShotAim? Aim;

    /// <summary>
    /// Game time after which the interval is counted again: set to the shot's time plus one interval, so two shots
    /// are always more than two intervals apart. Starts in the far past so the first request fires at once.
    /// </summary>
    public float LastShotMark = float.NegativeInfinity;

    float _reloadEnds;
    // A finite launcher reloads once per time it runs dry, not again on every request while it stays empty.
    bool _spent;
    int _nextOutlet;

    public bool Reloading { get; private set; }

    /// <summary>Share of the running reload still to go: 1 as it starts, falling to 0; 0 when not reloading.</summary>
    public float ReloadProgress => Reloading && ReloadTime > 0f ? Mathx.Clamp01((_reloadEnds - Time.time) / ReloadTime) : 0f;

    public bool InfiniteAmmo => Supply == AmmoSupply.Unlimited;

    public bool IsMissileType => Kind != ProjectileKind.Gun;

    /// <summary>Shots the launcher took (with or without a projectile) since it woke; for HUDs and tests.</summary>
    public int ShotsTaken { get; private set; }

    public override void Update()
    {
        if (Reloading && Time.time >= _reloadEnds) FinishReload();
    }

    /// <summary>One request to fire; takes a shot when ammunition and pacing allow.</summary>
    public void Shoot()
    {
        if (Supply == AmmoSupply.Unlimited) Ammo = 1;
        if (Ammo <= 0)
        {
            if (!Reloading && !_spent) StartReload();
            return;
        }
        float now = Time.time;
        if (!(now - LastShotMark > FireInterval)) return;

        LastShotMark = now + FireInterval;
        Ammo--;
        ShotsTaken++;
        _spent = false;

        int outlets = Outlets.Length;
        if (outlets > 0)
        {
            if (_nextOutlet >= outlets) _nextOutlet = 0;
            currentOutlet = _nextOutlet;
            _nextOutlet = (_nextOutlet + 1) % outlets;
        }
        var muzzle = outlets > 0 && Outlets[currentOutlet] is { } o && !o.gameObject.IsDestroyed ? o : transform;

        PlaySound(FireSound, muzzle.position);

        if (ShouldSpawn()) Spawn(muzzle);

        if (Ammo <= 0 && Supply != AmmoSupply.Unlimited && !Reloading) StartReload();
    }

    bool ShouldSpawn()
    {
        if (CompareTag(AlwaysSpawnTag)) return true;
        return IsMissileType ? MissileFire || GuidedFire : BulletFire;
    }

    void Spawn(Transform muzzle)
    {
        if (Projectile is null) return;
        var owner = ResolveOwner();
        var rotation = muzzle.rotation;
        if (Aim is { } sight && sight.AimFor(this, muzzle.position, out var point) && (point - muzzle.position).LengthSquared() > 1e-4f)
            rotation = Mathx.LookRotation(point - muzzle.position, muzzle.up);
        var shot = World.Instantiate(Projectile, muzzle.position, rotation);
        var kit = shot.GetComponent<KitProjectile>();
        if (kit is not null) kit.Launch(owner, OwnerVelocity(owner), homing: Kind == ProjectileKind.Guided);
        if (IsMissileType)
        {
            GuidedFire = false;
            Log.ZLogDebug($"missile fired");
        }
        else Log.ZLogDebug($"bullet fired");
    }

    /// <summary>The object credited with this launcher's hits.</summary>
    public GameObject ResolveOwner()
    {
        if (Owner is { IsDestroyed: false } set) return set;
        var damage = GetComponentInParent<DamageComponent>();
        if (damage is not null) return damage.gameObject;
        var flight = GetComponentInParent<FlightComponent>();
        if (flight is not null) return flight.gameObject;
        return transform.root.gameObject;
    }

    /// <summary>The owner's velocity, carried over to its shots so that a fast craft does not overtake them.</summary>
    static Vector3 OwnerVelocity(GameObject owner)
    {
        var flight = owner.GetComponent<FlightComponent>();
        if (flight is not null) return flight.Velocity;
        var body = owner.GetComponent<Rigidbody>();
        return body is not null ? body.velocity : Vector3.Zero;
    }

    void StartReload()
    {
        Reloading = true;
        _reloadEnds = Time.time + ReloadTime;
        PlaySound(ReloadStartSound, transform.position);
        if (ReloadTime <= 0f) FinishReload();
    }

    void FinishReload()
    {
        Reloading = false;
        PlaySound(ReloadEndSound, transform.position);
        if (Supply == AmmoSupply.Finite) _spent = Ammo <= 0;
        else Ammo = Math.Max(Ammo, AmmoMax);
    }

    void PlaySound(AudioClip? clip, Vector3 at)
    {
        if (clip is null || (SoundSwitch is not null && Prefs.GetInt(SoundSwitch, 1) != 1)) return;
        var source = GetComponent<AudioSource>();
        if (source is not null) source.PlayOneShot(clip, SoundVolume);
        else AudioSource.PlayClipAtPoint(World, clip, at, SoundVolume);
    }
}
