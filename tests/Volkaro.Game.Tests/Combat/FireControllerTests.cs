using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class FireControllerTests
{
    sealed class Setup : IDisposable
    {
        public readonly CombatRange Range;
        public readonly WeaponLauncher Gun, Missiles;
        public readonly FireController Hud;
        public readonly DamageComponent Jet;

        public Setup(int gunAmmo = 100, int missileAmmo = 4, int storedMissiles = 0, string scene = "Range")
        {
            Range = new CombatRange(scene);
            var w = Range.World;
            Range.Prefs.SetInt(Keys.Missiles, storedMissiles);
            (_, Gun, Missiles) = CombatRange.Craft(w, gunAmmo, missileAmmo);
            Jet = CombatRange.Jet(w, new Vector3(0f, 0f, 200f), hp: 1000);
            Hud = CombatRange.Hud<FireController>(w);
            Range.Step();
        }

        public float Scale(GameObject? button) => button!.transform.localScale.X;
        public float TimeScale => Range.Engine.Time.timeScale;

        /// <summary>Selects the missiles, holds fire until the launcher is empty.</summary>
        public void EmptyTheMissiles()
        {
            Hud.change();
            Hud.fireStart();
            Assert.True(Range.StepUntil(() => Missiles.Ammo == 0, 10f));
        }

        public void Dispose() => Range.Dispose();
    }

    [Fact]
    public void Activation_selects_the_gun_and_draws_its_button_larger()
    {
        using var s = new Setup(gunAmmo: 60, missileAmmo: 4, storedMissiles: 3);
        Assert.Same(s.Gun, s.Hud.wp);
        Assert.Equal(1.25f, s.Scale(s.Hud.Bullet), 5);
        Assert.Equal(1f, s.Scale(s.Hud.Missile), 5);
        Assert.Equal(60, s.Hud.temp);
        Assert.Equal(7, s.Hud.temp2);
        Assert.Equal(7, s.Missiles.Ammo);
        Assert.Equal(Vector3.One, s.Hud.tempLocalFireScale);
    }

    [Theory]
    // a player craft is present; presses of the weapon button → selected launcher tag, gun and missile button scales
    [InlineData(true, 1, "missilel", 1f, 1.25f)]
    [InlineData(true, 2, "gunl", 1.25f, 1f)]
    [InlineData(false, 1, "gunl", 1f, 1.25f)]
    public void The_weapon_button_switches_by_the_larger_button_and_needs_the_craft_to_change_launcher(bool player, int presses, string selected, float gunScale, float missileScale)
    {
        using var s = new Setup();
        if (!player) s.Range.World.FindWithTag("Player")!.tag = "Untagged";
        for (int i = 0; i < presses; i++) s.Hud.change();
        Assert.Equal(selected, s.Hud.wp!.tag);
        Assert.Equal(gunScale, s.Scale(s.Hud.Bullet), 5);
        Assert.Equal(missileScale, s.Scale(s.Hud.Missile), 5);
    }

    [Fact]
    public void Equal_buttons_switch_nothing()
    {
        using var s = new Setup();
        s.Hud.Bullet!.transform.localScale = Vector3.One;
        s.Hud.change();
        Assert.Same(s.Gun, s.Hud.wp);
        Assert.Equal(1f, s.Scale(s.Hud.Missile), 5);
    }

    [Fact]
    public void The_fire_button_grows_while_held_and_its_shots_spawn_the_selected_weapons_projectiles()
    {
        using var s = new Setup();
        s.Hud.fireStart();
        Assert.Equal(1.25f, s.Scale(s.Hud.fire), 5);
        s.Range.StepSeconds(0.5f);
        Assert.True(s.Range.CountNamed("Round(Clone)") > 0 || s.Jet.HP < 1000, "gun rounds flew");
        Assert.Equal(0, s.Range.CountNamed("Missile(Clone)"));

        s.Hud.change();
        s.Range.StepSeconds(0.1f);
        Assert.True(WeaponLauncher.MissileFire);
        Assert.False(WeaponLauncher.BulletFire);
        Assert.Equal(1, s.Missiles.ShotsTaken);
        Assert.Equal(1, s.Range.CountNamed("Missile(Clone)"));

        s.Hud.fireStop();
        Assert.Equal(1f, s.Scale(s.Hud.fire), 5);
        Assert.False(WeaponLauncher.MissileFire || WeaponLauncher.BulletFire);
    }

    [Fact]
    public void Missile_shots_lower_the_stored_count_and_log_what_it_was()
    {
        using var s = new Setup(missileAmmo: 2, storedMissiles: 3);
        s.Hud.change();
        s.Hud.fireStart();
        s.Range.StepSeconds(3f);
        Assert.Equal(0, s.Range.Prefs.GetInt(Keys.Missiles));
        Assert.Equal(1, s.Range.Log.Count("previous3"));
        Assert.Equal(1, s.Range.Log.Count("previous1"));
        Assert.True(s.Range.Log.Count("previous0") >= 1);
    }

    [Fact]
    public void Firing_an_empty_missile_launcher_opens_the_offer_one_second_later_and_stops_time_once()
    {
        using var s = new Setup(missileAmmo: 1);
        s.EmptyTheMissiles();
        float emptyAt = s.Range.Time;
        Assert.True(s.Hud.chk3);
        s.Range.StepSeconds(0.9f);
        Assert.False(s.Hud.MissileBundle!.activeSelf);
        Assert.True(s.Range.StepUntil(() => s.Hud.MissileBundle.activeSelf, 0.3f));
        Assert.InRange(s.Range.Time - emptyAt, 0.99f, 1.05f);
        Assert.Equal(0f, s.TimeScale);
        Assert.False(s.Hud.topBar!.activeSelf);
        s.Range.Step();
        Assert.False(s.Hud.chk, "stopped time lets go of the fire button");

        // Held over many frames, it was scheduled once: closed at once, it does not open again by itself.
        s.Hud.closeMissileBundle();
        Assert.Equal(1f, s.TimeScale);
        s.Range.StepSeconds(1.5f);
        Assert.False(s.Hud.MissileBundle.activeSelf);
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void Closing_with_no_stored_missiles_leaves_the_launcher_empty_and_firing_again_opens_the_offer_again()
    {
        using var s = new Setup(missileAmmo: 1);
        s.EmptyTheMissiles();
        Assert.True(s.Range.StepUntil(() => s.Hud.MissileBundle!.activeSelf, 1.2f));
        s.Hud.closeMissileBundle();
        Assert.Equal(0, s.Missiles.Ammo);
        Assert.False(s.Hud.chk3);
        s.Hud.fireStop();

        s.Hud.fireStart();
        s.Range.Step();
        Assert.True(s.Hud.chk3);
        s.Range.StepSeconds(0.9f);
        Assert.False(s.Hud.MissileBundle!.activeSelf);
        Assert.True(s.Range.StepUntil(() => s.Hud.MissileBundle.activeSelf, 0.3f));
    }

    [Fact]
    public void Closing_with_more_stored_than_the_start_shows_more_than_a_hundred_percent()
    {
        using var s = new Setup(missileAmmo: 2);
        s.EmptyTheMissiles();
        Assert.True(s.Range.StepUntil(() => s.Hud.MissileBundle!.activeSelf, 1.2f));
        s.Range.Step();
        s.Range.Prefs.SetInt(Keys.Missiles, 5);
        s.Hud.closeMissileBundle();
        s.Range.Step();
        Assert.Equal(5, s.Missiles.Ammo);
        Assert.Equal("250%", s.Hud.MissileCounter!.text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_offer_once_the_mission_is_decided(bool failed, bool complete)
    {
        using var s = new Setup(missileAmmo: 1);
        MissionFlags.MFail = failed;
        MissionFlags.MComp = complete;
        s.EmptyTheMissiles();
        s.Range.StepSeconds(2f);
        Assert.False(s.Hud.chk3);
        Assert.False(s.Hud.MissileBundle!.activeSelf);
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void Stopped_time_restores_the_fire_button_lets_go_and_leaves_the_cockpit_view()
    {
        using var s = new Setup();
        var view = s.Hud.gameObject.AddComponent<Volkaro.Game.Cameras.CameraSwitch>(v => v.CrossHairCam = s.Range.World.CreateObject("Crosshair camera"));
        view.c = true;
        s.Hud.fireStart();
        s.Range.Step();
        Assert.True(view.c);
        s.Range.Engine.Time.timeScale = 0f;
        s.Range.Step();
        Assert.False(s.Hud.chk);
        Assert.Equal(1f, s.Scale(s.Hud.fire), 5);
        Assert.False(WeaponLauncher.BulletFire);
        Assert.False(view.c);
    }

    [Theory]
    // missiles left of 10 → low mark, blinking, icons shown
    [InlineData(3, false, false, true)]
    [InlineData(2, true, true, true)]
    [InlineData(0, true, true, false)]
    public void Low_missiles_blink_both_icons_and_none_left_hides_them(int left, bool low, bool blinking, bool shown)
    {
        using var s = new Setup(missileAmmo: 10);
        s.Missiles.Ammo = left;
        s.Range.Step();
        Assert.Equal(low, s.Hud.chk2);
        foreach (var icon in new[] { s.Hud.leftmissile!, s.Hud.Rightmissile! })
        {
            Assert.Equal(blinking, icon.GetComponent<Animator>()!.GetBool("blink"));
            Assert.Equal(shown, icon.activeSelf);
        }
    }

    [Fact]
    public void The_mission_HUD_variant_marks_low_missiles_without_blinking()
    {
        using var range = new CombatRange();
        var (_, _, missiles) = CombatRange.Craft(range.World, missileAmmo: 10);
        CombatRange.Jet(range.World, new Vector3(0f, 0f, 200f));
        var hud = CombatRange.Hud<FireController1>(range.World);
        range.Step();
        missiles.Ammo = 2;
        range.Step();
        Assert.True(hud.chk2);
        Assert.False(hud.leftmissile!.GetComponent<Animator>()!.GetBool("blink"));
        Assert.True(hud.leftmissile.activeSelf);
    }

    [Theory]
    [InlineData("Range", false)]
    [InlineData("Scene6", true)]
    public void With_no_enemy_jet_left_the_held_button_lets_go_except_in_one_scene(string scene, bool held)
    {
        using var s = new Setup(scene: scene);
        s.Hud.fireStart();
        s.Range.World.Destroy(s.Jet.gameObject);
        s.Range.Step();
        Assert.Equal(held, s.Hud.chk);
    }
}
