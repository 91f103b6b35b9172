using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Flight;

/// <summary>The keyboard and the gamepad work the same HUD controls as the mouse, and only while they are shown.</summary>
public class FlightKeysTests
{
    static void Tap(FlightRun run, Key key)
    {
        run.Input.SetKey(key, true);
        run.Step();
        run.Input.SetKey(key, false);
        run.Step();
    }

    [Fact]
    public void E_starts_the_engine_and_stops_it_again()
    {
        using var run = new FlightRun();
        run.Step();
        Tap(run, Key.E);
        Assert.True(run.Jet.enabled);
        Assert.Equal(1, run.Prefs.GetInt(Keys.Hand));
        Tap(run, Key.E);
        Assert.False(run.Jet.enabled);
        Assert.True(run.Shown("EngineOnImage"));
    }

    [Fact]
    public void The_gamepad_face_button_starts_the_engine_too()
    {
        using var run = new FlightRun();
        run.Step();
        run.Input.SetPadButton(PadButton.West, true);
        run.Step();
        Assert.True(run.Jet.enabled);
    }

    [Theory]
    [InlineData(Key.PageUp, 1)]
    [InlineData(Key.Equals, 1)]
    [InlineData(Key.PageDown, -1)]
    public void Throttle_keys_move_the_slider_while_it_is_shown(Key key, int direction)
    {
        using var run = new FlightRun();
        run.Step();
        run.Throttle(0.5f);
        run.Input.SetKey(key, true);
        run.Seconds(0.5f);
        Assert.Equal(0.5f, run.ThrottleSlider.value); // engine off: the slider is hidden
        run.Press("EngineOnImage");
        run.Seconds(0.5f);
        float v = run.ThrottleSlider.value;
        Assert.True(direction > 0 ? v > 0.6f : v < 0.4f, $"throttle {v}");
    }

    [Fact]
    public void The_triggers_move_the_throttle()
    {
        using var run = new FlightRun().EngineOn();
        run.Input.SetPadAxis(PadAxis.RightTrigger, 1f);
        run.Seconds(1f);
        Assert.True(run.ThrottleSlider.value > 0.5f);
        run.Input.SetPadAxis(PadAxis.RightTrigger, 0f);
        run.Input.SetPadAxis(PadAxis.LeftTrigger, 1f);
        run.Seconds(2f);
        Assert.Equal(0f, run.ThrottleSlider.value);
    }

    [Fact]
    public void B_holds_the_brake_only_while_the_brake_button_is_shown()
    {
        using var run = new FlightRun().EngineOn();
        run.Input.SetKey(Key.B, true);
        run.Step();
        Assert.False(run.Jet.Brake); // no brake button while standing with the engine just started
        run.Input.SetKey(Key.B, false);
        run.Throttle(0.3f);
        run.Seconds(2f);
        run.Throttle(0f);
        run.Step();
        Assert.True(run.Shown("Brks"));
        run.Input.SetKey(Key.B, true);
        run.Step();
        Assert.True(run.Jet.Brake);
        run.Input.SetKey(Key.B, false);
        run.Step();
        Assert.False(run.Jet.Brake);
        // Held until the button goes away: the brake lets go with it.
        run.Input.SetKey(Key.B, true);
        run.Step();
        Assert.True(run.Jet.Brake);
        run.Throttle(0.3f);
        run.Step(2);
        Assert.False(run.Shown("Brks"));
        Assert.False(run.Jet.Brake);
    }

    [Fact]
    public void Left_shift_holds_the_boost()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(0f, 500f, 0f), 900f);
        run.Step();
        var booster = run.Hud<Booster1>();
        run.Input.SetKey(Key.LeftShift, true);
        run.Step();
        Assert.True(booster.boost);
        run.Input.SetKey(Key.LeftShift, false);
        run.Step();
        Assert.False(booster.boost);
    }

    [Fact]
    public void The_gear_key_works_the_gear_where_the_button_is_shown()
    {
        using var run = new FlightRun().EngineOn();
        Tap(run, Key.U);
        Assert.Equal(0, JetController.counter); // on the ground the button is hidden
        run.Throttle(0.8f);
        run.PlaceInAir(new Vector3(0f, 40f, 0f), 700f);
        run.Step();
        Assert.True(run.Shown("LandGearButton"));
        Tap(run, Key.U);
        Assert.Equal(1, JetController.counter);
        Assert.True(run.Jet.LandngGearup);
    }

    [Fact]
    public void The_cockpit_binding_toggles_the_view_once_whether_from_C_or_the_pad()
    {
        using var run = new FlightRun();
        run.Step();
        var view = run.Hud<CameraSwitch>();
        Tap(run, Key.C);
        Assert.True(view.c);
        run.Input.SetPadButton(PadButton.DpadUp, true);
        run.Step();
        run.Input.SetPadButton(PadButton.DpadUp, false);
        run.Step();
        Assert.False(view.c);
    }
}
