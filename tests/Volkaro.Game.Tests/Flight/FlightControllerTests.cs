using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Flight;

/// <summary>The flight controller on the first mission's craft: engine, take-off, steering, ceiling, readouts, HUD states.</summary>
public class FlightControllerTests
{
    [Fact]
    public void Engine_on_starts_the_controller_shows_throttle_and_flames_and_writes_HAND()
    {
        using var run = new FlightRun();
        run.Step();
        Assert.False(run.Jet.enabled);
        Assert.False(run.Shown("Throttle"));
        Assert.False(run.Shown("ThrottleLabel"));
        Assert.False(run.Obj("EngineThrustFlame").activeSelf);
        Assert.True(run.Shown("Hand"));
        Assert.False(run.Prefs.HasKey(Keys.Hand));
        Assert.Equal(30, run.Engine.Time.targetFrameRate);
        Assert.True(run.Engine.Time.neverSleep);

        run.Press("EngineOnImage");
        Assert.Equal(1, run.Prefs.GetInt(Keys.Hand));
        Assert.True(run.Jet.enabled);
        Assert.True(run.Shown("Throttle"));
        Assert.True(run.Shown("ThrottleLabel"));
        Assert.True(run.Obj("EngineThrustFlame").activeSelf);
        Assert.True(run.Shown("helpimageObject"));
        Assert.False(run.Shown("EngineOnImage"));
        Assert.True(run.Shown("EngineOfImage"));
        run.Step();
        Assert.False(run.Shown("Hand"));

        run.Press("EngineOfImage");
        Assert.False(run.Jet.enabled);
        Assert.False(run.Shown("Throttle"));
        Assert.False(run.Obj("EngineThrustFlame").activeSelf);
        Assert.True(run.Shown("EngineOnImage"));
    }

    [Fact]
    public void Once_the_engine_has_been_started_a_later_visit_shows_no_hand()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Hand, 1));
        run.Step();
        Assert.False(run.Shown("Hand"));
    }

    [Fact]
    public void With_the_engine_off_the_craft_stands_still_whatever_the_throttle()
    {
        using var run = new FlightRun();
        run.Step();
        run.Throttle(1f);
        var at = run.Craft.position;
        run.Seconds(2f);
        Assert.Equal(0f, run.Jet.sp);
        Assert.Equal(at.Z, run.Craft.position.Z, 3);
    }

    [Fact]
    public void First_run_writes_the_joystick_scheme_and_a_stored_scheme_is_kept()
    {
        using (var run = new FlightRun().EngineOn())
            Assert.Equal(1, run.Prefs.GetInt(Keys.Control));
        using (var run = new FlightRun(p => p.SetInt(Keys.Control, 2)).EngineOn())
            Assert.Equal(2, run.Prefs.GetInt(Keys.Control));
    }

    [Fact]
    public void With_the_throttle_open_the_joystick_hint_is_marked_seen_after_five_seconds_and_calls_do_not_pile_up_while_time_stands_still()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(1f);
        run.Seconds(1f);
        Assert.Equal(0, run.Prefs.GetInt(Keys.JoystickHintShown));
        int pending = run.Engine.Scheduler.PendingCount;
        run.Engine.Time.timeScale = 0f;
        run.Step(300);
        Assert.Equal(pending, run.Engine.Scheduler.PendingCount);
        run.Engine.Time.timeScale = 1f;
        run.Seconds(4.5f);
        Assert.Equal(1, run.Prefs.GetInt(Keys.JoystickHintShown));
    }

    [Fact]
    public void Full_throttle_rolls_the_craft_which_leaves_the_ground_in_the_frame_sp_passes_400()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(1f);
        float before = 0f;
        int frame = 0;
        for (; frame < 30 * 30 && JetController.Landed; frame++)
        {
            before = run.Jet.sp;
            Assert.True(before <= 400f, $"still on the ground at {before}");
            run.Step();
        }
        Assert.False(JetController.Landed);
        Assert.True(before <= 400f && run.Jet.sp > 400f, $"took off going from {before} to {run.Jet.sp}");
        float seconds = frame * FlightRun.Dt;
        Assert.InRange(seconds, 5f, 15f); // arcade: well within 15 s of full throttle
        // Still on the runway when it happened.
        Assert.InRange(run.Craft.position.Z, -600f, 600f);
    }

    [Fact]
    public void Past_take_off_speed_on_the_ground_a_hint_asks_for_the_stick_and_goes_once_the_craft_lifts_off()
    {
        using var run = new FlightRun().EngineOn();
        Assert.False(run.Shown("TakeOffHint"));
        run.Throttle(1f);
        run.StepUntil(() => !JetController.Landed, 15f, "take-off speed");
        Assert.False(run.Shown("TakeOffHint")); // the frame it happened: the hint follows in the next
        run.Step();
        Assert.True(run.Shown("TakeOffHint"));

        // Left alone the craft keeps rolling along the runway, the hint with it.
        run.Seconds(1f);
        Assert.True(run.Craft.position.Y < 1f);
        Assert.True(run.Shown("TakeOffHint"));

        run.Input.SetAxisOverride("Vertical", -1f);
        run.StepUntil(() => run.Craft.position.Y > TakeOffHint.Airborne, 5f, "lift-off");
        run.Step();
        Assert.False(run.Shown("TakeOffHint"));
    }

    [Theory]
    [InlineData("engine off")]
    [InlineData("throttle closed")]
    [InlineData("landed")]
    public void The_take_off_hint_stays_away_while_the_craft_cannot_take_off(string why)
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(1f);
        run.StepUntil(() => !JetController.Landed, 15f, "take-off speed");
        run.Step(2);
        Assert.True(run.Shown("TakeOffHint"));
        switch (why)
        {
            case "engine off": run.Hud<EngineOnOfScript>().EngineOfButton(); break;
            case "throttle closed": run.Throttle(0f); break;
            // Back on the ground with the brake on: no take-off roll.
            default: JetController.Landed = true; run.Jet.StartBrake(); break;
        }
        run.Step(2);
        Assert.False(run.Shown("TakeOffHint"));
    }

    [Fact]
    public void A_throttle_whose_target_is_at_most_400_never_takes_off()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(400f / run.Jet.speedmax);
        // As long as the runway lasts.
        run.Seconds(20f);
        Assert.True(JetController.Landed);
        Assert.InRange(run.Jet.sp, 200f, 400f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stick_turns_and_rolls_the_craft_only_in_the_air(bool inAir)
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(inAir ? 0.8f : 0.2f);
        if (inAir) run.PlaceInAir(new Vector3(0f, 400f, 0f), 600f);
        float heading = run.Jet.rot.Y;
        run.Input.SetAxisOverride("Horizontal", 1f);
        run.Input.SetAxisOverride("Vertical", 0.6f);
        run.Seconds(1f);
        var jet = run.Jet;
        if (inAir)
        {
            Assert.True(Mathx.DeltaAngle(heading, jet.rot.Y) > 40f, $"heading moved only to {jet.rot.Y}");
            Assert.True(jet.rot.Z < -10f, $"roll {jet.rot.Z}");
            Assert.True(jet.LArot.X > 10f && jet.RArot.X < -10f, "ailerons");
        }
        else
        {
            Assert.Equal(heading, jet.rot.Y);
            Assert.Equal(0f, jet.input.X);
            Assert.Equal(0f, jet.rot.Z, 3);
            Assert.Equal(0f, jet.LArot.X, 3);
            Assert.Equal(0f, jet.RadrRot.Y, 3);
        }
        // The stabilisers follow the longitudinal input on the ground too.
        Assert.True(Mathx.DeltaAngle(0f, jet.srot.X) < -10f, $"stabilisers at {jet.srot.X}");
    }

    [Theory]
    [InlineData(-1f, true)]   // stick back: nose up, climbs
    [InlineData(1f, false)]   // stick forward: nose down, dives
    public void Pulling_climbs_and_pushing_dives(float stick, bool climbs)
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.9f);
        run.PlaceInAir(new Vector3(0f, 400f, 0f), 700f);
        run.Input.SetAxisOverride("Vertical", stick);
        run.Seconds(3f);
        float y = run.Craft.position.Y;
        Assert.True(climbs ? y > 460f : y < 340f, $"height {y}");
    }

    [Theory]
    [InlineData(599.9f, 25f)]
    [InlineData(600f, 50f)]
    public void The_pitch_target_doubles_from_speed_600(float speed, float target)
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(speed / run.Jet.speedmax);
        run.Step(); // the open throttle shows the stick's canvas; a hidden stick reads 0
        run.PlaceInAir(new Vector3(0f, 500f, 0f), speed);
        run.Input.SetAxisOverride("Vertical", 1f);
        run.Step();
        // One frame of angle lerp from level toward the target, at 0.7·dt.
        Assert.Equal(target * 0.7f * FlightRun.Dt, run.Jet.rot.X, 3);
    }

    [Fact]
    public void A_craft_at_the_ceiling_is_put_back_below_it_before_it_moves()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0f);
        run.PlaceInAir(new Vector3(0f, Scene1d1Mission.Record.Terrain.Ceiling + 50f, 0f), 0f);
        run.Step();
        Assert.Equal(Scene1d1Mission.Record.Terrain.Ceiling - 0.1f, run.Craft.position.Y, 1);

        // Climbing hard never takes it over, not even for the rest of a frame: neither the craft nor its readout.
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(0f, Scene1d1Mission.Record.Terrain.Ceiling - 100f, 0f), 1000f);
        run.Input.SetAxisOverride("Vertical", -1f);
        float highest = 0f;
        int highestShown = 0;
        for (int i = 0; i < 30 * 8; i++)
        {
            run.Step();
            highest = MathF.Max(highest, run.Craft.position.Y);
            highestShown = Math.Max(highestShown, int.Parse(run.Text("heightText").Split('\t')[0]));
        }
        Assert.True(highest < Scene1d1Mission.Record.Terrain.Ceiling, $"reached {highest}");
        Assert.True(highest > Scene1d1Mission.Record.Terrain.Ceiling - 1f, $"only reached {highest}");
        Assert.Equal((int)Scene1d1Mission.Record.Terrain.Ceiling - 1, highestShown);
    }

    [Theory]
    [InlineData(399.99f, 12.7f, "399\tKN", "12\tft")]
    [InlineData(0.4f, -0.5f, "0\tKN", "0\tft")]
    [InlineData(1234.6f, 250.99f, "1234\tKN", "250\tft")]
    [InlineData(0f, -3.7f, "0\tKN", "-3\tft")]
    public void Readouts_show_the_integer_part_a_tab_and_the_unit(float speed, float y, string speedText, string heightText)
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0f);
        run.PlaceInAir(new Vector3(0f, y, 0f), speed);
        run.Engine.World.FindIncludingInactive("Craft1")!.GetComponent<Rigidbody>()!.isKinematic = true;
        run.Jet.speedmax = 0f;
        run.Step();
        // The readouts are written before the frame's move, from the values the frame began with.
        Assert.Equal(speedText, run.Text("SpeedText"));
        Assert.Equal(heightText, run.Text("heightText"));
    }

    [Theory]
    [InlineData(-0.5f, 30f, -0.8f)]   // amplified by 1.6 above 25
    [InlineData(-0.7f, 30f, -1f)]     // and clamped
    [InlineData(-0.5f, 25f, -0.5f)]   // not at 25 or below
    [InlineData(0.5f, 300f, 0.5f)]    // pushing is never amplified
    public void On_a_phone_diving_is_amplified_above_25(float tilt, float height, float expected)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Control, 2), platform: RuntimePlatform.Phone).EngineOn();
        run.Throttle(0f);
        run.Jet.speedmax = 0f;
        run.PlaceInAir(new Vector3(0f, height, 0f), 0f);
        run.Craft.gameObject.GetComponent<Rigidbody>()!.isKinematic = true;
        // The tilt scheme reads the calibrated tilt × 1.3: a reference of zero and an acceleration of tilt / 1.3.
        run.Input.SetAcceleration(new Vector3(0f, tilt / 1.3f, 0f));
        run.Step();
        Assert.Equal(expected, run.Jet.input.Y, 3);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Phone)]
    public void The_tilt_scheme_steers_with_the_device_tilt_from_the_level_of_the_last_calibration(RuntimePlatform platform)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Control, 2), platform: platform).EngineOn();
        run.Throttle(0.8f);
        run.PlaceInAir(new Vector3(0f, 400f, 0f), 600f);
        // Before the first calibration the reference is zero: the tilt reads as it is, × 1.3.
        var held = new Vector3(0.2f, 0.1f, -0.97f);
        run.Input.SetAcceleration(held);
        run.Step();
        Assert.Equal(0.26f, run.Jet.input.X, 3);
        Assert.Equal(0.13f, run.Jet.input.Y, 3);
        // A second after the start the present tilt becomes level.
        run.Seconds(1.2f);
        run.PlaceInAir(new Vector3(0f, 400f, 0f), 600f);
        run.Step();
        Assert.Equal(0f, run.Jet.input.X, 3);
        Assert.Equal(0f, run.Jet.input.Y, 3);
        // From then on it steers by the lean from that level; the steering keys and left stick do not.
        run.Input.SetAcceleration(held + new Vector3(-0.3f, 0.2f, 0f));
        run.Input.SetAxisOverride("Horizontal", 1f);
        run.Input.SetAxisOverride("Vertical", -1f);
        run.Step();
        Assert.Equal(-0.39f, run.Jet.input.X, 3);
        Assert.Equal(0.26f, run.Jet.input.Y, 3);
    }

    [Fact]
    public void An_unknown_scheme_keeps_the_last_input()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Control, 2)).EngineOn();
        run.Throttle(0.8f);
        run.PlaceInAir(new Vector3(0f, 400f, 0f), 600f);
        run.Input.SetAcceleration(new Vector3(0f, -0.4f / 1.3f, -0.95f));
        run.Step();
        Assert.Equal(-0.4f, run.Jet.input.Y, 3);
        run.Prefs.SetInt(Keys.Control, 7);
        run.Input.SetAcceleration(new Vector3(0f, 0.5f, -0.87f));
        run.Input.SetAxisOverride("Vertical", 0.9f);
        run.Step(3);
        Assert.Equal(-0.4f, run.Jet.input.Y, 3);
    }

    [Fact]
    public void The_hud_passes_through_Flying_Coasting_and_Stopped()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.6f);
        run.Seconds(2f);
        // Flying
        Assert.True(run.Shown("FireButton"));
        Assert.True(run.Shown("Boost"));
        Assert.True(run.Jet.camCntrl.enabled);
        Assert.True(run.Shown("TiltControlButton"));
        Assert.False(run.Shown("JoyStickControlButton"));
        Assert.False(run.Shown("EngineOfImage"));
        Assert.False(run.Shown("Brks"));
        Assert.True(run.Jet.check);

        // Coasting: the brake button appears once.
        run.Throttle(0f);
        run.Step();
        Assert.False(run.Shown("FireButton"));
        Assert.False(run.Shown("Boost"));
        Assert.False(run.Jet.camCntrl.enabled);
        Assert.False(run.Shown("TiltControlButton"));
        Assert.False(run.Shown("JoyStickControlButton"));
        Assert.True(run.Shown("Brks"));
        Assert.False(run.Jet.check);
        // Hidden by something else, it is not shown again while coasting.
        run.Obj("Brks").SetActive(false);
        run.Step();
        Assert.False(run.Shown("Brks"));
        run.Obj("Brks").SetActive(true);

        // Stopped: braking down below 1 hands over to the engine button.
        run.Hold("Brks");
        run.StepUntil(() => run.Jet.sp < 1f, 30f, "stopping");
        run.Step();
        Assert.False(run.Shown("Brks"));
        Assert.True(run.Shown("EngineOfImage"));
        Assert.True(run.Jet.check);
        // And it stays stopped: the brake does not come back beside the engine button.
        run.Release("Brks");
        run.Seconds(3f);
        Assert.False(run.Shown("Brks"));
        Assert.True(run.Shown("EngineOfImage"));
        Assert.Equal(0f, run.Jet.sp);
    }

    [Fact]
    public void A_throttle_of_exactly_001_changes_no_hud_state()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.5f);
        run.Seconds(1f);
        run.Throttle(0.01f);
        run.Step(5);
        Assert.True(run.Shown("FireButton"));
        Assert.True(run.Jet.camCntrl.enabled);
        Assert.False(run.Shown("Brks"));
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    public void The_scheme_buttons_switch_the_stick_and_persist(int scheme, bool stickShownAfter, bool stickCanvasAfter)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Control, scheme == 1 ? 2 : 1)).EngineOn();
        run.Throttle(0.5f);
        run.Step();
        run.Press(scheme == 1 ? "JoyStickControlButton" : "TiltControlButton");
        Assert.Equal(scheme, run.Prefs.GetInt(Keys.Control));
        Assert.Equal(stickShownAfter, run.Shown("JoyStickControlButton"));
        Assert.Equal(!stickShownAfter, run.Shown("TiltControlButton"));
        Assert.Equal(stickCanvasAfter, run.Obj("Joystick").GetComponent<Canvas>()!.enabled);
    }

    [Fact]
    public void The_joystick_hint_shows_in_the_first_mission_until_ABC_is_written_five_seconds_on()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.15f); // slow enough that the speed does not hide the hint
        run.Step();
        Assert.True(run.Shown("JoystickHelp"));
        Assert.True(run.Obj("JoystickHelp").GetComponent<Animation>()!.enabled);
        run.Seconds(4.8f);
        Assert.False(run.Prefs.HasKey(Keys.JoystickHintShown));
        run.Seconds(0.4f);
        Assert.Equal(1, run.Prefs.GetInt(Keys.JoystickHintShown));
        run.Step();
        Assert.False(run.Obj("JoystickHelp").GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void The_help_image_is_dismissed_for_good_once_the_throttle_passes_half()
    {
        using var run = new FlightRun().EngineOn();
        Assert.True(run.Shown("helpimageObject"));
        run.Throttle(0.5f);
        run.Step();
        Assert.True(run.Shown("helpimageObject"));
        Assert.False(run.Prefs.HasKey(Keys.ThrottleHelpDismissed));
        run.Throttle(0.51f);
        run.Step();
        Assert.False(run.Shown("helpimageObject"));
        Assert.Equal(1, run.Prefs.GetInt(Keys.ThrottleHelpDismissed));
    }

    [Fact]
    public void The_exhaust_grows_with_the_throttle_and_streams_straight_back_and_the_engine_pitch_follows()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.75f);
        run.Step(3);
        var jet = run.Jet;
        jet.LateUpdate();
        Assert.Equal(0.75f * 6f + 8f, jet.EngineThrust.startSize, 4);
        var live = new Particle[jet.EngineThrust.maxParticles];
        int n = jet.EngineThrust.GetParticles(live);
        Assert.True(n > 0);
        for (int i = 0; i < n; i++) Assert.Equal(new Vector3(0f, 0f, -12f * 0.75f), live[i].velocity);
        Assert.Equal(1.05f, jet.gameObject.GetComponent<AudioSource>()!.pitch, 4);
    }

    [Fact]
    public void At_a_bound_of_the_play_area_the_craft_turns_round_and_carries_on_from_the_new_heading()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.8f);
        run.PlaceInAir(new Vector3(0f, 850f, Scene1d1Mission.Record.Terrain.PlayArea - 5f), 800f);
        run.Step(3);
        Assert.Equal(180f, run.Jet.rot.Y, 1);
        run.Seconds(1f);
        Assert.True(run.Craft.position.Z < Scene1d1Mission.Record.Terrain.PlayArea - 50f, $"z {run.Craft.position.Z}");
        Assert.InRange(run.Jet.sp, 700f, 900f);
    }

    [Fact]
    public void Key_g_rolls_the_model_toward_the_stick_and_its_release_stops_the_roll()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.8f);
        run.PlaceInAir(new Vector3(0f, 400f, 0f), 700f);
        var rolls = run.Jet.F16;
        run.Input.SetAxisOverride("Horizontal", -1f);
        run.Input.SetKey(Key.G, true);
        run.Step(2);
        Assert.True(rolls.GetBool(CraftAnimations.RollLeft));
        Assert.False(rolls.GetBool(CraftAnimations.RollRight));
        run.Input.SetKey(Key.G, false);
        run.Step();
        Assert.False(rolls.GetBool(CraftAnimations.RollLeft));
        Assert.False(rolls.GetBool(CraftAnimations.RollRight));
    }

    [Theory]
    [InlineData(100f, true, true)]   // high and holding fire: a long swipe right rolls right
    [InlineData(40f, true, false)]   // at 40 or below nothing
    [InlineData(100f, false, false)] // without fire nothing
    public void A_swipe_rolls_the_craft_only_high_up_with_fire_held_and_the_roll_resets_after_the_finger_lifts(float height, bool fire, bool rolls)
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0f);
        run.Jet.speedmax = 0f;
        run.PlaceInAir(new Vector3(0f, height, 0f), 0f);
        run.Craft.gameObject.GetComponent<Rigidbody>()!.isKinematic = true;
        run.Input.PressButton("Fire1", fire);
        var animator = run.Jet.F16;
        run.Input.SetTouch(3, new Vector2(600f, 360f));
        run.Step();
        for (int x = 640; x <= 840; x += 40)
        {
            run.Input.SetTouch(3, new Vector2(x, 360f));
            run.Step();
        }
        Assert.Equal(rolls, animator.GetBool(CraftAnimations.RollRight));
        Assert.False(animator.GetBool(CraftAnimations.RollLeft));
        run.Input.ReleaseTouch(3);
        run.Step();
        run.Seconds(1.3f);
        Assert.Equal(rolls, animator.GetBool(CraftAnimations.RollRight));
        run.Seconds(0.4f);
        Assert.False(animator.GetBool(CraftAnimations.RollRight));
    }
}
