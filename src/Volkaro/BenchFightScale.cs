using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro;

/// <summary>
/// Makes the bench's fight as big as asked: enemy jets and turrets added to (or taken from) the scene's, and
/// extra guns beside the player's that keep the rounds in flight at the asked number. Jets it adds cannot die,
/// as the bench's own cannot, and the mission's clock is held so that the fight never ends in a failed mission
/// (whose stopped time would leave nothing to measure).
/// </summary>
internal sealed class BenchFightScale : Behaviour
{
    /// <summary>Below 0: as the scene has them.</summary>
    public int Enemies = -1, Turrets = -1, Rounds = -1;

    /// <summary>Rounds counted in flight at the end of the last frame.</summary>
    public int RoundsInFlight { get; private set; }

    const int UndyingHp = 1_000_000;
    // A gun fires at most once a frame: at 30 frames a second and rounds living about five seconds one gun
    // keeps about 150 in the air; the guns are counted with room to spare.
    const int RoundsPerGun = 100;

    readonly List<GameObject> _jets = new();
    readonly List<Turretfire> _turrets = new();
    WeaponLauncher[] _guns = Array.Empty<WeaponLauncher>();
    int _nextGun;

    const float HeldAt = 60f;
    Volkaro.Game.Missions.Timer? _timer;

    public override void Start()
    {
        _timer = FindObjectOfType<Volkaro.Game.Missions.Timer>();
        if (Enemies >= 0) ScaleJets();
        if (Turrets >= 0) ScaleTurrets();
        if (Rounds > 0) MountGuns();
    }

    void ScaleJets()
    {
        World.FindGameObjectsWithTag(DamageComponent.EnemyTag, _jets);
        for (int i = _jets.Count - 1; i >= Enemies; i--)
            Destroy(_jets[i].transform.parent?.gameObject ?? _jets[i]);
        int extra = Enemies - _jets.Count;
        if (extra <= 0) return;
        var setup = new EnemyJetSetup { Centre = new Vector3(0f, 360f, 600f), LoopRadius = 500f, LoopSpacing = 60f, CarrierSpeed = 60f, HP = UndyingHp };
        foreach (var jet in EnemyJetPrefab.AddEnemyJets(World, extra, setup, j => EnemyJetPrefab.ArmEnemy(j, flares: false)))
            if (jet.GetComponent<DamageComponent>() is { } d) d.HP = UndyingHp;
    }

    void ScaleTurrets()
    {
        World.FindObjectsOfType(_turrets);
        for (int i = _turrets.Count - 1; i >= Turrets; i--)
            if (_turrets[i].GetComponentInParent<DamageComponent>() is { } body) Destroy(body.gameObject);
        int extra = Turrets - _turrets.Count;
        if (extra <= 0) return;
        var land = TerrainShape.Of(TerrainModel.DefaultSeed);
        var at = new Vector3[extra];
        for (int i = 0; i < extra; i++)
        {
            float x = -700f + (i % 8) * 200f, z = 700f + (i / 8) * 220f;
            at[i] = new Vector3(x, land.HeightAt(x, z), z);
        }
        TurretPrefab.AddTurrets(World, at, range: 450, delay: 2f);
    }

    void MountGuns()
    {
        var gun = FindWithTag(FireControllerBase.GunTag)?.GetComponent<WeaponLauncher>();
        if (gun?.Projectile is null) return;
        var craft = gun.ResolveOwner();
        int count = Rounds / RoundsPerGun + 1;
        _guns = new WeaponLauncher[count];
        for (int i = 0; i < count; i++)
        {
            var mount = craft.CreateChild("BenchGun " + (i + 1));
            // Side by side ahead of the nose, clear of the craft's own colliders.
            mount.transform.localPosition = new Vector3((i % 4 - 1.5f) * 3f, 1f + i / 4 * 2f, 9f);
            mount.tag = WeaponLauncher.AlwaysSpawnTag;
            var projectile = gun.Projectile;
            _guns[i] = mount.AddComponent<WeaponLauncher>(l =>
            {
                l.SoundSwitch = Keys.WeaponSound;
                l.Kind = ProjectileKind.Gun;
                l.Projectile = projectile;
                l.Supply = AmmoSupply.Unlimited;
                l.FireInterval = 0.001f;
                l.Owner = craft;
            });
        }
    }

    public override void Update()
    {
        // The fight goes on as long as the bench runs: the mission's clock is held a minute in.
        if (_timer is { } clock) clock.t = Time.time - HeldAt;
        RoundsInFlight = CountRounds();
        if (_guns.Length == 0) return;
        // Top up to the asked number, each gun at most once a frame.
        int missing = Rounds - RoundsInFlight;
        for (int tried = 0; missing > 0 && tried < _guns.Length; tried++)
        {
            var g = _guns[_nextGun];
            _nextGun = (_nextGun + 1) % _guns.Length;
            int before = g.ShotsTaken;
            g.Shoot();
            if (g.ShotsTaken != before) missing--;
        }
    }

    /// <summary>Shots on shown objects that have not yet delivered, counted where the world keeps them (no copy).</summary>
    int CountRounds()
    {
        // The world's own list, read by index: the count is not to weigh on the frame it measures.
        var all = World.ListOfType(typeof(KitProjectile));
        int n = 0;
        for (int i = 0; all is not null && i < all.Count; i++)
            if (all[i] is KitProjectile { Finished: false } p && p.gameObject.activeInHierarchy) n++;
        return n;
    }
}
