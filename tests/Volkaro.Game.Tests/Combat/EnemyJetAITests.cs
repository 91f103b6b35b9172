using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Combat;

public class EnemyJetAITests
{
    /// <summary>A jet in a carrier at the origin, with its roll controller; no decision falls due unless asked.</summary>
    static (CombatEngine e, EnemyJetAI ai) Make(Vector3 local, float fixedTime = 1000f, float randomTime = 500f)
    {
        EnemyJetAI ai = null!;
        var e = new CombatEngine(w =>
        {
            var carrier = w.CreateObject("Carrier");
            var jet = w.CreateObject("Jet", carrier.transform);
            jet.transform.localPosition = local;
            var model = jet.CreateChild("Model");
            var roll = CraftAnimations.AddRollController(model);
            ai = jet.AddComponent<EnemyJetAI>(a =>
            {
                a.UpperX = 30f; a.LowerX = -30f; a.UpperY = 10f; a.LowerY = -10f;
                a.FixedTime = fixedTime; a.RandomTime = randomTime;
                a.jet = roll;
            });
        });
        return (e, ai);
    }

    [Theory]
    [InlineData(2, 1, true, false)]
    [InlineData(1, 2, false, true)]
    [InlineData(3, 1, false, false)]
    [InlineData(7, 5, true, false)]
    [InlineData(0, 6, true, false)]
    [InlineData(6, 0, false, true)]
    [InlineData(5, 7, false, true)]
    [InlineData(1, 5, false, false)]
    [InlineData(2, 4, false, false)]
    [InlineData(4, 2, false, false)]
    public void A_decision_that_changes_side_starts_the_matching_roll(int previous, int next, bool right, bool left)
    {
        var (e, ai) = Make(Vector3.Zero);
        using var _ = e;
        e.Step();
        ai.p = previous;
        ai.Decide(next);
        Assert.Equal(right, ai.jet!.GetBool(EnemyJetAI.RollRight));
        Assert.Equal(left, ai.jet.GetBool(EnemyJetAI.RollLeft));
        Assert.Equal(next, ai.p);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_first_decision_is_compared_with_left_down(int first, bool rolls)
    {
        var (e, ai) = Make(Vector3.Zero);
        using var _ = e;
        e.Step();
        Assert.Equal(0, ai.p);
        ai.Decide(first);
        Assert.Equal(rolls, ai.jet!.GetBool(EnemyJetAI.RollRight));
    }

    [Fact]
    public void The_roll_flags_are_cleared_0_78_seconds_after_a_reversal()
    {
        var (e, ai) = Make(Vector3.Zero);
        using var _ = e;
        e.Step();
        ai.p = 2;
        ai.Decide(1);
        e.StepSeconds(0.7f);
        Assert.True(ai.jet!.GetBool(EnemyJetAI.RollRight));
        e.StepSeconds(0.2f);
        Assert.False(ai.jet.GetBool(EnemyJetAI.RollRight));
        Assert.False(ai.jet.GetBool(EnemyJetAI.RollLeft));
    }

    [Theory]
    [InlineData(0, "LD")]
    [InlineData(1, "R")]
    [InlineData(2, "L")]
    [InlineData(3, "U")]
    [InlineData(4, "D")]
    [InlineData(5, "RU")]
    [InlineData(6, "RD")]
    [InlineData(7, "LU")]
    public void Each_decision_sets_exactly_its_own_direction(int decision, string flag)
    {
        var (e, ai) = Make(Vector3.Zero);
        using var _ = e;
        e.Step();
        ai.R = ai.L = ai.U = ai.D = ai.RD = ai.RU = ai.LD = ai.LU = true;
        ai.Decide(decision);
        var flags = new Dictionary<string, bool>
        {
            ["R"] = ai.R, ["L"] = ai.L, ["U"] = ai.U, ["D"] = ai.D, ["RD"] = ai.RD, ["RU"] = ai.RU, ["LD"] = ai.LD, ["LU"] = ai.LU,
        };
        Assert.Equal(new[] { flag }, flags.Where(f => f.Value).Select(f => f.Key).ToArray());
    }

    [Fact]
    public void An_aircraft_below_the_rectangle_is_lifted_just_inside_on_its_first_frame()
    {
        var (e, ai) = Make(new Vector3(0f, -25f, 7f));
        using var _ = e;
        e.Step();
        var lp = ai.transform.localPosition;
        Assert.Equal(-9.9f, lp.Y, 4);
        Assert.Equal(0f, lp.Z);
    }

    [Theory]
    [InlineData(1, 30f, 0)]   // right at the right edge: blocked
    [InlineData(2, 30f, -1)]  // left from the right edge: leaves it
    [InlineData(2, -30f, 0)]  // left at the left edge: blocked
    [InlineData(1, 0f, 1)]
    public void Horizontal_moves_stop_at_the_side_edges(int decision, float startX, int sign)
    {
        var (e, ai) = Make(new Vector3(startX, 0f, 0f));
        using var _ = e;
        e.Step();
        ai.Decide(decision);
        e.Step(10);
        var lp = ai.transform.localPosition;
        Assert.Equal(sign, Math.Sign(MathF.Round(lp.X - startX, 3)));
        Assert.InRange(lp.X, -30f, 30f);
        Assert.Equal(0f, lp.Y, 3);
    }

    [Fact]
    public void A_climb_stops_just_below_the_top_and_keeps_the_side_position()
    {
        var (e, ai) = Make(new Vector3(5f, 0f, 0f));
        using var _ = e;
        e.Step();
        ai.Decide(3);
        e.Step(60);
        var lp = ai.transform.localPosition;
        Assert.Equal(9.9f, lp.Y, 3);
        Assert.Equal(5f, lp.X, 3);
    }

    [Fact]
    public void A_diagonal_at_the_side_edge_still_climbs()
    {
        var (e, ai) = Make(new Vector3(30f, 0f, 0f));
        using var _ = e;
        e.Step();
        ai.Decide(5);
        e.Step(6);
        var lp = ai.transform.localPosition;
        Assert.Equal(30f, lp.X, 4);
        Assert.True(lp.Y > 2f, $"y = {lp.Y}");
    }

    [Fact]
    public void The_commanded_angles_ease_toward_the_direction_and_are_written_to_the_aircraft()
    {
        var (e, ai) = Make(Vector3.Zero);
        using var _ = e;
        e.Step();
        ai.Decide(1);
        e.Step();
        float dt = CombatEngine.Dt;
        Assert.Equal(20f * dt, ai.Erot.Y, 3);
        Assert.Equal(-60f * dt, ai.Erot.Z, 3);
        Assert.Equal(0f, ai.Erot.X, 3);
        var euler = ai.transform.localEulerAngles;
        Assert.Equal(20f * dt, euler.Y, 2);
        Assert.Equal(360f - 60f * dt, euler.Z, 2);
        e.Step(300);
        Assert.Equal(20f, ai.Erot.Y, 1);
        Assert.Equal(-60f, ai.Erot.Z, 1);
    }

    [Fact]
    public void Decisions_come_once_per_period_at_a_random_offset()
    {
        var (e, ai) = Make(Vector3.Zero, fixedTime: 1f, randomTime: 0.9f);
        using var _ = e;
        int changes = 0;
        bool[] last = new bool[8];
        for (int f = 0; f < 30 * 20; f++)
        {
            e.Step();
            bool[] now = { ai.LD, ai.R, ai.L, ai.U, ai.D, ai.RU, ai.RD, ai.LU };
            if (!now.SequenceEqual(last)) changes++;
            last = now;
        }
        // 20 periods; a decision repeating the last one changes nothing, so somewhat fewer changes are seen.
        Assert.InRange(changes, 10, 21);
        Assert.True(last.Count(b => b) == 1);
    }
}
