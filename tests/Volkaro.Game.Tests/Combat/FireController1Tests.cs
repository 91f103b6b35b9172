using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class FireController1Tests
{
    sealed class Setup : IDisposable
    {
        public readonly CombatRange Range;
        public readonly WeaponLauncher Gun, Missiles;
        public readonly FireController1 Hud;
        public readonly DamageComponent Jet;

        public Setup(int gunAmmo = 100, int missileAmmo = 4, int storedMissiles = 0, float missileInterval = 0.5f, string scene = "Range")
        {
            Range = new CombatRange(scene);
            var w = Range.World;
            Range.Prefs.SetInt(Keys.Missiles, storedMissiles);
            (_, Gun, Missiles) = CombatRange.Craft(w, gunAmmo, missileAmmo, missileInterval: missileInterval);
            Jet = CombatRange.Jet(w, new Vector3(0f, 0f, 200f), hp: 1000);
            Hud = CombatRange.Hud<FireController1>(w);
            Range.Step();
        }

        public void Dispose() => Range.Dispose();
    }

    [Theory]
    // configured missiles, stored "Missiles" → launcher count and the 100 % mark
    [InlineData(4, 0, 4)]
    [InlineData(4, 6, 10)]
    [InlineData(0, 3, 3)]
    public void Activation_adds_the_stored_missiles_to_the_launcher_and_takes_the_marks(int configured, int stored, int expected)
    {
        using var s = new Setup(gunAmmo: 250, missileAmmo: configured, storedMissiles: stored);
        Assert.Equal(expected, s.Missiles.Ammo);
        Assert.Equal(expected, s.Hud.temp2);
        Assert.Equal(250, s.Hud.temp);
        Assert.Same(s.Gun, s.Hud.wp);
        Assert.Same(s.Missiles, s.Hud.wp1);
        Assert.Equal(stored, s.Range.Prefs.GetInt(Keys.Missiles));
    }

    [Theory]
    // gun: configured, left; missiles: configured, left → the two readouts
    [InlineData(4, 3, 3, 2, "75%", "66%")]
    [InlineData(3, 2, 3, 3, "66.66667%", "100%")]
    [InlineData(3, 1, 3, 1, "33.33334%", "33%")]    // single-precision: 1 ÷ 3 × 100 is 33.333336
    [InlineData(400, 399, 10, 7, "99.75%", "70%")]
    [InlineData(100, 0, 4, 0, "0%", "0%")]
    [InlineData(8, 8, 4, 5, "100%", "125%")]
    public void Readouts_show_the_share_left_general_for_the_gun_and_whole_for_missiles(int gun, int gunLeft, int missiles, int missilesLeft, string gunText, string missileText)
    {
        using var s = new Setup(gunAmmo: gun, missileAmmo: missiles);
        s.Gun.Ammo = gunLeft;
        s.Missiles.Ammo = missilesLeft;
        s.Range.Step();
        Assert.Equal(gunText, s.Hud.bulletCounter!.text);
        Assert.Equal(missileText, s.Hud.MissileCounter!.text);
    }

    [Fact]
    public void Readouts_are_left_alone_without_a_player_craft()
    {
        using var s = new Setup(gunAmmo: 4);
        Assert.Equal("100%", s.Hud.bulletCounter!.text);
        s.Range.World.FindWithTag("Player")!.tag = "Untagged";
        s.Gun.Ammo = 3;
        s.Range.Step();
        Assert.Equal("100%", s.Hud.bulletCounter.text);
    }

    [Fact]
    public void Holding_the_gun_button_spawns_rounds_that_hit_the_jet_and_letting_go_stops_them()
    {
        using var s = new Setup(gunAmmo: 200);
        s.Hud.fireStartf();
        Assert.True(WeaponLauncher.BulletFire);
        s.Range.StepSeconds(1f);
        int shots = s.Gun.ShotsTaken;
        Assert.InRange(shots, 4, 6); // one shot more than two intervals (0.1 s) after the last
        Assert.True(s.Jet.HP < 1000, "the rounds reached the jet");
        Assert.False(s.Missiles.ShotsTaken > 0);

        s.Hud.fireStopf();
        Assert.False(WeaponLauncher.BulletFire);
        s.Range.StepSeconds(1f);
        Assert.Equal(shots, s.Gun.ShotsTaken);
    }

    [Fact]
    public void Holding_the_missile_button_fires_missiles_and_the_stored_count_runs_on_its_own_clock()
    {
        using var s = new Setup(missileAmmo: 2, storedMissiles: 10, missileInterval: 0.5f);
        s.Hud.fireStart();
        Assert.True(WeaponLauncher.MissileFire);
        s.Range.StepSeconds(2f);
        // The launcher fires once per two intervals and more; the stored count falls once per interval.
        Assert.Equal(2, s.Missiles.ShotsTaken);
        Assert.Equal(10, s.Missiles.Ammo);
        int stored = s.Range.Prefs.GetInt(Keys.Missiles);
        Assert.InRange(stored, 5, 7);
        s.Hud.fireStop();
        Assert.False(WeaponLauncher.MissileFire);
        s.Range.StepSeconds(2f);
        Assert.Equal(stored, s.Range.Prefs.GetInt(Keys.Missiles));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_stored_count_never_falls_below_zero(int stored)
    {
        using var s = new Setup(missileAmmo: 6, storedMissiles: stored, missileInterval: 0.1f);
        s.Hud.fireStart();
        int lowest = int.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            s.Range.Step();
            lowest = Math.Min(lowest, s.Range.Prefs.GetInt(Keys.Missiles));
        }
        Assert.Equal(0, lowest);
        Assert.Equal(0, s.Range.Prefs.GetInt(Keys.Missiles));
        Assert.Equal(0, s.Missiles.Ammo);
    }

    [Theory]
    // mission failed, complete → the offer is marked due
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void An_empty_missile_launcher_only_marks_the_offer_due_and_never_opens_it(bool failed, bool complete, bool due)
    {
        using var s = new Setup(missileAmmo: 1);
        MissionFlags.MFail = failed;
        MissionFlags.MComp = complete;
        s.Hud.fireStart();
        s.Range.StepSeconds(2f);
        Assert.Equal(0, s.Missiles.Ammo);
        Assert.Equal(due, s.Hud.chk3);
        Assert.False(s.Hud.MissileBundle!.activeSelf);
        Assert.Equal(1f, s.Range.Engine.Time.timeScale);
    }

    [Theory]
    // stored "Missiles" when the panel closes → launcher count and readout (the mark stays the starting 4)
    [InlineData(0, "0%")]
    [InlineData(2, "50%")]
    [InlineData(8, "200%")]
    public void The_offer_panel_stops_time_and_closing_it_reloads_from_the_stored_count(int storedAtClose, string readout)
    {
        using var s = new Setup(missileAmmo: 4);
        s.Hud.showMissileBundle();
        Assert.True(s.Hud.MissileBundle!.activeSelf);
        Assert.False(s.Hud.topBar!.activeSelf);
        Assert.Equal(0f, s.Range.Engine.Time.timeScale);

        s.Hud.chk3 = true;
        s.Range.Prefs.SetInt(Keys.Missiles, storedAtClose);
        s.Hud.closeMissileBundle();
        Assert.Equal(1, s.Range.Log.Count("close"));
        Assert.False(s.Hud.MissileBundle.activeSelf);
        Assert.True(s.Hud.topBar.activeSelf);
        Assert.False(s.Hud.chk3);
        Assert.Equal(1f, s.Range.Engine.Time.timeScale);
        Assert.Equal(storedAtClose, s.Missiles.Ammo);
        s.Range.Step();
        Assert.Equal(readout, s.Hud.MissileCounter!.text);
    }

    [Theory]
    // scene → the missile button's hold survives the last enemy; the gun's never does
    [InlineData("Scene1d 1", false)]
    [InlineData("Scene6", true)]
    public void When_no_enemy_jet_is_left_firing_stops_except_the_missiles_in_one_scene(string scene, bool missilesStillHeld)
    {
        using var s = new Setup(scene: scene);
        s.Hud.fireStart();
        s.Hud.fireStartf();
        s.Range.Step();
        Assert.True(s.Hud.chk && s.Hud.chkf);
        s.Range.World.Destroy(s.Jet.gameObject);
        s.Range.Step();
        Assert.Equal(missilesStillHeld, s.Hud.chk);
        Assert.False(s.Hud.chkf);
    }

    [Fact]
    public void Stopped_time_lets_go_of_both_buttons_without_a_shot()
    {
        using var s = new Setup();
        s.Hud.fireStart();
        s.Hud.fireStartf();
        s.Range.Engine.Time.timeScale = 0f;
        s.Range.Step();
        Assert.False(s.Hud.chk);
        Assert.False(s.Hud.chkf);
        Assert.Equal(0, s.Gun.ShotsTaken);
        Assert.Equal(0, s.Missiles.ShotsTaken);
    }

    [Theory]
    // button held, let go while time stood still → fires again once time runs
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void A_hold_that_outlasts_stopped_time_fires_again_once_time_runs(bool gun, bool letGo, bool fires)
    {
        using var s = new Setup(missileAmmo: 20, missileInterval: 0.1f);
        var launcher = gun ? s.Gun : s.Missiles;
        if (gun) s.Hud.fireStartf(); else s.Hud.fireStart();
        s.Range.Engine.Time.timeScale = 0f;
        s.Range.Step(3);
        Assert.False(s.Hud.chk || s.Hud.chkf);
        int before = launcher.ShotsTaken;
        if (letGo)
        {
            if (gun) s.Hud.fireStopf(); else s.Hud.fireStop();
        }
        s.Range.Engine.Time.timeScale = 1f;
        s.Range.Step(20);
        Assert.Equal(fires, launcher.ShotsTaken > before);
        Assert.Equal(fires, gun ? s.Hud.chkf : s.Hud.chk);
    }
}
