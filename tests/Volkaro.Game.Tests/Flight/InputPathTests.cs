using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Flight;

/// <summary>
/// The first mission flown three ways, each with one device only, as the README tells a new player: the mouse
/// clicking and dragging the controls where the README says they are, the keyboard, and the gamepad.
/// </summary>
public class InputPathTests
{
    /// <summary>One device's way of working each control.</summary>
    abstract class Hands
    {
        public abstract void EngineOn(FlightRun run);
        public abstract void EngineOff(FlightRun run);
        /// <summary>Opens (+1) or closes (−1) the throttle all the way.</summary>
        public abstract void Throttle(FlightRun run, int way);
        public abstract void HoldBrake(FlightRun run, bool down);
        public abstract void HoldBoost(FlightRun run, bool down);
        /// <summary>Holds the stick at (x, y), each −1..1; (0, 0) lets it go.</summary>
        public abstract void Stick(FlightRun run, float x, float y);
        public abstract void Gear(FlightRun run);
        public abstract void View(FlightRun run);
    }

    /// <summary>The mouse alone, at the places the README gives for a 1280 × 720 screen.</summary>
    sealed class Mouse : Hands
    {
        static readonly Vector2 EngineButton = new(640f, 78f), Boost = new(1074f, 120f), GearButton = new(1074f, 290f),
            Brake = new(914f, 150f), ViewButton = new(1190f, 675f), StickCentre = new(170f, 170f);
        const float ThrottleX = 1210f, ThrottleClosed = 170f, ThrottleFull = 550f, StickRadius = 110f;

        static void Click(FlightRun run, Vector2 at)
        {
            run.Input.SetMousePosition(at);
            run.Input.SetMouseButton(0, true);
            run.Step();
            run.Input.SetMouseButton(0, false);
            run.Step();
        }

        static void Drag(FlightRun run, Vector2 from, Vector2 to, bool release = true)
        {
            run.Input.SetMousePosition(from);
            run.Input.SetMouseButton(0, true);
            run.Step();
            for (int i = 1; i <= 4; i++)
            {
                run.Input.SetMousePosition(Vector2.Lerp(from, to, i / 4f));
                run.Step();
            }
            if (!release) return;
            run.Input.SetMouseButton(0, false);
            run.Step();
        }

        static void Hold(FlightRun run, Vector2 at, bool down)
        {
            if (down) run.Input.SetMousePosition(at);
            run.Input.SetMouseButton(0, down);
            run.Step();
        }

        public override void EngineOn(FlightRun run) => Click(run, EngineButton);
        public override void EngineOff(FlightRun run) => Click(run, EngineButton);
        public override void Throttle(FlightRun run, int way)
            => Drag(run, new Vector2(ThrottleX, way > 0 ? ThrottleClosed + 10f : ThrottleFull - 10f), new Vector2(ThrottleX, way > 0 ? ThrottleFull + 10f : ThrottleClosed - 10f));
        public override void HoldBrake(FlightRun run, bool down) => Hold(run, Brake, down);
        public override void HoldBoost(FlightRun run, bool down) => Hold(run, Boost, down);
        public override void Stick(FlightRun run, float x, float y)
        {
            if (x == 0f && y == 0f) { Hold(run, StickCentre, false); return; }
            Drag(run, StickCentre, StickCentre + new Vector2(x, y) * StickRadius, release: false);
        }
        public override void Gear(FlightRun run) => Click(run, GearButton);
        public override void View(FlightRun run) => Click(run, ViewButton);
    }

    sealed class Keyboard : Hands
    {
        static void Tap(FlightRun run, Key key)
        {
            run.Input.SetKey(key, true);
            run.Step();
            run.Input.SetKey(key, false);
            run.Step();
        }

        public override void EngineOn(FlightRun run) => Tap(run, Key.E);
        public override void EngineOff(FlightRun run) => Tap(run, Key.E);
        public override void Throttle(FlightRun run, int way)
        {
            var key = way > 0 ? Key.PageUp : Key.PageDown;
            run.Input.SetKey(key, true);
            run.Seconds(2.5f);
            run.Input.SetKey(key, false);
            run.Step();
        }
        public override void HoldBrake(FlightRun run, bool down) { run.Input.SetKey(Key.B, down); run.Step(); }
        public override void HoldBoost(FlightRun run, bool down) { run.Input.SetKey(Key.LeftShift, down); run.Step(); }
        public override void Stick(FlightRun run, float x, float y)
        {
            run.Input.SetKey(Key.A, x < 0f);
            run.Input.SetKey(Key.D, x > 0f);
            run.Input.SetKey(Key.S, y < 0f);
            run.Input.SetKey(Key.W, y > 0f);
            run.Step();
        }
        public override void Gear(FlightRun run) => Tap(run, Key.U);
        public override void View(FlightRun run) => Tap(run, Key.C);
    }

    sealed class Gamepad : Hands
    {
        static void Tap(FlightRun run, PadButton button)
        {
            run.Input.SetPadButton(button, true);
            run.Step();
            run.Input.SetPadButton(button, false);
            run.Step();
        }

        public override void EngineOn(FlightRun run) => Tap(run, PadButton.West);
        public override void EngineOff(FlightRun run) => Tap(run, PadButton.West);
        public override void Throttle(FlightRun run, int way)
        {
            var trigger = way > 0 ? PadAxis.RightTrigger : PadAxis.LeftTrigger;
            run.Input.SetPadAxis(trigger, 1f);
            run.Seconds(2.5f);
            run.Input.SetPadAxis(trigger, 0f);
            run.Step();
        }
        public override void HoldBrake(FlightRun run, bool down) { run.Input.SetPadButton(PadButton.East, down); run.Step(); }
        public override void HoldBoost(FlightRun run, bool down) { run.Input.SetPadButton(PadButton.South, down); run.Step(); }
        public override void Stick(FlightRun run, float x, float y)
        {
            run.Input.SetPadAxis(PadAxis.LeftX, x);
            run.Input.SetPadAxis(PadAxis.LeftY, y);
            run.Step();
        }
        public override void Gear(FlightRun run) => Tap(run, PadButton.DpadDown);
        public override void View(FlightRun run) => Tap(run, PadButton.DpadUp);
    }

    public static TheoryData<string> Devices => new() { "mouse", "keyboard", "gamepad" };

    static Hands For(string device) => device switch
    {
        "mouse" => new Mouse(),
        "keyboard" => new Keyboard(),
        _ => new Gamepad(),
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void One_device_alone_starts_rolls_brakes_takes_off_climbs_raises_the_gear_views_boosts_and_turns(string device)
    {
        using var run = new FlightRun();
        var hands = For(device);
        var jet = run.Jet;
        run.Step();

        hands.EngineOn(run);
        Assert.True(jet.enabled, "the engine did not start");
        Assert.Equal(1, run.Prefs.GetInt(Volkaro.Game.State.Keys.Hand));

        // A short roll, throttle closed, brake held until the craft stands: the engine button comes back.
        hands.Throttle(run, +1);
        Assert.True(jet.throttle > 0.95f, $"throttle only {jet.throttle}");
        run.StepUntil(() => jet.sp > 100f, 10f, "rolling");
        hands.Throttle(run, -1);
        Assert.True(jet.throttle < 0.01f, $"throttle still {jet.throttle}");
        Assert.True(run.Shown("Brks"));
        hands.HoldBrake(run, true);
        run.StepUntil(() => run.Shown("EngineOfImage"), 20f, "stopping on the brake");
        hands.HoldBrake(run, false);
        Assert.Equal(0f, jet.sp);
        Assert.True(JetController.Landed);

        // Take-off: full throttle, stick back once at flying speed.
        hands.Throttle(run, +1);
        run.StepUntil(() => !JetController.Landed, 15f, "flying speed");
        hands.Stick(run, 0f, -1f);
        run.Seconds(3f);
        Assert.True(run.Craft.position.Y > 20f, $"only at {run.Craft.position.Y} after pulling back");
        // Straight back, all the way: the stick is where the README puts it and as big.
        Assert.Equal(-1f, jet.input.Y, 2);
        Assert.Equal(0f, jet.input.X, 2);
        hands.Stick(run, 0f, 0f);

        hands.Gear(run);
        run.Seconds(1.2f);
        Assert.False(jet.LandGear.activeSelf, "the gear did not come up");

        var view = run.Hud<CameraSwitch>();
        hands.View(run);
        Assert.True(view.c, "no cockpit view");
        hands.View(run);
        Assert.False(view.c, "no way back to the chase view");

        hands.HoldBoost(run, true);
        run.Seconds(0.5f);
        Assert.True(jet.sp > jet.speedmax, $"boosted only to {jet.sp}");
        hands.HoldBoost(run, false);

        float heading = jet.rot.Y;
        hands.Stick(run, -1f, 0f);
        run.Seconds(1.5f);
        hands.Stick(run, 0f, 0f);
        Assert.InRange(Mathx.DeltaAngle(heading, jet.rot.Y), -130f, -50f);
    }
}
