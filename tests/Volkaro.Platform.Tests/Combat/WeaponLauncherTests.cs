using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class WeaponLauncherTests
{
    const string Shot = "Round(Clone)";

    static WeaponLauncher MakeLauncher(World w, ProjectileKind kind = ProjectileKind.Gun, string tag = WeaponLauncher.AlwaysSpawnTag,
        int ammo = 10, float interval = 0.1f, AmmoSupply supply = AmmoSupply.Refill, float reload = 1f, int outlets = 0)
    {
        var go = w.CreateObject("Launcher");
        go.tag = tag;
        var muzzles = new Transform[outlets];
        for (int i = 0; i < outlets; i++)
        {
            var m = go.CreateChild("Outlet" + i);
            m.transform.localPosition = new Vector3(i == 0 ? -2f : 2f, 0f, 1f);
            muzzles[i] = m.transform;
        }
        return go.AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = kind;
            l.Ammo = ammo;
            l.AmmoMax = ammo;
            l.FireInterval = interval;
            l.Supply = supply;
            l.ReloadTime = reload;
            l.Outlets = muzzles;
            l.Projectile = GameObject.CreateTemplate("Round");
        });
    }

    /// <summary>Calls shoot once per frame and records the game time of every shot taken.</summary>
    static List<float> HoldFire(CombatWorld cw, WeaponLauncher l, int frames, float dt)
    {
        var times = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            cw.Step(1, dt);
            int before = l.ShotsTaken;
            l.Shoot();
            if (l.ShotsTaken > before) times.Add(cw.Time);
        }
        return times;
    }

    [Theory]
    // interval, frame length, frames held, shots expected (by hand: shot at t, next only after t + 2·interval)
    [InlineData(0.1f, 0.04f, 25, 5)]     // 0.04, 0.28, 0.52, 0.76, 1.00
    [InlineData(0.22f, 0.1f, 30, 6)]     // 0.1, 0.6, 1.1, 1.6, 2.1, 2.6
    [InlineData(0f, 1f / 30f, 10, 10)]   // no interval: a shot every frame
    [InlineData(1f, 0.3f, 10, 2)]        // 0.3, 2.4
    public void Shots_are_more_than_two_intervals_apart_and_each_takes_one_round(float interval, float dt, int frames, int expected)
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, interval: interval, ammo: 100);
        var times = HoldFire(cw, l, frames, dt);

        Assert.Equal(expected, times.Count);
        Assert.Equal(100 - expected, l.Ammo);
        Assert.Equal(expected, cw.CountNamed(Shot));
        for (int i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] > 2f * interval, $"shots {i - 1} and {i} only {times[i] - times[i - 1]} s apart");
            Assert.True(times[i] - times[i - 1] <= 2f * interval + dt + 1e-4f, $"shot {i} came late");
        }
        Assert.Equal(times[^1] + interval, l.LastShotMark, 4);
    }

    [Fact]
    public void The_first_request_fires_at_once()
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, interval: 5f);
        cw.Step();
        l.Shoot();
        Assert.Equal(1, l.ShotsTaken);
        l.Shoot();
        Assert.Equal(1, l.ShotsTaken);
    }

    [Fact]
    public void Two_outlets_are_used_in_turn_and_shots_leave_from_the_outlet_used()
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, interval: 0f, outlets: 2);
        var used = new List<int>();
        var spawnX = new List<float>();
        var shots = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            cw.Step();
            l.Shoot();
            used.Add(l.currentOutlet);
        }
        foreach (var go in cw.World.Objects) if (go.name == Shot) spawnX.Add(go.transform.position.X);
        Assert.Equal(new[] { 0, 1, 0 }, used);
        Assert.Equal(new[] { -2f, 2f, -2f }, spawnX);
    }

    [Theory]
    [InlineData(AmmoSupply.Refill, 4)]
    [InlineData(AmmoSupply.Finite, 0)]
    public void An_empty_launcher_reloads_and_is_refilled_unless_finite(AmmoSupply supply, int afterReload)
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, ammo: 4, interval: 0f, supply: supply, reload: 1f);
        var times = HoldFire(cw, l, 6, 1f / 30f);
        Assert.Equal(4, times.Count);
        Assert.Equal(0, l.Ammo);
        Assert.True(l.Reloading);
        Assert.InRange(l.ReloadProgress, 0.85f, 1f);

        cw.StepSeconds(0.5f);
        l.Shoot();
        Assert.Equal(4, l.ShotsTaken); // nothing while empty
        Assert.InRange(l.ReloadProgress, 0.4f, 0.6f);

        cw.StepSeconds(0.6f);
        Assert.False(l.Reloading);
        Assert.Equal(0f, l.ReloadProgress);
        Assert.Equal(afterReload, l.Ammo);

        l.Shoot();
        Assert.Equal(afterReload > 0 ? 5 : 4, l.ShotsTaken);
        if (supply == AmmoSupply.Finite) Assert.False(l.Reloading); // no second reload while it stays empty
    }

    [Fact]
    public void A_finite_launcher_given_rounds_again_fires_them_and_reloads_once_more()
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, ammo: 1, interval: 0f, supply: AmmoSupply.Finite, reload: 0.5f);
        HoldFire(cw, l, 30, 1f / 30f);
        Assert.Equal(1, l.ShotsTaken);
        Assert.False(l.Reloading);

        l.Ammo = 2;
        HoldFire(cw, l, 3, 1f / 30f);
        Assert.Equal(3, l.ShotsTaken);
        Assert.True(l.Reloading);
    }

    [Fact]
    public void Unlimited_ammunition_fires_on_every_request_and_never_reloads()
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, ammo: 0, interval: 0f, supply: AmmoSupply.Unlimited);
        var times = HoldFire(cw, l, 50, 1f / 30f);
        Assert.Equal(50, times.Count);
        Assert.False(l.Reloading);
        Assert.True(l.InfiniteAmmo);
        Assert.Equal(0, l.Ammo); // set to 1 before each request, used by the shot
    }

    public static TheoryData<ProjectileKind, bool, bool, bool, bool, bool> FlagCases => new()
    {
        // kind, "enemycheck", bullet flag, missile flag, guided request, spawns
        { ProjectileKind.Gun, true, false, false, false, true },
        { ProjectileKind.Missile, true, false, false, false, true },
        { ProjectileKind.Guided, true, false, false, false, true },
        { ProjectileKind.Gun, false, false, false, false, false },
        { ProjectileKind.Gun, false, true, false, false, true },
        { ProjectileKind.Gun, false, false, true, true, false },
        { ProjectileKind.Missile, false, false, false, false, false },
        { ProjectileKind.Missile, false, true, false, false, false },
        { ProjectileKind.Missile, false, false, true, false, true },
        { ProjectileKind.Missile, false, false, false, true, true },
        { ProjectileKind.Guided, false, false, false, true, true },
        { ProjectileKind.Guided, false, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void Flags_and_the_enemycheck_tag_decide_what_a_shot_spawns(ProjectileKind kind, bool enemycheck, bool bullet, bool missile, bool guided, bool spawns)
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, kind, enemycheck ? WeaponLauncher.AlwaysSpawnTag : "gunl", ammo: 5);
        WeaponLauncher.BulletFire = bullet;
        WeaponLauncher.MissileFire = missile;
        WeaponLauncher.GuidedFire = guided;
        cw.Step();
        l.Shoot();

        Assert.Equal(4, l.Ammo); // the shot is taken either way
        Assert.Equal(spawns ? 1 : 0, cw.CountNamed(Shot));
        string line = kind == ProjectileKind.Gun ? "bullet fired" : "missile fired";
        Assert.Equal(spawns ? 1 : 0, cw.DebugLines.Count(m => m == line));
        Assert.DoesNotContain(cw.DebugLines, m => m == (kind == ProjectileKind.Gun ? "missile fired" : "bullet fired"));
    }

    [Theory]
    // kind, "enemycheck", guided request stays set afterwards
    [InlineData(ProjectileKind.Guided, false, false)]
    [InlineData(ProjectileKind.Missile, false, false)]
    [InlineData(ProjectileKind.Missile, true, false)]
    [InlineData(ProjectileKind.Gun, true, true)]
    public void The_guided_request_is_cleared_by_a_missile_type_projectile_only(ProjectileKind kind, bool enemycheck, bool stays)
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, kind, enemycheck ? WeaponLauncher.AlwaysSpawnTag : "guided");
        WeaponLauncher.GuidedFire = true;
        cw.Step();
        l.Shoot();
        Assert.Equal(stays, WeaponLauncher.GuidedFire);
    }

    [Fact]
    public void A_guided_request_yields_one_missile_then_the_launcher_spawns_nothing()
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, ProjectileKind.Guided, "guided", interval: 0f);
        WeaponLauncher.GuidedFire = true;
        HoldFire(cw, l, 5, 1f / 30f);
        Assert.Equal(5, l.ShotsTaken);
        Assert.Equal(1, cw.CountNamed(Shot));
    }

    [Theory]
    // the launcher's sound switch, the stored value of that preference (null: absent), firing sound heard
    [InlineData("sound", null, true)]
    [InlineData("sound", 1, true)]
    [InlineData("sound", 0, false)]
    [InlineData("sound", 2, false)]
    [InlineData(null, 0, true)]
    public void The_firing_sound_plays_only_while_its_switch_reads_1(string? soundSwitch, int? sound, bool heard)
    {
        using var cw = new CombatWorld();
        if (sound is { } s) cw.Engine.Prefs.SetInt("sound", s);
        var l = MakeLauncher(cw.World);
        l.SoundSwitch = soundSwitch;
        var source = l.gameObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
        l.FireSound = AudioClip.Silence("gun", 0.5f);
        cw.Step();
        l.Shoot();
        Assert.Equal(1, l.ShotsTaken);
        Assert.Equal(heard, source.isPlaying);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(0, 0)]
    public void Reload_sounds_follow_the_same_rule_and_play_at_start_and_end(int? sound, int expected)
    {
        using var cw = new CombatWorld();
        if (sound is { } s) cw.Engine.Prefs.SetInt("sound", s);
        var l = MakeLauncher(cw.World, ammo: 1, reload: 0.5f);
        l.SoundSwitch = "sound";
        l.ReloadStartSound = AudioClip.Silence("reload", 2f);
        l.ReloadEndSound = AudioClip.Silence("reload", 2f);
        cw.Step();
        l.Shoot(); // no source on the launcher: the sounds play at the launcher's position
        int started = cw.CountNamed("One shot audio");
        cw.StepSeconds(0.6f);
        Assert.Equal(expected, cw.CountNamed("One shot audio"));
        Assert.Equal(expected / 2, started);
    }

    [Fact]
    public void Log_lines_are_written_at_debug_level_once_per_projectile()
    {
        using var cw = new CombatWorld();
        var gun = MakeLauncher(cw.World, ProjectileKind.Gun, interval: 0f);
        var missiles = MakeLauncher(cw.World, ProjectileKind.Missile, interval: 0f);
        for (int i = 0; i < 3; i++) { cw.Step(); gun.Shoot(); }
        for (int i = 0; i < 2; i++) { cw.Step(); missiles.Shoot(); }
        var fired = cw.Log.Lines.Where(x => x.Message.EndsWith(" fired")).ToList();
        Assert.All(fired, x => Assert.Equal(LogLevel.Debug, x.Level));
        Assert.Equal(new[] { "bullet fired", "bullet fired", "bullet fired", "missile fired", "missile fired" }, fired.Select(x => x.Message));
    }

    sealed class FixedAim(Vector3? point) : IShotAim
    {
        public readonly List<Vector3> Muzzles = new();
        public bool AimFor(WeaponLauncher launcher, Vector3 muzzle, out Vector3 at)
        {
            Muzzles.Add(muzzle);
            at = point ?? default;
            return point is not null;
        }
    }

    [Theory]
    // whether the aim gives a point or declines
    [InlineData(true)]
    [InlineData(false)]
    public void An_aim_turns_each_shot_from_its_outlet_toward_its_point_or_leaves_it_along_the_outlet(bool aims)
    {
        using var cw = new CombatWorld();
        var l = MakeLauncher(cw.World, interval: 0f, outlets: 2);
        var target = new Vector3(10f, 5f, 100f);
        var aim = new FixedAim(aims ? target : null);
        l.Aim = aim;
        for (int i = 0; i < 2; i++)
        {
            cw.Step();
            l.Shoot();
        }
        var shots = cw.World.Objects.Where(go => go.name == Shot).ToList();
        Assert.Equal(2, shots.Count);
        Assert.Equal(new[] { new Vector3(-2f, 0f, 1f), new Vector3(2f, 0f, 1f) }, aim.Muzzles);
        foreach (var shot in shots)
        {
            var expected = aims ? Vector3.Normalize(target - shot.transform.position) : Vector3.UnitZ;
            Assert.True(Vector3.Distance(expected, shot.transform.forward) < 1e-4f, $"{shot.transform.forward} for {expected}");
        }
    }
}
