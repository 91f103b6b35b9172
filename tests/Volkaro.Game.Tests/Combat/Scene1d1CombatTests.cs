using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Tests.Combat;

/// <summary>The fight on the real first mission scene, flown headless.</summary>
public class Scene1d1CombatTests
{
    static FlightRun Run(int storedMissiles = 0)
    {
        WeaponLauncher.ResetFireFlags();
        var run = new FlightRun(p => p.SetInt(Keys.Missiles, storedMissiles));
        run.EngineOn();
        return run;
    }

    static FireController1 Weapons(FlightRun run) => run.Hud<FireController1>();
    static WeaponLauncher Launcher(FlightRun run, string tag) => run.World.FindWithTag(tag)!.GetComponent<WeaponLauncher>()!;

    /// <summary>
    /// Holds the craft in the air <paramref name="distance"/> behind the jet, nose on it (plus an offset), leading it by
    /// its motion since the last frame as a gunner would (<paramref name="last"/> is updated).
    /// </summary>
    static void Behind(FlightRun run, GameObject target, float distance, Vector3 offset, ref Vector3? last)
    {
        var now = target.transform.position;
        var velocity = last is { } before ? (now - before) / FlightRun.Dt : Vector3.Zero;
        last = now;
        float flight = distance / Scene1d1Mission.Record.Weapons.RoundSpeed;
        Behind(run, target, distance, offset + velocity * flight);
    }

    /// <summary>Holds the craft in the air <paramref name="distance"/> behind the jet, nose on it (plus an offset).</summary>
    static void Behind(FlightRun run, GameObject target, float distance, Vector3 offset = default)
    {
        var back = target.transform.forward;
        var aim = target.transform.position + offset;
        var at = aim - back * distance;
        run.PlaceInAir(at, 100f);
        var look = Euler.FromQuaternion(Mathx.LookRotation(aim - at + back * 0.001f, Vector3.UnitY));
        run.Jet.rot = look;
        run.Jet.transform.eulerAngles = look;
    }

    [Fact]
    public void The_HUD_fight_pieces_are_wired_and_start_as_the_behaviours_expect()
    {
        using var run = Run(storedMissiles: 3);
        var hud = Weapons(run);
        Assert.Same(Launcher(run, "gunl"), hud.wp);
        Assert.Same(Launcher(run, "missilel"), hud.wp1);
        Assert.Equal(Scene1d1Mission.Record.Weapons.GunAmmo, hud.temp);
        Assert.Equal(Scene1d1Mission.Record.Weapons.Missiles + 3, hud.temp2);
        Assert.NotNull(hud.bulletCounter);
        Assert.NotNull(hud.MissileCounter);
        Assert.NotNull(hud.leftmissile!.GetComponent<Animator>());
        Assert.NotNull(hud.Rightmissile!.GetComponent<Animator>());
        Assert.Same(run.Obj("topBar"), hud.topBar);
        Assert.False(hud.MissileBundle!.activeSelf);

        (string button, string click, string down, string up)[] bound =
        {
            ("FireButton", "", "fireStartf", "fireStopf"),
            ("MissileFireButton", "", "fireStart", "fireStop"),
            ("CloseMissileBundle", "closeMissileBundle", "", ""),
            ("MissileOfferButton", "showMissileBundle", "", ""),
        };
        foreach (var (name, click, down, up) in bound)
        {
            var b = run.Button(name);
            Assert.Equal(click, Names(b.onClick));
            Assert.Equal(down, Names(b.onPointerDown));
            Assert.Equal(up, Names(b.onPointerUp));
        }

        var marker = run.World.FindWithTag(HittexOn.MarkerTag)!;
        Assert.False(marker.GetComponent<Image>()!.enabled);
        Assert.NotNull(marker.GetComponent<HitTexof>());

        var radio = CommandSounds.Of(run.World)!;
        foreach (var clip in new[] { radio.TargtDestroyed, radio.MissionAccomplished, radio.MissionFail, radio.TargetEscaped, radio.tensecRemaining,
                     radio.oneMinLeft, radio.ThirtySecleft, radio.NiceShot, radio.OnetrgtRemaining, radio.ClearupMind })
            Assert.True(clip is { length: > 0.5f }, "every voice line is loaded");
        Assert.Equal(Scene1d1Mission.Countdown, run.Hud<Timer>().gameTime);

        var jets = new List<GameObject>();
        run.World.FindGameObjectsWithTag(DamageComponent.EnemyTag, jets);
        Assert.Equal(Scene1d1Mission.Record.EnemyCount, jets.Count);
        int flares = 0;
        foreach (var jet in jets)
        {
            Assert.Equal(Scene1d1Mission.Record.Waves[0].HitPoints, jet.GetComponent<DamageComponent>()!.HP);
            Assert.False(jet.GetComponent<smokeActivator>()!.DamageSmoke!.activeSelf);
            Assert.NotNull(jet.GetComponent<EnemyDead>());
            if (jet.GetComponent<FlaresActivation>() is { Flares: not null, Flares2: not null }) flares++;
        }
        Assert.Equal(1, flares);
        Assert.True(run.World.CountWithTag(missile.BlockTag) >= 8);

        // Every craft under the selector is armed, not only the one flown.
        for (int n = 1; n <= 4; n++)
        {
            var craft = run.Obj("Craft" + n);
            var launchers = new List<WeaponLauncher>();
            craft.GetComponentsInChildren(launchers, includeInactive: true);
            Assert.Contains(launchers, l => l.CompareTag("gunl") && l.Projectile?.GetComponent<Bullet>() is not null);
            Assert.Contains(launchers, l => l.CompareTag("missilel") && l.Projectile?.GetComponent<missile>() is not null && l.Supply == AmmoSupply.Finite);
        }
    }

    static string Angle(FlightRun run, GameObject target)
    {
        var gun = Launcher(run, "gunl");
        var o = gun.Outlets[0];
        var to = Vector3.Normalize(target.transform.position - o.position);
        return $"{MathF.Acos(Math.Clamp(Vector3.Dot(to, o.forward), -1f, 1f)) * 57.3f:0.0} craftfwd {MathF.Acos(Math.Clamp(Vector3.Dot(to, run.Craft.forward), -1f, 1f)) * 57.3f:0.0}";
    }

    static string Names(UiEvent e)
    {
        var names = new List<string>();
        for (int i = 0; i < e.Count; i++) names.Add(e[i].operation!);
        return string.Join(",", names);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Holding_the_gun_button_brings_a_jet_down_with_smoke_explosion_1000_cash_and_a_voice_cue(int which)
    {
        using var run = Run();
        run.Prefs.SetInt(Keys.MissionCash, 700);
        run.Throttle(0.5f);
        run.Step();
        Assert.True(run.Shown("FireButton"), "the gun shows in flight");
        var target = run.Obj(EnemyJetPrefab.EnemyJetName + (which + 1));
        var damage = target.GetComponent<DamageComponent>()!;
        var smoke = target.GetComponent<smokeActivator>()!.DamageSmoke!;
        var radio = CommandSounds.Of(run.World)!;
        Behind(run, target, 70f);
        run.Hold("FireButton");
        Assert.True(WeaponLauncher.BulletFire);

        var seen = new List<int> { damage.HP };
        bool smokeAtOrAbove75 = false;
        Vector3 lastAt = target.transform.position;
        Vector3? last = null;
        for (int i = 0; i < 300 && !target.IsDestroyed; i++)
        {
            Behind(run, target, 70f, Vector3.Zero, ref last);
            lastAt = target.transform.position;
            run.Step();
            if (target.IsDestroyed) break;
            if (damage.HP != seen[^1]) seen.Add(damage.HP);
            if (smoke.activeSelf && damage.HP >= 0.75f * Scene1d1Mission.Record.Waves[0].HitPoints) smokeAtOrAbove75 = true;
        }
        Assert.True(target.IsDestroyed, $"hit points went {string.Join(" ", seen)}; shots {Launcher(run, "gunl").ShotsTaken} ammo {Launcher(run, "gunl").Ammo} chkf {Weapons(run).chkf} at {target.transform.position} craft {run.Craft.position} t {run.Engine.Time.time} angle {Angle(run, target)}");
        Assert.True(seen.Count >= 5, $"hit points fell step by step: {string.Join(" ", seen)}");
        Assert.False(smokeAtOrAbove75);
        Assert.Contains(seen, hp => hp < 0.75f * Scene1d1Mission.Record.Waves[0].HitPoints);
        Assert.Equal(1700, run.Prefs.GetInt(Keys.MissionCash));
        var said = radio.Speaking;
        Assert.True(said == radio.TargtDestroyed || said == radio.NiceShot, $"cue {said}");
        Assert.Equal(Scene1d1Mission.Record.EnemyCount - 1, run.World.CountWithTag(DamageComponent.EnemyTag));
        var wreck = run.World.Find("Jet Explosion(Clone)") ?? run.World.Find("BigExplosion(Clone)");
        Assert.NotNull(wreck);
        Assert.True(Vector3.Distance(wreck!.transform.position, lastAt) < 30f);
        Assert.True(Launcher(run, "gunl").ShotsTaken >= 8);
        Assert.NotEqual("100%", Weapons(run).bulletCounter!.text);
    }

    [Fact]
    public void A_missile_passing_the_flare_carrier_within_75_units_is_retagged_two_seconds_after_the_trigger()
    {
        using var run = Run();
        run.Throttle(0.5f);
        run.Step();
        GameObject? carrier = null;
        foreach (var go in run.World.Objects) if (go.CompareTag(DamageComponent.EnemyTag) && go.GetComponent<FlaresActivation>() is not null) carrier = go;
        var flares = carrier!.GetComponent<FlaresActivation>()!;
        Behind(run, carrier, 170f, carrier.transform.right * 45f);
        // Fly parallel to the jet, 45 units to its side: the missile passes it without locking on.
        var parallel = Euler.FromQuaternion(Mathx.LookRotation(carrier.transform.forward, Vector3.UnitY));
        run.Jet.rot = parallel;
        run.Jet.transform.eulerAngles = parallel;
        run.Hold("MissileFireButton");
        run.Step();
        run.Release("MissileFireButton");
        var shot = run.World.FindWithTag(FlaresActivation.MissileTag);
        Assert.NotNull(shot);
        int triggerFrame = run.StepUntil(() => flares.emit, 1.5f, "the flare trigger");
        float triggeredAt = run.Engine.Time.time;
        Assert.True(Vector3.Distance(shot!.transform.position, carrier.transform.position) <= 75f + 12f);
        Assert.Equal("missile", shot.tag);
        run.StepUntil(() => shot.tag == FlaresActivation.SpentTag, 2.2f, "the retag");
        Assert.InRange(run.Engine.Time.time - triggeredAt, 1.99f, 2.04f);
        Assert.True(triggerFrame > 0);
        Assert.Null(run.World.FindWithTag(FlaresActivation.MissileTag));
    }

    [Theory]
    // stored "Missiles" at the start
    [InlineData(0)]
    [InlineData(2)]
    public void Holding_the_missile_button_lowers_the_stored_count_on_its_clock_never_below_zero(int stored)
    {
        using var run = Run(storedMissiles: stored);
        run.Throttle(0.5f);
        run.Step();
        run.PlaceInAir(new Vector3(0f, 400f, -300f), 100f);
        var missiles = Launcher(run, "missilel");
        Assert.Equal(Scene1d1Mission.Record.Weapons.Missiles + stored, missiles.Ammo);
        run.Hold("MissileFireButton");
        int lowest = int.MaxValue;
        var counts = new List<int>();
        for (int i = 0; i < 30 * 9; i++)
        {
            run.PlaceInAir(new Vector3(0f, 400f, -300f), 100f);
            run.Step();
            int now = run.Prefs.GetInt(Keys.Missiles);
            lowest = Math.Min(lowest, now);
            if (counts.Count == 0 || counts[^1] != now) counts.Add(now);
        }
        Assert.Equal(0, lowest);
        Assert.Equal(Enumerable.Range(0, stored + 1).Reverse(), counts);
        Assert.Equal(0, missiles.Ammo);
        Assert.Equal(Scene1d1Mission.Record.Weapons.Missiles + stored, missiles.ShotsTaken);
        Assert.Equal("0%", Weapons(run).MissileCounter!.text);
        Assert.False(run.Shown("leftmissile"));
        Assert.True(Weapons(run).chk3, "the offer is due");
        Assert.False(run.Shown("MissileBundle"));
    }

    [Theory]
    // gun left of 300; stored missiles, missiles left → readouts
    [InlineData(225, 2, 4, "75%", "66%")]
    [InlineData(200, 2, 6, "66.66667%", "100%")]
    [InlineData(300, 0, 3, "100%", "75%")]
    public void The_readouts_show_the_share_of_the_starting_counts(int gunLeft, int stored, int missilesLeft, string gunText, string missileText)
    {
        using var run = Run(storedMissiles: stored);
        Launcher(run, "gunl").Ammo = gunLeft;
        Launcher(run, "missilel").Ammo = missilesLeft;
        run.Step();
        Assert.Equal(gunText, run.Text("bulletCounter"));
        Assert.Equal(missileText, run.Text("MissileCounter"));
    }

    [Fact]
    public void The_offer_button_stops_the_game_and_closing_reloads_the_launcher_from_store()
    {
        using var run = Run(storedMissiles: 0);
        run.Step();
        // Closing reloads from the store alone: with missiles still on the rails the button stays out of reach.
        Assert.False(run.Shown("MissileOfferButton"));
        Launcher(run, "missilel").Ammo = 0;
        run.Step();
        Assert.False(run.Shown("MissileOfferButton"));
        run.Hold("MissileFireButton");
        run.Step();
        run.Release("MissileFireButton");
        run.Step();
        Assert.True(run.Shown("MissileOfferButton"), "firing the empty launcher makes the offer due");
        run.Press("MissileOfferButton");
        Assert.True(run.Shown("MissileBundle"));
        Assert.False(run.Shown("topBar"));
        Assert.Equal(0f, run.Engine.Time.timeScale);
        float clock = run.Hud<Timer>().RemainingTime;
        run.Step(20);
        Assert.Equal(clock, run.Hud<Timer>().RemainingTime);
        run.Prefs.SetInt(Keys.Missiles, 6);
        run.Press("CloseMissileBundle");
        Assert.Equal(1f, run.Engine.Time.timeScale);
        Assert.Equal(6, Launcher(run, "missilel").Ammo);
        run.Step();
        Assert.Equal("150%", run.Text("MissileCounter"));
        Assert.True(run.Shown("topBar"));
        Assert.False(run.Shown("MissileOfferButton"));
    }

    [Fact]
    public void The_clock_shows_the_time_left_and_each_time_left_cue_is_spoken_once()
    {
        using var run = Run();
        var timer = run.Hud<Timer>();
        var radio = CommandSounds.Of(run.World)!;

        run.Engine.Time.timeScale = 0f;
        run.Step();
        timer.t = run.Engine.Time.time;
        timer.gameTime = 75.5f;
        run.Step();
        Assert.Equal("01 15 50", $"{run.Text("mins")} {run.Text("secs")} {run.Text("MilliSecs")}");

        timer.gameTime = 61f;
        run.Engine.Time.timeScale = 1f;
        var starts = new List<string>();
        AudioClip? before = null;
        for (int i = 0; i < 30 * 62; i++)
        {
            run.Step();
            var now = radio.Speaking;
            if (now is not null && now != before) starts.Add(now.name);
            before = now;
        }
        Assert.Equal(new[] { "oneMinLeft", "ThirtySecleft", "tensecRemaining" }, starts);
        Assert.Equal("00 00 00", $"{run.Text("mins")} {run.Text("secs")} {run.Text("MilliSecs")}");
    }

    [Fact]
    public void The_desktop_fire_keys_hold_the_shown_buttons()
    {
        using var run = Run();
        var hud = Weapons(run);
        run.Input.PressButton(WeaponKeys.GunKey, true);
        run.Step(3);
        Assert.False(hud.chkf, "the gun button is hidden on the ground with the throttle shut");
        run.Throttle(0.4f);
        run.Step(3);
        Assert.True(hud.chkf);
        run.Input.PressButton(WeaponKeys.MissileKey, true);
        run.Step();
        Assert.True(hud.chk);
        run.Input.PressButton(WeaponKeys.GunKey, false);
        run.Input.PressButton(WeaponKeys.MissileKey, false);
        run.Step();
        Assert.False(hud.chkf);
        Assert.False(hud.chk);
        Assert.False(WeaponLauncher.BulletFire || WeaponLauncher.MissileFire);
    }

    [Fact]
    public void A_fire_key_held_through_the_missile_offer_fires_the_gun_again_once_the_offer_closes()
    {
        using var run = Run(storedMissiles: 0);
        run.PlaceInAir(new Vector3(0f, 400f, -300f), 300f);
        run.Throttle(1f);
        run.Step();
        var gun = Launcher(run, "gunl");
        Launcher(run, "missilel").Ammo = 0;
        run.Input.PressButton(WeaponKeys.MissileKey, true);
        run.Step();
        run.Input.PressButton(WeaponKeys.MissileKey, false);
        run.Step();
        run.Press("MissileOfferButton");
        Assert.True(run.Shown("MissileBundle"));
        run.Input.PressButton(WeaponKeys.GunKey, true);
        run.Step(10);
        int shots = gun.ShotsTaken;
        run.Press("CloseMissileBundle");
        run.Step(10);
        Assert.True(gun.ShotsTaken > shots, "the gun fires while its key is still held");
        run.Input.PressButton(WeaponKeys.GunKey, false);
        run.Step();
        shots = gun.ShotsTaken;
        run.Step(10);
        Assert.Equal(shots, gun.ShotsTaken);
    }

    [Theory]
    // stored missiles when the offer opens → what its note says; closing then loads exactly that
    [InlineData(0, "No missiles in store: closing this leaves the launcher empty.")]
    [InlineData(1, "Closing this loads the 1 missile you have in store.")]
    [InlineData(6, "Closing this loads the 6 missiles you have in store.")]
    public void The_offer_says_what_closing_it_does(int stored, string says)
    {
        using var run = Run(storedMissiles: 0);
        var missiles = Launcher(run, "missilel");
        missiles.Ammo = 0;
        run.Hold("MissileFireButton");
        run.Step();
        run.Release("MissileFireButton");
        run.Step();
        run.Prefs.SetInt(Keys.Missiles, stored);
        run.Press("MissileOfferButton");
        run.Step();
        Assert.Equal(says, run.Text("OfferNote"));
        run.Press("CloseMissileBundle");
        Assert.Equal(stored, missiles.Ammo);
    }
}
