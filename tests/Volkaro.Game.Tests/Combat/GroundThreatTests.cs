using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class TurretfireTests
{
    sealed class Range
    {
        public Turretfire Turret = null!;
        public WeaponLauncher Weapon = null!;
        public GameObject Player = null!;
        public GameObject? Blocker;
    }

    /// <summary>A turret at the origin facing +z with a launcher that never runs dry; the craft at <paramref name="player"/>.</summary>
    static (CombatEngine e, Range r) Make(Vector3 player, int range = 200, float delay = 0f, bool blocker = false, bool playerCollider = true)
    {
        var r = new Range();
        var e = new CombatEngine(w =>
        {
            var craft = w.CreateObject("Craft", player);
            craft.tag = "Player";
            if (playerCollider) craft.AddComponent<BoxCollider>(b => b.size = new Vector3(8f, 2f, 8f));
            r.Player = craft;
            if (blocker)
            {
                r.Blocker = w.CreateObject("Hangar", player * 0.5f);
                r.Blocker.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 20f, 20f));
            }
            var turret = w.CreateObject("Turret", Vector3.Zero);
            turret.AddComponent<BoxCollider>(b => b.size = new Vector3(4f, 4f, 4f)); // its own body does not block
            var launcher = w.CreateObject("Launcher", turret.transform);
            launcher.tag = WeaponLauncher.AlwaysSpawnTag;
            r.Weapon = launcher.AddComponent<WeaponLauncher>(l => { l.Ammo = l.AmmoMax = 100000; l.FireInterval = 0f; });
            r.Turret = turret.AddComponent<Turretfire>(t => { t.Range = range; t.delay = delay; t.weapon = r.Weapon; });
        });
        return (e, r);
    }

    [Theory]
    [InlineData(100f, 200, false, true)]
    [InlineData(199f, 200, false, true)]
    [InlineData(200f, 200, false, false)] // exactly at range is out of range
    [InlineData(300f, 200, false, false)]
    [InlineData(100f, 200, true, false)]  // something in the way
    public void It_fires_only_with_a_clear_sight_line_and_within_range(float distance, int range, bool blocked, bool fires)
    {
        var (e, r) = Make(new Vector3(0f, 0f, distance), range, blocker: blocked);
        using var _ = e;
        e.StepSeconds(1f);
        Assert.Equal(!blocked, r.Turret.fire);
        Assert.Equal(fires, r.Weapon.ShotsTaken > 0);
    }

    [Fact]
    public void It_turns_toward_the_craft_and_opens_fire_once_it_points_at_it()
    {
        var (e, r) = Make(new Vector3(100f, 0f, 0f));
        using var _ = e;
        e.Step(2);
        Assert.True(r.Turret.fire);
        Assert.Equal(0, r.Weapon.ShotsTaken);
        e.StepSeconds(2f);
        Assert.True(Vector3.Dot(r.Turret.transform.forward, Vector3.UnitX) > 0.99f);
        Assert.True(r.Weapon.ShotsTaken > 0);
    }

    [Fact]
    public void A_sight_line_that_hits_nothing_keeps_the_last_decision()
    {
        var (e, r) = Make(new Vector3(0f, 0f, 100f));
        using var _ = e;
        e.StepSeconds(0.5f);
        Assert.True(r.Turret.fire);
        r.Player.GetComponent<BoxCollider>()!.enabled = false;
        int before = r.Weapon.ShotsTaken;
        e.StepSeconds(0.5f);
        Assert.True(r.Turret.fire);
        Assert.True(r.Weapon.ShotsTaken > before);

        // With no decision ever made (nothing was hit), it never fires.
        var (e2, r2) = Make(new Vector3(0f, 0f, 100f), playerCollider: false);
        using var _2 = e2;
        e2.StepSeconds(1f);
        Assert.False(r2.Turret.fire);
        Assert.Equal(0, r2.Weapon.ShotsTaken);
    }

    [Fact]
    public void A_blocker_moved_in_stops_the_fire()
    {
        var (e, r) = Make(new Vector3(0f, 0f, 100f));
        using var _ = e;
        e.StepSeconds(0.5f);
        var wall = e.World.CreateObject("Wall", new Vector3(0f, 0f, 50f));
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 30f, 2f));
        e.Step();
        int before = r.Weapon.ShotsTaken;
        e.StepSeconds(1f);
        Assert.False(r.Turret.fire);
        Assert.Equal(before, r.Weapon.ShotsTaken);
    }

    [Fact]
    public void Only_the_turrets_own_body_is_looked_through_not_what_shares_its_parent()
    {
        Turretfire turret = null!;
        WeaponLauncher weapon = null!;
        using var e = new CombatEngine(w =>
        {
            var craft = w.CreateObject("Craft", new Vector3(0f, 0f, 100f));
            craft.tag = "Player";
            craft.AddComponent<BoxCollider>(b => b.size = new Vector3(8f, 2f, 8f));
            var defences = w.CreateObject("Defences");
            var wall = w.CreateObject("Wall", new Vector3(0f, 0f, 50f), defences.transform);
            wall.AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 30f, 2f));
            var body = w.CreateObject("Turret", Vector3.Zero, defences.transform);
            body.AddComponent<BoxCollider>(b => b.size = new Vector3(4f, 4f, 4f));
            body.AddComponent<DamageComponent>();
            var head = w.CreateObject("Head", new Vector3(0f, 1f, 0f), body.transform);
            var launcher = w.CreateObject("Muzzle", head.transform);
            launcher.tag = WeaponLauncher.AlwaysSpawnTag;
            weapon = launcher.AddComponent<WeaponLauncher>(l => { l.Ammo = l.AmmoMax = 1000; l.FireInterval = 0f; });
            turret = head.AddComponent<Turretfire>(t => { t.Range = 500; t.weapon = weapon; });
        });
        e.StepSeconds(1f);
        Assert.False(turret.fire);
        Assert.Equal(0, weapon.ShotsTaken);
        e.World.Find("Defences/Wall")!.SetActive(false);
        e.StepSeconds(1f);
        Assert.True(turret.fire);
        Assert.True(weapon.ShotsTaken > 0);
    }

    [Fact]
    public void Shoot_requests_are_at_least_the_delay_apart()
    {
        var (e, r) = Make(new Vector3(0f, 0f, 100f), delay: 2f);
        using var _ = e;
        var times = new List<float>();
        int seen = 0;
        for (int f = 0; f < 30 * 9; f++)
        {
            e.Step();
            if (r.Weapon.ShotsTaken != seen) { seen = r.Weapon.ShotsTaken; times.Add(e.Engine.Time.time); }
        }
        Assert.Equal(4, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 2f - 1e-3f, string.Join(", ", times));
        Assert.True(times[0] >= 2f - 1e-3f);
    }

    [Fact]
    public void It_stops_once_the_craft_is_gone()
    {
        var (e, r) = Make(new Vector3(0f, 0f, 100f));
        using var _ = e;
        e.StepSeconds(0.5f);
        e.World.Destroy(r.Player);
        int before = r.Weapon.ShotsTaken;
        var facing = r.Turret.transform.rotation;
        e.StepSeconds(1f);
        Assert.Equal(before, r.Weapon.ShotsTaken);
        Assert.Equal(facing, r.Turret.transform.rotation);
    }
}

public class BombingTests
{
    static (CombatEngine e, WeaponLauncher bay) Make(string groundTag, float pitch = 90f)
    {
        WeaponLauncher bay = null!;
        var e = new CombatEngine(w =>
        {
            var ground = w.CreateObject("Ground", new Vector3(0f, -1f, 0f));
            ground.tag = groundTag;
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(2000f, 2f, 2000f));
            var dropper = w.CreateObject("Dropper", new Vector3(0f, 80f, 0f));
            dropper.AddComponent<BoxCollider>(b => b.size = new Vector3(20f, 4f, 20f)); // its own body does not block
            var launcher = dropper.CreateChild("Bay");
            launcher.tag = WeaponLauncher.AlwaysSpawnTag;
            bay = launcher.AddComponent<WeaponLauncher>(l => { l.Kind = ProjectileKind.Missile; l.Ammo = l.AmmoMax = 1000; l.FireInterval = 0f; });
            var sight = dropper.CreateChild("Sight");
            sight.transform.localEulerAngles = new Vector3(pitch, 0f, 0f);
            sight.AddComponent<bombing>(b => b.bbb = bay);
        });
        return (e, bay);
    }

    [Theory]
    [InlineData("ground", 90f, true)]
    [InlineData("ground", 45f, true)]
    [InlineData("Scene", 90f, false)] // water, scenery: anything not tagged "ground"
    [InlineData("Untagged", 90f, false)]
    [InlineData("ground", 0f, false)] // nothing ahead
    [InlineData("ground", -60f, false)] // looking up
    public void It_releases_only_while_the_ground_lies_ahead(string tag, float pitch, bool releases)
    {
        var (e, bay) = Make(tag, pitch);
        using var _ = e;
        e.StepSeconds(10f);
        if (releases) Assert.InRange(bay.ShotsTaken, 7, 11); // about one a second
        else Assert.Equal(0, bay.ShotsTaken);
    }
}
