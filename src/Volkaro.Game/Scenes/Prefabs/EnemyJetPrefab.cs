using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>Tuning of the enemy jets a scene gets from <see cref="EnemyJetPrefab.AddEnemyJets"/>.</summary>
public sealed class EnemyJetSetup
{
    /// <summary>Centre of the loops the carriers fly.</summary>
    public Vector3 Centre = new(0f, 160f, 700f);
    /// <summary>Radius of the first carrier's loop; each further carrier flies a wider one.</summary>
    public float LoopRadius = 380f;
    public float LoopSpacing = 90f;
    /// <summary>Carrier speed along its loop, units per second.</summary>
    public float CarrierSpeed = 38f;
    /// <summary>Degrees per second the carrier turns toward its next waypoint.</summary>
    public float CarrierTurnRate = 45f;
    /// <summary>Half-width and half-height of each jet's jinking rectangle in its carrier's space.</summary>
    public Vector2 Box = new(28f, 12f);
    public float FixedTime = 2.2f;
    public float RandomTime = 1.2f;
    public int HP = 100;
    /// <summary>Number of the first jet and carrier ("Enemy Jet 1"); a second group goes on from the first.</summary>
    public int FirstNumber = 1;
    /// <summary>Tag the carriers "Mover" (the first HUD variant's escape rule reads one).</summary>
    public bool TagMovers = true;
    /// <summary>Cloned where a jet dies; the big explosion when left null.</summary>
    public GameObject? DeathEffect;
    /// <summary>Waypoints (world) of carrier i; null (or a null answer) gives a loop about <see cref="Centre"/>.</summary>
    public Func<int, Vector3[]?>? Path;
}

/// <summary>
/// Enemy jets, each riding a carrier that flies its path, and what the player's side adds to them (damage smoke,
/// the death handler, flares).
/// </summary>
public static class EnemyJetPrefab
{
    public const string EnemyJetName = "Enemy Jet ";

    public const string CarrierName = "Enemy Carrier ";

    public const string MoverTag = Tags.Mover;

    /// <summary>
    /// Adds <paramref name="count"/> enemy jets. Each sits in a carrier ("Enemy Carrier n", a waypoint mover
    /// flying a loop through the level) and jinks with <see cref="EnemyJetAI"/> inside its rectangle of the
    /// carrier's space; it is tagged "EnemyJet", carries the kit's damage component and a roll controller on its
    /// model. <paramref name="perJet"/> is called with every jet once it is built (add smoke, death handlers,
    /// flares there).
    /// </summary>
    public static List<GameObject> AddEnemyJets(World w, int count, EnemyJetSetup? setup = null, Action<GameObject>? perJet = null)
    {
        setup ??= new EnemyJetSetup();
        var jets = new List<GameObject>(count);
        var paths = w.CreateObject("Enemy Paths");
        for (int i = 0; i < count; i++)
        {
            var points = setup.Path?.Invoke(i) ?? Loop(setup, i, count);
            var pathRoot = w.CreateObject("Enemy Path " + (i + setup.FirstNumber), paths.transform);
            var waypoints = new Transform?[points.Length];
            for (int k = 0; k < points.Length; k++)
                waypoints[k] = w.CreateObject("Waypoint " + k, points[k], pathRoot.transform).transform;

            var carrier = w.CreateObject(CarrierName + (i + setup.FirstNumber), points.Length > 0 ? points[0] : setup.Centre);
            if (setup.TagMovers) carrier.tag = MoverTag;
            if (points.Length > 1)
                carrier.transform.rotation = Mathx.LookRotation(points[1] - points[0], Vector3.UnitY);
            carrier.AddComponent<WaypointMover>(m =>
            {
                m.waypoints = waypoints;
                m.speed = setup.CarrierSpeed;
                m.rotationSpeed = setup.CarrierTurnRate;
                m.loop = true;
            });

            var jet = AddEnemyJet(w, EnemyJetName + (i + setup.FirstNumber), carrier.transform, setup);
            jets.Add(jet);
            perJet?.Invoke(jet);
        }
        return jets;
    }

    /// <summary>One jinking enemy jet under <paramref name="carrier"/> (at its centre).</summary>
    public static GameObject AddEnemyJet(World w, string name, Transform carrier, EnemyJetSetup setup)
    {
        var jet = w.CreateObject(name, carrier);
        jet.tag = Tags.EnemyJet;
        var model = EnemyModel(w, jet.transform);
        var roll = CraftAnimations.AddRollController(model);
        jet.AddComponent<BoxCollider>(b => b.size = new Vector3(11f, 2.4f, 14f));
        jet.AddComponent<DamageComponent>(d =>
        {
            d.HP = setup.HP;
            d.DeathEffect = setup.DeathEffect ?? EffectPrefabs.Explosion(5f);
        });
        jet.AddComponent<KillReward>();
        jet.AddComponent<EnemyJetAI>(ai =>
        {
            ai.UpperX = setup.Box.X; ai.LowerX = -setup.Box.X;
            ai.UpperY = setup.Box.Y; ai.LowerY = -setup.Box.Y;
            ai.FixedTime = setup.FixedTime;
            ai.RandomTime = setup.RandomTime;
            ai.jet = roll;
        });
        return jet;
    }

    /// <summary>Eight waypoints on a loop about the centre; carriers are spread round it and in height.</summary>
    static Vector3[] Loop(EnemyJetSetup s, int i, int count)
    {
        const int n = 8;
        float radius = s.LoopRadius + i * s.LoopSpacing;
        float phase = count > 0 ? i * MathF.Tau / count : 0f;
        float height = (i % 3 - 1) * 25f;
        var pts = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            // Alternate carriers fly the loop the other way round, so that they cross.
            float a = phase + (i % 2 == 0 ? k : -k) * MathF.Tau / n;
            pts[k] = s.Centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius * 0.7f);
        }
        return pts;
    }

    /// <summary>The enemy fighter's model as a child of <paramref name="parent"/>; nose along +z, built round its centre.</summary>
    public static GameObject EnemyModel(World w, Transform parent) => EnemyJetModel.Build(w, parent);

    /// <summary>Damage smoke shown below three quarters of the hit points, the death handler, and optionally flares.</summary>
    public static void ArmEnemy(GameObject jet, bool flares, int scoreAdd = 250)
    {
        var smoke = World(jet).Instantiate(EffectTemplates.DamageSmoke());
        smoke.name = "DamageSmoke";
        smoke.transform.SetParent(jet.transform, false);
        smoke.transform.localPosition = new Vector3(0f, 0.6f, -5f);
        smoke.SetActive(false);
        jet.AddComponent<smokeActivator>(s => s.DamageSmoke = smoke);
        jet.AddComponent<EnemyDead>(d => d.ScoreAdd = scoreAdd);
        if (flares) AddFlares(jet);
    }

    /// <summary>A flare dispenser: a burst of decoys played on a trigger, and the glow it pauses when it rests.</summary>
    public static FlaresActivation AddFlares(GameObject jet)
    {
        var point = jet.CreateChild("FlarePoint");
        point.transform.localPosition = new Vector3(0f, -0.6f, -5.5f);
        point.transform.localEulerAngles = new Vector3(30f, 180f, 0f);
        var burst = point.AddComponent<ParticleEmitter>(e =>
        {
            e.playOnAwake = false; e.looping = false; e.duration = 0.6f;
            e.simulationSpace = SimulationSpace.World;
            e.emissionRate = 40f; e.maxParticles = 40; e.angle = 35f;
            e.startSpeed = 28f; e.speedVariation = 0.3f; e.gravityModifier = 0.4f; e.drag = 0.6f;
            e.startLifetime = 2.2f; e.lifetimeVariation = 0.3f; e.startSize = 2.4f; e.endSizeScale = 0.4f; e.additive = true;
            e.startColor = new Color(1f, 0.95f, 0.75f, 1f); e.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        });
        var glow = jet.CreateChild("FlareGlow");
        glow.transform.localPosition = point.transform.localPosition;
        var rest = glow.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.Local; e.emissionRate = 6f; e.maxParticles = 8;
            e.startSpeed = 0f; e.startLifetime = 0.6f; e.startSize = 0.7f; e.additive = true;
            e.startColor = new Color(1f, 0.8f, 0.5f, 0.6f); e.endColor = new Color(1f, 0.6f, 0.3f, 0f);
        });
        return jet.AddComponent<FlaresActivation>(f => { f.Flares = burst; f.Flares2 = rest; });
    }

    /// <summary>
    /// A gun of the jet's own: a mount under its nose that turns toward the craft and fires at it (through
    /// <see cref="Turretfire"/>) when it is in clear sight and nearer than <paramref name="range"/>, leading it;
    /// its launcher is tagged "enemycheck", so every shot flies.
    /// </summary>
    public static WeaponLauncher ArmGun(GameObject jet, int range, float delay, int damage)
    {
        var mount = jet.CreateChild("Gun");
        mount.transform.localPosition = new Vector3(0f, -0.9f, 6.5f);
        mount.tag = Tags.EnemyLauncher;
        var weapon = mount.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Gun;
            l.Ammo = l.AmmoMax = 20;
            l.FireInterval = 0.12f;
            l.ReloadTime = 2.5f;
            l.Projectile = ProjectilePrefabs.FlakRound(damage, speed: 420f, passEnemyJets: true);
            l.Owner = jet;
        });
        mount.AddComponent<LeadAim>(a => a.launcher = weapon);
        mount.AddComponent<Turretfire>(f =>
        {
            f.Range = range;
            f.delay = delay;
            f.weapon = weapon;
        });
        return weapon;
    }

    static World World(GameObject go) => go.World ?? throw new ArgumentException($"'{go.name}' is not in a world.", nameof(go));
}
