using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.Labs;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Flight;

/// <summary>The speed boost of the first mission and the carrier surge of the flight lab, with the one-button engine.</summary>
public class BoostTests
{
    static FlightRun Flying(Action<Volkaro.Platform.Storage.PreferenceStore>? prefs = null)
    {
        var run = new FlightRun(prefs).EngineOn();
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(0f, 500f, 0f), 900f);
        run.Step();
        return run;
    }

    [Fact]
    public void Every_scene_start_refills_the_boosts_to_five()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Boosts, 1));
        run.Step();
        Assert.Equal(5, run.Prefs.GetInt(Keys.Boosts));
        Assert.Equal(1f, run.Hud<Booster1>().BoosterImage.fillAmount);
    }

    [Fact]
    public void Holding_boost_multiplies_the_speed_by_11_each_frame_up_to_13_times_top_speed()
    {
        using var run = Flying();
        var jet = run.Jet;
        var blur = run.Hud<Booster1>().mb1!;
        Assert.Same(jet.camCntrl.gameObject.GetComponent<MotionBlur>(), blur);
        run.Hold("Boost");
        float cap = jet.speedmax * 1.3f;
        for (int i = 0; i < 30 && jet.sp < cap; i++)
        {
            float before = jet.sp;
            run.Step();
            // Whichever of the two runs first in the frame, the boost multiplies and the controller pulls a little.
            float k = 0.05f * FlightRun.Dt;
            float a = Mathx.Lerp(before, jet.speedmax, k) * 1.1f, b = Mathx.Lerp(before * 1.1f, jet.speedmax, k);
            Assert.InRange(jet.sp, MathF.Min(a, b) - 0.01f, MathF.Max(a, b) + 0.01f);
            Assert.True(blur.enabled);
            Assert.True(blur.amount > 0.9f);
        }
        Assert.True(jet.sp >= cap);
        // Over the cap it stops multiplying, and it never got further than one step past it.
        Assert.True(jet.sp < cap * 1.1f);
        float top = jet.sp;
        run.Step();
        Assert.True(jet.sp < top);

        run.Release("Boost");
        run.Step();
        Assert.False(blur.enabled);
        Assert.Equal(0f, blur.amount);
    }

    [Fact]
    public void A_unit_runs_its_length_then_the_next_one_starts_and_boosts_drops_by_one()
    {
        using var run = Flying();
        var booster = run.Hud<Booster1>();
        run.Hold("Boost");
        Assert.True(booster.BoosterSound.enabled);
        run.Seconds(FlightControls.BoostUnit * 0.5f);
        Assert.Equal(0.5f, booster.BoosterImage.fillAmount, 1);
        Assert.Equal(5, run.Prefs.GetInt(Keys.Boosts));
        run.Seconds(FlightControls.BoostUnit * 0.5f + 0.1f);
        Assert.Equal(4, run.Prefs.GetInt(Keys.Boosts));
        Assert.Equal(4, booster.BoosterCount);
        Assert.True(booster.BoosterImage.fillAmount > 0.9f);
        Assert.True(booster.boost);
    }

    [Fact]
    public void Releasing_after_half_a_unit_and_pressing_again_goes_on_from_the_half()
    {
        using var run = Flying();
        var booster = run.Hud<Booster1>();
        run.Hold("Boost");
        run.Seconds(FlightControls.BoostUnit * 0.5f);
        run.Release("Boost");
        Assert.False(booster.BoosterSound.enabled);
        Assert.Equal(FlightControls.BoostUnit * 0.5f, booster.BoostTime, 1);
        run.Seconds(2f);
        Assert.Equal(0.5f, booster.BoosterImage.fillAmount, 1);
        run.Hold("Boost");
        run.Seconds(FlightControls.BoostUnit * 0.5f - 0.3f);
        Assert.Equal(5, run.Prefs.GetInt(Keys.Boosts));
        run.Seconds(0.5f);
        Assert.Equal(4, run.Prefs.GetInt(Keys.Boosts));
    }

    [Theory]
    [InlineData(0.09f, 4)]   // under a tenth of a second left counts as spent
    [InlineData(0.11f, 5)]
    public void A_unit_left_with_less_than_a_tenth_of_a_second_is_spent_even_when_released(float left, int boostsAfter)
    {
        using var run = Flying();
        var booster = run.Hud<Booster1>();
        run.Hold("Boost");
        run.Step();
        run.Release("Boost");
        booster.BoostTime = booster.RemainingTime = left;
        run.Step();
        Assert.Equal(boostsAfter, run.Prefs.GetInt(Keys.Boosts));
        Assert.Equal(boostsAfter == 4 ? FlightControls.BoostUnit : left, booster.RemainingTime, 3);
    }

    [Fact]
    public void When_the_stock_runs_out_the_gauge_empties_and_boost_stops()
    {
        using var run = Flying();
        var booster = run.Hud<Booster1>();
        run.Hold("Boost");
        run.Seconds(FlightControls.BoostUnit * 5f + 1f);
        Assert.Equal(0, run.Prefs.GetInt(Keys.Boosts));
        Assert.Equal(0, booster.BoosterCount);
        Assert.False(booster.boost);
        Assert.Equal(0f, booster.BoosterImage.fillAmount);
        float sp = run.Jet.sp;
        run.Step();
        Assert.True(run.Jet.sp <= sp);
        // The mission boost never opens the offer.
        run.Release("Boost");
        run.Hold("Boost");
        Assert.False(run.Shown("BoosterBundle"));
        Assert.Equal(1f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void The_first_boost_stops_the_button_tutorial()
    {
        using var run = Flying();
        var tut = run.Hud<Booster1>().btnNitroTut!;
        Assert.True(tut.enabled);
        run.Hold("Boost");
        Assert.False(tut.enabled);
    }

    // ---- the flight lab: one-button engine and the surge inside the carrier -------------------

    [Fact]
    public void The_engine_button_switches_throttle_brake_exhaust_wing_lines_and_controller_together()
    {
        using var run = new FlightRun(scene: FlightLabScene.Name);
        run.Step();
        var engine = run.Hud<EngineController>();
        GameObject[] parts = { engine.slider, engine.Brake, engine.EngineThrust, engine.WingLine1, engine.WingLine2 };
        Assert.All(parts, p => Assert.False(p.activeSelf));
        Assert.False(engine.jc.enabled);
        run.Press("EngineOnImage");
        Assert.All(parts, p => Assert.True(p.activeSelf));
        Assert.True(engine.jc.enabled);
        engine.Engine();
        Assert.All(parts, p => Assert.False(p.activeSelf));
        Assert.False(engine.jc.enabled);
    }

    [Fact]
    public void A_surge_stops_at_the_limit_and_settles_back_to_its_place_never_behind_it()
    {
        using var run = new FlightRun(scene: FlightLabScene.Name);
        run.Step();
        run.Press("EngineOnImage");
        run.Throttle(0.7f);
        run.Step();
        var booster = run.Hud<Booster>();
        var craft = booster.Player!.transform;
        Assert.Equal("Pivot", craft.name);
        Assert.Equal(4, run.Prefs.GetInt(Keys.Boosts)); // written when absent
        Assert.Same(Camera.Main(run.World)!.gameObject.GetComponent<MotionBlur>(), booster.mb1);

        run.Hold("Boost");
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            run.Step();
            furthest = MathF.Max(furthest, craft.localPosition.Z);
        }
        Assert.True(furthest >= FlightLabScene.ForwardLimit, $"reached {furthest}");
        Assert.True(furthest < FlightLabScene.ForwardLimit + FlightLabScene.Forwarddeviation * 2f * FlightRun.Dt + 0.01f);
        Assert.True(booster.mb1!.amount > 0.9f);

        run.Release("Boost");
        float nearest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            run.Step();
            nearest = MathF.Min(nearest, craft.localPosition.Z);
        }
        Assert.Equal(0f, nearest);
        Assert.Equal(0f, craft.localPosition.Z);
        Assert.Equal(0f, booster.mb1.amount);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void With_no_boosts_the_carrier_boost_opens_the_offer_unless_the_mission_is_over(bool failed, bool complete, bool opens)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Boosts, 0), scene: FlightLabScene.Name);
        run.Step();
        var booster = run.Hud<Booster>();
        Assert.Equal(0f, booster.BoosterImage.fillAmount);
        Assert.Equal(0f, booster.RemainingTime);
        MissionFlags.MFail = failed;
        MissionFlags.MComp = complete;
        booster.BoostStart();
        Assert.Equal(opens, run.Shown("BoosterBundle"));
        Assert.Equal(opens ? 0f : 1f, run.Engine.Time.timeScale);
        Assert.Equal(!opens, run.Shown("topBar"));
        Assert.False(booster.BoosterSound.enabled);
    }

    [Fact]
    public void Closing_the_offer_resumes_and_refills_from_the_stock()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Boosts, 0), scene: FlightLabScene.Name);
        run.Step();
        var booster = run.Hud<Booster>();
        booster.BoostStart();
        Assert.True(run.Shown("BoosterBundle"));
        // Closing with nothing bought leaves the offer up.
        run.Press("CloseBoosterBundle");
        Assert.Equal(1f, run.Engine.Time.timeScale);
        Assert.True(run.Shown("BoosterBundle"));
        booster.showBoosterBundle();
        run.Prefs.SetInt(Keys.Boosts, 3);
        run.Press("CloseBoosterBundle");
        Assert.False(run.Shown("BoosterBundle"));
        Assert.True(run.Shown("topBar"));
        Assert.Equal(1f, run.Engine.Time.timeScale);
        Assert.Equal(3, booster.BoosterCount);
        Assert.Equal(1f, booster.BoosterImage.fillAmount);
        Assert.Equal(FlightLabScene.BoostUnit, booster.RemainingTime);
    }

    [Fact]
    public void Closing_the_mission_boost_offer_refills_five_seconds_for_every_boost_in_stock()
    {
        using var run = new FlightRun();
        run.Step();
        var booster = run.Hud<Booster1>();
        booster.showBoosterBundle();
        run.Prefs.SetInt(Keys.Boosts, 2);
        booster.HideBoosterBundle();
        Assert.Equal(5f, booster.tt);
        Assert.Equal(10f, booster.RemainingTime);
        Assert.Equal(1f, booster.BoosterImage.fillAmount); // 10 / 5, as full as a gauge gets
        Assert.False(run.Shown("BoosterBundle"));
    }
}
