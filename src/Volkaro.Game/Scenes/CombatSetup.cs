using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes;

/// <summary>Tuning of the enemy jets a scene gets from <see cref="CombatSetup.AddEnemyJets"/>.</summary>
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
    /// <summary>Tag the carriers "Mover" (the first HUD variant's escape rule reads one).</summary>
    public bool TagMovers = true;
    /// <summary>Cloned where a jet dies; the big explosion when left null.</summary>
    public GameObject? DeathEffect;
    /// <summary>Waypoints (world) of carrier i; null (or a null answer) gives a loop about <see cref="Centre"/>.</summary>
    public Func<int, Vector3[]?>? Path;
}

/// <summary>What <see cref="CombatSetup.AddIndicators"/> made.</summary>
public sealed class IndicatorSet
{
    public required pointer Pointer { get; init; }
    public required Image ArrowTemplate { get; init; }
    public required Linesmovement Bar { get; init; }
    /// <summary>Hides the player's radar while shown; starts hidden (show it with a panel that covers the radar).</summary>
    public required RadarDisable RadarOff { get; init; }
    public pointer1? Pointer1 { get; init; }
}

/// <summary>
/// Builders for the enemies, ground threats and target indicators of combat scenes. Each returns what it made so
/// that a scene can wire more behaviours on (smoke, death handlers, flares).
/// </summary>
public static class CombatSetup
{
    public const string EnemyJetName = "Enemy Jet ";
    public const string CarrierName = "Enemy Carrier ";
    public const string MoverTag = Tags.Mover;

    // ---- enemy jets -------------------------------------------------------------------------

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
            var pathRoot = w.CreateObject("Enemy Path " + (i + 1), paths.transform);
            var waypoints = new Transform?[points.Length];
            for (int k = 0; k < points.Length; k++)
                waypoints[k] = w.CreateObject("Waypoint " + k, points[k], pathRoot.transform).transform;

            var carrier = w.CreateObject(CarrierName + (i + 1), points.Length > 0 ? points[0] : setup.Centre);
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

            var jet = AddEnemyJet(w, EnemyJetName + (i + 1), carrier.transform, setup);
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
            d.DeathEffect = setup.DeathEffect ?? Explosion(5f);
        });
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

    // ---- ground threats ---------------------------------------------------------------------

    /// <summary>
    /// Adds a turret at each position ("Turret n"): a base and a turning head with <see cref="Turretfire"/> and a
    /// launcher tagged "enemycheck" at the muzzle of its barrels. <paramref name="projectile"/> is what it fires (a flak round when null).
    /// </summary>
    public static List<Turretfire> AddTurrets(World w, IReadOnlyList<Vector3> positions, int range = 450, float delay = 1.5f,
        GameObject? projectile = null, int hp = 150, Action<GameObject>? perTurret = null)
    {
        var list = new List<Turretfire>(positions.Count);
        projectile ??= FlakRound();
        for (int i = 0; i < positions.Count; i++)
        {
            var turret = w.CreateObject("Turret " + (i + 1), positions[i]);
            var model = TurretModel.Build(w, turret.transform);
            turret.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, 1.6f, 0f); b.size = new Vector3(5f, 3.4f, 5f); });
            turret.AddComponent<DamageComponent>(d => { d.HP = hp; d.DeathEffect = Explosion(4f); });

            // The head turns (and tilts) toward the craft; the muzzle at the end of its barrels fires.
            var gun = ModelKit.FindDeep(model.transform, "Head")!.gameObject;
            var launcher = ModelKit.FindDeep(model.transform, "Muzzle")!.gameObject;
            launcher.tag = Tags.EnemyLauncher;
            var weapon = launcher.AddComponent<WeaponLauncher>(l =>
            {
                l.Kind = ProjectileKind.Gun;
                l.Ammo = l.AmmoMax = 12;
                l.FireInterval = 0.25f;
                l.ReloadTime = 3f;
                l.Projectile = projectile;
                l.Owner = turret;
            });
            var fire = gun.AddComponent<Turretfire>(f =>
            {
                f.Range = range;
                f.delay = delay;
                f.weapon = weapon;
            });
            list.Add(fire);
            perTurret?.Invoke(turret);
        }
        return list;
    }

    /// <summary>
    /// Adds droppers flying the given loops (world waypoints) at their height. Each has a bomb sight pitched down
    /// ahead with <see cref="bombing"/>: it releases only while the first thing in its sight is tagged "ground".
    /// </summary>
    public static List<bombing> AddDroppers(World w, IReadOnlyList<Vector3[]> loops, float speed = 25f, float sightPitch = 55f,
        GameObject? bomb = null, int hp = 200, Action<GameObject>? perDropper = null)
    {
        var list = new List<bombing>(loops.Count);
        bomb ??= Bomb();
        for (int i = 0; i < loops.Count; i++)
        {
            var points = loops[i];
            var pathRoot = w.CreateObject("Dropper Path " + (i + 1));
            var waypoints = new Transform?[points.Length];
            for (int k = 0; k < points.Length; k++) waypoints[k] = w.CreateObject("Waypoint " + k, points[k], pathRoot.transform).transform;

            var dropper = w.CreateObject("Dropper " + (i + 1), points.Length > 0 ? points[0] : Vector3.Zero);
            if (points.Length > 1) dropper.transform.rotation = Mathx.LookRotation(points[1] - points[0], Vector3.UnitY);
            var model = DropperModel.Build(w, dropper.transform);
            dropper.AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 3.6f, 22f));
            dropper.AddComponent<DamageComponent>(d => { d.HP = hp; d.DeathEffect = Explosion(5f); });
            dropper.AddComponent<WaypointMover>(m => { m.waypoints = waypoints; m.speed = speed; m.rotationSpeed = 20f; });

            var bay = ModelKit.FindDeep(model.transform, "BombBay")!.gameObject;
            bay.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            bay.tag = Tags.EnemyLauncher;
            var launcher = bay.AddComponent<WeaponLauncher>(l =>
            {
                l.Kind = ProjectileKind.Missile;
                l.Ammo = l.AmmoMax = 6;
                l.FireInterval = 0.4f;
                l.ReloadTime = 6f;
                l.Projectile = bomb;
                l.Owner = dropper;
            });
            var sight = w.CreateObject("Bomb Sight", dropper.transform);
            sight.transform.localPosition = new Vector3(0f, -2.2f, 2f);
            sight.transform.localEulerAngles = new Vector3(sightPitch, 0f, 0f);
            list.Add(sight.AddComponent<bombing>(b => b.bbb = launcher));
            perDropper?.Invoke(dropper);
        }
        return list;
    }

    // ---- other movers -----------------------------------------------------------------------

    /// <summary>An aircraft that flies round <paramref name="points"/> (world), pausing at each, with <see cref="PatrolBehaviorah"/>.</summary>
    public static PatrolBehaviorah AddPatroller(World w, string name, IReadOnlyList<Vector3> points, float speed = 30f,
        float waitMin = 2f, float waitMax = 5f, string tag = "Untagged")
    {
        var root = w.CreateObject(name + " Points");
        var list = new List<Transform>(points.Count);
        for (int k = 0; k < points.Count; k++) list.Add(w.CreateObject("Point " + k, points[k], root.transform).transform);
        var craft = w.CreateObject(name, points.Count > 0 ? points[0] + new Vector3(0f, 0f, -60f) : Vector3.Zero);
        craft.tag = tag;
        EnemyModel(w, craft.transform);
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(11f, 2.4f, 14f));
        return craft.AddComponent<PatrolBehaviorah>(p =>
        {
            p.patrolPoints = list;
            p.patrolWalkSpeed = speed;
            p.delayAtPatrolPointMin = waitMin;
            p.delayAtPatrolPointMax = waitMax;
        });
    }

    /// <summary>An object that flies straight at the object tagged "MissionComplete" (found when it wakes).</summary>
    public static movetowards AddMoveTowards(World w, string name, Vector3 start, Action<GameObject>? model = null)
    {
        var go = w.CreateObject(name, start);
        if (model is not null) model(go);
        else EnemyModel(w, go.transform);
        return go.AddComponent<movetowards>();
    }

    /// <summary>Keeps <paramref name="count"/> objects made from <paramref name="template"/> (tagged "Enemy") alive round a spot.</summary>
    public static Spawner AddSpawner(World w, Vector3 at, GameObject template, int count, int radius = 60, int frames = 0)
    {
        if (template.tag != Spawner.KeptTag) template.tag = Spawner.KeptTag;
        var go = w.CreateObject("Spawner", at);
        go.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f); r.material = new Material(Color.magenta); });
        return go.AddComponent<Spawner>(s => { s.Objectman = template; s.enemyCount = count; s.radiun = radius; s.timeSpawnMax = frames; });
    }

    /// <summary>Keeps <paramref name="follower"/> at an offset from the object tagged <paramref name="tag"/>.</summary>
    public static ObjectFollow AddFollow(GameObject follower, string tag, Vector3 offset)
        => follower.AddComponent<ObjectFollow>(f => { f.m_sTagToFollow = tag; f.m_vOffset = offset; });

    // ---- indicators -------------------------------------------------------------------------

    /// <summary>
    /// Adds the target indicators to a HUD canvas: "Pointer" (markers over enemies on the screen, arrows at the 85 %
    /// frame for those off it), "LinesBar" (the wandering bar at the top), "RadarOff" (hides the radar while shown;
    /// starts hidden) and, when <paramref name="followTarget"/> is given, a <see cref="pointer1"/> on it.
    /// </summary>
    public static IndicatorSet AddIndicators(World w, Canvas canvas, string enemyTag = Tags.EnemyJet,
        string playerTag = Tags.Player, Transform? followTarget = null)
    {
        var arrowTemplate = ArrowTemplate();
        var ptrRect = Ui.CreateRect(canvas.transform, "Pointer").Stretch();
        var ptr = ptrRect.gameObject.AddComponent<pointer>(p =>
        {
            p.arrowPrefeb = arrowTemplate;
            p.indicatorPrefeb = arrowTemplate;
            p.EnemyTag = enemyTag;
            p.PlayerTag = playerTag;
            p.IndicatorTex = MarkerTexture();
            p.ArrowTex = arrowTemplate.sprite;
        });

        var bar = Ui.CreateImage(canvas.transform, "LinesBar", new Color(0.45f, 1f, 0.55f, 0.85f), BarTexture());
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(360f, 10f));
        var lines = bar.gameObject.AddComponent<Linesmovement>();

        var off = w.CreateObject("RadarOff", canvas.transform);
        var radarOff = off.AddComponent<RadarDisable>();
        off.SetActive(false);

        pointer1? p1 = null;
        if (followTarget is not null)
            p1 = w.CreateObject("Pointer1", canvas.transform).AddComponent<pointer1>(p => { p.enemyTarget = followTarget; p.targetArrow = SmallArrowTexture(); });

        return new IndicatorSet { Pointer = ptr, ArrowTemplate = arrowTemplate, Bar = lines, RadarOff = radarOff, Pointer1 = p1 };
    }

    /// <summary>Puts a <see cref="pointer2"/> icon on a target (drawn while the target is out of view).</summary>
    public static pointer2 AddOffscreenIcon(GameObject target, float iconSize = 24f)
        => target.AddComponent<pointer2>(p => { p.icon = SmallArrowTexture(); p.iconSize = iconSize; });

    // ---- models, projectiles, effects, textures --------------------------------------------

    /// <summary>The enemy fighter's model as a child of <paramref name="parent"/>; nose along +z, built round its centre.</summary>
    public static GameObject EnemyModel(World w, Transform parent) => EnemyJetModel.Build(w, parent);

    /// <summary>A big (or small) explosion template whose clones remove themselves after <paramref name="seconds"/>.</summary>
    public static GameObject Explosion(float seconds, bool big = true)
    {
        var t = big ? EffectTemplates.BigExplosion() : EffectTemplates.SmallExplosion();
        t.AddComponent<TimedRemoval>(x => x.Seconds = seconds);
        return t;
    }

    /// <summary>The turrets' flak: a fast tracer that hurts what it meets.</summary>
    public static GameObject FlakRound()
    {
        var t = GameObject.CreateTemplate("Flak");
        t.tag = Tags.Arms;
        t.AddComponent<KitProjectile>(p => { p.Speed = 320f; p.Lifetime = 2.5f; p.Damage = 4; });
        t.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        t.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(0.3f, 0.3f, 3f)); r.material = Material.Glow(new Color(1f, 0.6f, 0.2f)); });
        return t;
    }

    /// <summary>A dropper's bomb: falls along the bay's axis and blasts what is near where it lands.</summary>
    public static GameObject Bomb()
    {
        var t = GameObject.CreateTemplate("Bomb");
        t.tag = Tags.Arms;
        t.AddComponent<KitProjectile>(p => { p.Speed = 45f; p.Lifetime = 8f; p.Damage = 40; p.BlastRadius = 18f; p.ImpactEffect = Explosion(3f, big: false); });
        t.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        t.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cylinder(0.35f, 1.8f); r.material = new Material(Color.FromHex(0x3A3C36)); });
        return t;
    }

    /// <summary>The off-screen arrow: an image template whose sprite points down (the indicator turns it).</summary>
    public static Image ArrowTemplate()
    {
        var t = GameObject.CreateTemplate("Arrow");
        var rt = RectTransform.Ensure(t);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        return t.AddComponent<Image>(i => { i.sprite = ArrowTexture(); i.raycastTarget = false; });
    }

    static Texture2D? _arrow, _marker, _small, _bar;

    /// <summary>A white triangle with its tip at the bottom, tinted when drawn.</summary>
    public static Texture2D ArrowTexture() => _arrow ??= Triangle("pointer arrow", 64);

    static Texture2D SmallArrowTexture() => _small ??= Triangle("small arrow", 32);

    static Texture2D Triangle(string name, int n)
    {
        var tex = new Texture2D(name, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Row 0 is the top of the picture; the tip is at the bottom row's centre.
                float half = (n - 1 - y) * 0.5f;
                float d = MathF.Abs(x - (n - 1) * 0.5f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathx.Clamp01(half - d + 0.5f)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A square outline with corner brackets, for targets on the screen.</summary>
    public static Texture2D MarkerTexture()
    {
        if (_marker is not null) return _marker;
        const int n = 64;
        var tex = new Texture2D("target marker", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool edge = x < 3 || y < 3 || x >= n - 3 || y >= n - 3;
                bool corner = (x < 16 || x >= n - 16) && (y < 16 || y >= n - 16);
                tex.SetPixel(x, y, edge ? new Color(1f, 0.2f, 0.15f, corner ? 1f : 0.45f) : Color.clear);
            }
        tex.Apply();
        return _marker = tex;
    }

    static Texture2D BarTexture()
    {
        if (_bar is not null) return _bar;
        const int w = 64, h = 8;
        var tex = new Texture2D("lines bar", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, x % 8 < 6 ? 1f : 0.2f));
        tex.Apply();
        return _bar = tex;
    }
}
