using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Effects;

/// <summary>The small utilities at work in their scenes: the pacing jet, the third fire button, the pad's music slider, the one Test.</summary>
public class UtilitiesTests
{
    [Theory]
    // how far ahead (z) of the player the pace jet is → the speed it is given, or its own when in between
    [InlineData(100f, 100f)]
    [InlineData(200f, 10f)]
    [InlineData(160f, 60f)]
    public void The_pace_jet_speeds_up_near_the_player_and_waits_far_ahead(float ahead, float speed)
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var jet = run.Obj("Pace Jet");
        var player = run.Obj(Volkaro.Game.Scenes.MissionData.RailMissionBuilder.CarrierName).transform;
        jet.transform.position = player.position + new Vector3(50f, 0f, ahead);
        run.Step();
        Assert.Equal(speed, jet.GetComponent<FlightComponent>()!.CruiseSpeed, 3);
    }

    [Fact]
    public void The_pace_jet_with_its_player_gone_is_left_alone()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var jet = run.Obj("Pace Jet");
        var manager = jet.GetComponent<DistanceManager>()!;
        run.World.Destroy(manager.player!.gameObject);
        run.Step(3);
        Assert.Equal(60f, jet.GetComponent<FlightComponent>()!.CruiseSpeed, 3);
    }

    [Theory]
    [InlineData(Key.V, true)]
    [InlineData(Key.Space, false)]
    public void The_gun_streams_on_the_third_fire_button_only(Key key, bool fires)
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var gun = run.Player!.GetComponent<tttt>()!.wp!;
        // Only this behaviour may fire here: the HUD's fire keys are put away.
        run.Obj("HUD").GetComponent<WeaponKeys>()!.enabled = false;
        int before = gun.ShotsTaken;
        run.Input.SetKey(key, true);
        run.Seconds(1f);
        run.Input.SetKey(key, false);
        run.Step();
        Assert.Equal(fires, gun.ShotsTaken > before);
        Assert.False(WeaponLauncher.BulletFire);
    }

    [Fact]
    public void The_pads_music_slider_starts_full_then_keeps_what_the_player_set()
    {
        using (var first = new FlightRun(p => p.SetString(Keys.Level, SceneNames.Scene1), scene: SceneNames.Mission2))
        {
            first.Step();
            Assert.Equal(1f, first.Prefs.GetFloat(Keys.MusicSound));
            Assert.Equal(1, first.Prefs.GetInt(Keys.SoundSet));
            first.Obj("MusicSlider").GetComponent<Slider>()!.value = 0.3f;
            Assert.Equal(0.3f, first.Obj("Main Camera").GetComponent<AudioSource>()!.volume, 3);
        }
        using var again = new FlightRun(p => { p.SetInt(Keys.SoundSet, 1); p.SetFloat(Keys.MusicSound, 0.3f); }, scene: SceneNames.Mission2);
        again.Step();
        Assert.Equal(0.3f, again.Obj("MusicSlider").GetComponent<Slider>()!.value, 3);
    }

    [Fact]
    public void Test_makes_its_object_once()
    {
        using var run = new FlightRun(scene: SceneNames.Mission2);
        run.Step();
        var a = Test.Instance;
        var b = Test.Instance;
        Assert.Same(a, b);
        Assert.Equal("Test", a.gameObject.name);
    }

    [Theory]
    [InlineData(31f, 1)]
    [InlineData(30f, 0)]
    public void A_swipe_past_thirty_pixels_to_the_right_is_logged(float swipe, int lines)
    {
        using var run = new FlightRun(scene: SceneNames.Scene1, log: true);
        run.Step();
        run.Obj("HUD").GetComponent<WeaponKeys>()!.enabled = false;
        run.Input.PressButton(Controls.Fire1, true);
        run.Input.SetTouch(0, new Vector2(600f, 400f));
        run.Step();
        foreach (float x in new[] { 600f + swipe, 610f + swipe })
        {
            run.Input.SetTouch(0, new Vector2(x, 400f));
            run.Step();
        }
        var role = run.Player!.GetComponent<Volkaro.Game.Flight.MultiRole>()!;
        Assert.True(role.Mag.X > 0f, $"the swipe did not reach the logger (Mag {role.Mag}, Previous {role.Previous})");
        Assert.Equal(lines, run.Log.Count("right"));
    }
}
