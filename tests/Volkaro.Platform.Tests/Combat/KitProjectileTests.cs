using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class KitProjectileTests
{
    /// <summary>Records the contacts a behaviour riding on a projectile or a target is told about.</summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<(string other, Vector3 point)> Enters = new();
        public override void OnCollisionEnter(Collision c) => Enters.Add((c.gameObject.name, c.GetContact(0).point));
    }

    sealed class DeathLog : Behaviour, IDeathHandler
    {
        public GameObject? Killer;
        public int Calls;
        public void OnDead(GameObject? killer) { Killer = killer; Calls++; }
    }

    static GameObject Template(string tag = "Bullet", float speed = 300f, int damage = 10, float radius = 0.2f, Action<KitProjectile>? setup = null)
    {
        var t = GameObject.CreateTemplate("Shot");
        t.tag = tag;
        t.AddComponent<KitProjectile>(p =>
        {
            p.Speed = speed;
            p.Damage = damage;
            p.Lifetime = 3f;
            setup?.Invoke(p);
        });
        t.AddComponent<SphereCollider>(c => c.radius = radius);
        return t;
    }

    static DamageComponent Target(World w, Vector3 at, Vector3 size, int hp = 100, string tag = "EnemyJet", string name = "Target")
    {
        var go = w.CreateObject(name, at);
        go.tag = tag;
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go.AddComponent<DamageComponent>(d => d.HP = hp);
    }

    static KitProjectile Fire(World w, GameObject template, Vector3 from, Vector3 direction, GameObject? shooter = null)
    {
        var go = w.Instantiate(template, from, Mathx.LookRotation(direction, Vector3.UnitY));
        var p = go.GetComponent<KitProjectile>()!;
        p.Launch(shooter, Vector3.Zero);
        return p;
    }

    [Theory]
    // speed (units per second; one frame is 1/30 s), target thickness along the flight path
    [InlineData(300f, 4f)]
    [InlineData(3000f, 0.2f)]
    [InlineData(30000f, 0.05f)]
    public void A_projectile_hits_a_target_ahead_delivers_its_damage_and_ends(float speed, float thickness)
    {
        using var cw = new CombatWorld();
        var target = Target(cw.World, new Vector3(0f, 0f, 150f), new Vector3(6f, 6f, thickness));
        var shot = Fire(cw.World, Template(speed: speed, damage: 25), Vector3.Zero, Vector3.UnitZ);
        cw.StepSeconds(1f);
        Assert.Equal(75, target.HP);
        Assert.True(shot.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_miss_flies_on_until_its_lifetime_ends()
    {
        using var cw = new CombatWorld();
        var target = Target(cw.World, new Vector3(50f, 0f, 150f), new Vector3(6f, 6f, 1f));
        var shot = Fire(cw.World, Template(speed: 100f), Vector3.Zero, Vector3.UnitZ);
        cw.StepSeconds(2f);
        Assert.False(shot.gameObject.IsDestroyed);
        Assert.Equal(200f, shot.transform.position.Z, 0);
        cw.StepSeconds(1.1f);
        Assert.True(shot.gameObject.IsDestroyed);
        Assert.Equal(100, target.HP);
    }

    [Theory]
    [InlineData("Particle")]
    [InlineData("runway")]
    [InlineData("Bullet")]     // the projectile's own tag
    [InlineData("shooter")]    // the craft that fired it
    public void It_passes_what_it_ignores_and_hits_the_target_behind(string what)
    {
        using var cw = new CombatWorld();
        var shooter = cw.World.CreateObject("Craft");
        var screen = what == "shooter"
            ? shooter.CreateChild("Wing")
            : cw.World.CreateObject("Screen");
        if (what != "shooter") screen.tag = what;
        screen.transform.position = new Vector3(0f, 0f, 30f);
        screen.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 20f, 1f));
        var screenDamage = screen.AddComponent<DamageComponent>(d => d.HP = 100);
        var target = Target(cw.World, new Vector3(0f, 0f, 80f), new Vector3(6f, 6f, 1f));

        Fire(cw.World, Template(speed: 600f), Vector3.Zero, Vector3.UnitZ, shooter);
        cw.StepSeconds(0.5f);
        Assert.Equal(100, screenDamage.HP);
        Assert.Equal(90, target.HP);
    }

    [Theory]
    // the missile in the way was fired by: the same craft (passed: the round reaches the target), another craft (both burst)
    [InlineData(true, 90)]
    [InlineData(false, 100)]
    public void Rounds_pass_their_own_crafts_missiles_but_not_anyone_elses(bool sameShooter, int targetHpAfter)
    {
        using var cw = new CombatWorld();
        var craft = cw.World.CreateObject("Craft", new Vector3(0f, 0f, -50f));
        var other = cw.World.CreateObject("Other craft", new Vector3(100f, 0f, -50f));
        var missile = Fire(cw.World, Template(tag: "missile", speed: 0f, radius: 2f), new Vector3(0f, 0f, 40f), Vector3.UnitZ, sameShooter ? craft : other);
        var target = Target(cw.World, new Vector3(0f, 0f, 80f), new Vector3(6f, 6f, 1f));
        Fire(cw.World, Template(tag: "arms", speed: 600f), Vector3.Zero, Vector3.UnitZ, craft);
        cw.StepSeconds(0.5f);
        Assert.Equal(targetHpAfter, target.HP);
        Assert.Equal(!sameShooter, missile.gameObject.IsDestroyed);
    }

    [Fact]
    public void Behaviours_on_the_projectile_and_the_target_get_the_contact_at_the_surface()
    {
        using var cw = new CombatWorld();
        var target = Target(cw.World, new Vector3(0f, 0f, 100f), new Vector3(6f, 6f, 2f));
        var onTarget = target.gameObject.AddComponent<ContactLog>();
        var template = Template(speed: 900f);
        template.AddComponent<ContactLog>();
        var shot = Fire(cw.World, template, Vector3.Zero, Vector3.UnitZ);
        var onShot = shot.GetComponent<ContactLog>()!;
        cw.StepSeconds(0.5f);

        var (other, point) = Assert.Single(onShot.Enters);
        Assert.Equal("Target", other);
        Assert.Equal(99f, point.Z, 1);
        Assert.Equal("Shot(Clone)", Assert.Single(onTarget.Enters).other);
    }

    [Fact]
    public void A_target_flying_into_a_resting_projectile_is_hit_through_the_physics_contact()
    {
        using var cw = new CombatWorld();
        var mine = Fire(cw.World, Template(speed: 0f, damage: 40, radius: 1f), Vector3.Zero, Vector3.UnitZ);
        var target = Target(cw.World, new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 4f));
        cw.Step();
        for (int i = 0; i < 30 && !mine.Finished; i++)
        {
            target.transform.position -= new Vector3(0f, 0f, 1f);
            cw.Step();
        }
        Assert.Equal(60, target.HP);
        Assert.True(mine.gameObject.IsDestroyed);
    }

    [Theory]
    // where the listening behaviour sits on the projectile relative to the kit projectile
    [InlineData(true)]
    [InlineData(false)]
    public void Behaviours_riding_on_a_projectile_hear_a_physics_contact_once_before_it_goes(bool listenerAfterKit)
    {
        using var cw = new CombatWorld();
        var template = GameObject.CreateTemplate("Shot");
        if (!listenerAfterKit) template.AddComponent<ContactLog>();
        template.AddComponent<KitProjectile>(p => { p.Speed = 0f; p.Damage = 40; p.Lifetime = 3f; });
        if (listenerAfterKit) template.AddComponent<ContactLog>();
        template.AddComponent<SphereCollider>(c => c.radius = 1f);
        var mine = Fire(cw.World, template, Vector3.Zero, Vector3.UnitZ);
        var log = mine.GetComponent<ContactLog>()!;
        var target = Target(cw.World, new Vector3(0f, 0f, 20f), new Vector3(4f, 4f, 4f));
        cw.Step();
        for (int i = 0; i < 30 && !mine.Finished; i++)
        {
            target.transform.position -= new Vector3(0f, 0f, 1f);
            cw.Step();
        }
        Assert.Equal(60, target.HP);
        Assert.Equal("Target", Assert.Single(log.Enters).other);
        Assert.True(mine.gameObject.IsDestroyed);
    }

    [Fact]
    public void Extra_pass_tags_are_flown_through_like_the_built_in_ones()
    {
        using var cw = new CombatWorld();
        var screen = cw.World.CreateObject("Screen", new Vector3(0f, 0f, 30f));
        screen.tag = "arms";
        screen.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 20f, 1f));
        var screenDamage = screen.AddComponent<DamageComponent>(d => d.HP = 100);
        var target = Target(cw.World, new Vector3(0f, 0f, 80f), new Vector3(6f, 6f, 1f));
        var plain = Fire(cw.World, Template(speed: 600f), Vector3.Zero, Vector3.UnitZ);
        cw.StepSeconds(0.5f);
        Assert.Equal(90, screenDamage.HP);
        Assert.Equal(100, target.HP);
        Assert.True(plain.gameObject.IsDestroyed);

        Fire(cw.World, Template(speed: 600f, setup: p => p.PassTags = new[] { "arms" }), Vector3.Zero, Vector3.UnitZ);
        cw.StepSeconds(0.5f);
        Assert.Equal(90, screenDamage.HP);
        Assert.Equal(90, target.HP);
    }

    [Fact]
    public void An_explosive_projectile_damages_every_aircraft_in_its_blast_but_not_its_shooter()
    {
        using var cw = new CombatWorld();
        var ground = cw.World.CreateObject("Ground", new Vector3(0f, -1f, 0f));
        ground.AddComponent<BoxCollider>(b => b.size = new Vector3(400f, 2f, 400f));
        var near = Target(cw.World, new Vector3(15f, 5f, 0f), Vector3.One, name: "Near");
        var far = Target(cw.World, new Vector3(0f, 5f, 40f), Vector3.One, name: "Far");
        var shooter = Target(cw.World, new Vector3(-10f, 5f, 0f), Vector3.One, tag: "Player", name: "Shooter");
        var t = Template(tag: "missile", speed: 200f, damage: 30, setup: p => p.BlastRadius = 25f);
        Fire(cw.World, t, new Vector3(0f, 40f, 0f), -Vector3.UnitY, shooter.gameObject);
        cw.StepSeconds(0.5f);
        Assert.Equal(70, near.HP);
        Assert.Equal(100, far.HP);
        Assert.Equal(100, shooter.HP);
    }

    [Fact]
    public void A_projectile_that_acts_only_at_the_end_of_its_life_bursts_there()
    {
        using var cw = new CombatWorld();
        var t = Template(speed: 100f, damage: 50, setup: p => { p.ActOnContact = false; p.BlastRadius = 10f; p.Lifetime = 1f; });
        var wall = Target(cw.World, new Vector3(0f, 0f, 40f), new Vector3(20f, 20f, 1f), name: "Wall");
        var waiting = Target(cw.World, new Vector3(3f, 0f, 100f), Vector3.One, name: "Waiting");
        Fire(cw.World, t, Vector3.Zero, Vector3.UnitZ);
        cw.StepSeconds(1.1f);
        Assert.Equal(100, wall.HP);
        Assert.Equal(50, waiting.HP);
    }

    [Theory]
    // target offset from the launch point, hit expected
    [InlineData(60f, 0f, 300f, true)]    // 11° off the nose: locked and hit
    [InlineData(0f, 80f, 300f, true)]    // above
    [InlineData(200f, 0f, 200f, false)]  // 45°: outside the cone
    [InlineData(0f, 0f, -300f, false)]   // behind
    public void A_guided_missile_turns_toward_a_target_in_front_and_ignores_one_behind(float x, float y, float z, bool hit)
    {
        using var cw = new CombatWorld();
        var target = Target(cw.World, new Vector3(x, y, z), new Vector3(4f, 4f, 4f));
        var t = Template(tag: "missile", speed: 150f, damage: 100, setup: p => { p.Homing = true; p.LockAngle = 30f; p.TurnRate = 60f; p.Lifetime = 6f; });
        var missile = Fire(cw.World, t, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(hit ? target.transform : null, missile.Target);
        cw.StepSeconds(1f);
        if (!missile.gameObject.IsDestroyed && hit)
            Assert.True(Vector3.Dot(missile.transform.forward, Vector3.Normalize(target.transform.position - missile.transform.position)) > 0.95f,
                "the missile points at its target");
        cw.StepSeconds(3f);
        Assert.Equal(hit, target.IsDead);
        if (!hit) Assert.Equal(0f, missile.transform.position.X, 3);
    }

    [Fact]
    public void A_guided_missile_locks_the_nearest_of_several_targets()
    {
        using var cw = new CombatWorld();
        var far = Target(cw.World, new Vector3(0f, 0f, 500f), Vector3.One, name: "Far");
        var near = Target(cw.World, new Vector3(30f, 0f, 200f), Vector3.One, name: "Near");
        Target(cw.World, new Vector3(0f, 0f, 100f), Vector3.One, tag: "Enemy", name: "Other tag");
        var missile = Fire(cw.World, Template(setup: p => p.Homing = true), Vector3.Zero, Vector3.UnitZ);
        Assert.Same(near.transform, missile.Target);
        Assert.NotSame(far.transform, missile.Target);
    }

    [Fact]
    public void Shots_from_a_launcher_credit_the_craft_with_the_kill_and_never_hit_it()
    {
        using var cw = new CombatWorld();
        var craft = cw.World.CreateObject("Craft");
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 2f, 10f));
        var body = craft.AddComponent<DamageComponent>(d => d.HP = 100);
        var launcher = craft.CreateChild("Gun");
        launcher.tag = "enemycheck";
        launcher.transform.localPosition = new Vector3(0f, 0f, 2f);
        launcher.AddComponent<WeaponLauncher>(l => { l.Projectile = Template(damage: 50); l.FireInterval = 0f; });
        var target = Target(cw.World, new Vector3(0f, 0f, 60f), new Vector3(6f, 6f, 1f));
        var death = target.gameObject.AddComponent<DeathLog>();

        for (int i = 0; i < 5; i++) { cw.Step(); launcher.GetComponent<WeaponLauncher>()!.Shoot(); }
        cw.StepSeconds(1f);
        Assert.Equal(1, death.Calls);
        Assert.Same(craft, death.Killer);
        Assert.Equal(100, body.HP);
    }

    [Fact]
    public void The_craft_hears_no_contact_from_its_own_shots_leaving_its_outline()
    {
        using var cw = new CombatWorld();
        var craft = cw.World.CreateObject("Craft");
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 2f, 10f));
        craft.AddComponent<DamageComponent>(d => d.HP = 100);
        var heard = craft.AddComponent<ContactLog>();
        var gun = craft.CreateChild("Gun").AddComponent<WeaponLauncher>(l => { l.Projectile = Template(speed: 20f); l.FireInterval = 0f; });
        gun.tag = "enemycheck";
        for (int i = 0; i < 20; i++) { gun.Shoot(); cw.Step(); }
        Assert.Empty(heard.Enters);
    }

    [Fact]
    public void A_shot_carries_the_velocity_of_the_craft_that_fired_it()
    {
        using var cw = new CombatWorld();
        var craft = cw.World.CreateObject("Craft");
        var flight = craft.AddComponent<FlightComponent>(f => { f.Speed = 90f; f.CruiseSpeed = 90f; });
        var gun = craft.CreateChild("Gun").AddComponent<WeaponLauncher>(l => l.Projectile = Template(speed: 300f));
        gun.tag = "enemycheck";
        cw.Step(2);
        gun.Shoot();
        var shot = cw.World.Find("Shot(Clone)")!.GetComponent<KitProjectile>()!;
        Assert.Equal(390f, shot.Velocity.Z, 1);
    }
}
