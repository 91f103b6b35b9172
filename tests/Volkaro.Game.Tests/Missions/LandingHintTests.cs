using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;

namespace Volkaro.Game.Tests.Missions;

/// <summary>The landing instruction of the first mission comes up when a landing is near, and only then.</summary>
public class LandingHintTests
{
    public enum Situation { EngineOff, TakeOffRoll, HighThrottleClosed, LowThrottleOpen, LowThrottleClosed, FarThrottleClosed, RollOut, Stopped }

    /// <summary>Puts the craft in the situation, after a first flight where one is needed.</summary>
    static void Arrange(FlightRun run, Situation situation)
    {
        run.Step();
        if (situation == Situation.EngineOff) return;
        run.Press("EngineOnImage");
        run.Step();
        if (situation == Situation.TakeOffRoll)
        {
            run.Throttle(1f);
            run.Seconds(3f);
            return;
        }
        // Flown first: up and away from the runway.
        run.PlaceInAir(new Vector3(0f, 300f, 0f), 450f);
        run.Throttle(0.8f);
        run.Step(2);
        switch (situation)
        {
            case Situation.HighThrottleClosed: Fly(run, new Vector3(0f, 400f, -1500f), 0f); break;
            case Situation.LowThrottleOpen: Fly(run, new Vector3(0f, 80f, -1500f), 0.8f); break;
            case Situation.LowThrottleClosed: Fly(run, new Vector3(0f, 80f, -1500f), 0f); break;
            case Situation.FarThrottleClosed: Fly(run, new Vector3(4000f, 80f, 3000f), 0f); break;
            case Situation.RollOut or Situation.Stopped:
                Fly(run, new Vector3(0f, 0.5f, -300f), 0f);
                JetController.Landed = true;
                run.Jet.sp = situation == Situation.RollOut ? 200f : 0f;
                break;
        }
        run.Step(2);
    }

    static void Fly(FlightRun run, Vector3 at, float throttle)
    {
        run.PlaceInAir(at, 300f);
        run.Throttle(throttle);
    }

    [Theory]
    [InlineData(Situation.EngineOff, false)]          // on the runway at the start
    [InlineData(Situation.TakeOffRoll, false)]
    [InlineData(Situation.HighThrottleClosed, false)]
    [InlineData(Situation.LowThrottleOpen, false)]
    [InlineData(Situation.LowThrottleClosed, true)]   // coming in: low, slowing, near the runway
    [InlineData(Situation.FarThrottleClosed, false)]  // low and slowing, but far from the runway
    [InlineData(Situation.RollOut, true)]             // down again and still rolling: brake
    [InlineData(Situation.Stopped, false)]
    public void The_instruction_shows_when_a_landing_is_near(Situation situation, bool shown)
    {
        using var run = new FlightRun();
        Arrange(run, situation);
        Assert.Equal(shown, run.Shown("landingText"));
    }

    [Fact]
    public void Lowering_the_gear_while_it_shows_puts_it_away_for_the_mission()
    {
        using var run = new FlightRun();
        Arrange(run, Situation.LowThrottleClosed);
        Assert.True(run.Shown("landingText"));
        run.Hud<brakeLanding>().LandingMechanism();
        run.Step(3);
        Assert.False(run.Shown("landingText"));
        // Still away on the roll-out that follows.
        Fly(run, new Vector3(0f, 0.5f, -300f), 0f);
        JetController.Landed = true;
        run.Jet.sp = 200f;
        run.Step(2);
        Assert.False(run.Shown("landingText"));
    }

    [Fact]
    public void A_player_who_has_had_the_first_flight_hints_never_sees_it()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.FirstFlightHint, 1));
        Arrange(run, Situation.LowThrottleClosed);
        Assert.False(run.Shown("landingText"));
    }
}
