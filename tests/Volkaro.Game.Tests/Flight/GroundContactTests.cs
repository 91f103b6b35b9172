using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Flight;

/// <summary>
/// The first mission's craft against the runway and the land: a landing lands, and nothing the player does takes
/// the craft below the surface it touches.
/// </summary>
public class GroundContactTests
{
    const int FullHp = CraftPrefab.CraftHitPoints;

    /// <summary>Counts the contact moments of the craft by the other object's name.</summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<(string what, string other, string own)> Events = new();
        public override void OnCollisionEnter(Collision c) => Events.Add(("enter", c.gameObject.name, Own(c)));
        public override void OnCollisionExit(Collision c) => Events.Add(("exit", c.gameObject.name, Own(c)));
        static string Own(Collision c) => c.contactCount > 0 ? c.contacts[0].thisCollider.gameObject.name : "";
        public int Count(string what, string other) => Events.Count(e => e.what == what && e.other == other);
    }

    /// <summary>The top of the runway's collider and its half extents in x and z.</summary>
    static (float top, Vector2 half) Runway(FlightRun run)
    {
        var box = run.Obj("RunwayCollider").GetComponent<BoxCollider>()!;
        var t = box.transform;
        return (t.TransformPoint(box.center + new Vector3(0f, box.size.Y / 2f, 0f)).Y, new Vector2(box.size.X, box.size.Z) / 2f);
    }

    /// <summary>How far the craft's lowest point is above the surface under it (the runway or the land); negative: under it.</summary>
    static float Clearance(FlightRun run, GameObject craft)
    {
        var land = run.Obj("Ground").GetComponent<TerrainCollider>()!;
        var (top, half) = Runway(run);
        float least = float.MaxValue;
        var colliders = new List<PhysicsCollider>();
        craft.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (!c.isLive || !(c.CompareTag("Player") || c.CompareTag("Tires"))) continue;
            foreach (var p in Points(c))
            {
                float surface = land.SampleHeight(p) ?? float.NegativeInfinity;
                if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Y) surface = MathF.Max(surface, top);
                least = MathF.Min(least, p.Y - surface);
            }
        }
        return least;
    }

    static IEnumerable<Vector3> Points(PhysicsCollider c)
    {
        var t = c.transform;
        if (c is SphereCollider s) yield return t.TransformPoint(s.center) - new Vector3(0f, s.radius * t.lossyScale.Y, 0f);
        else if (c is BoxCollider b)
            for (int k = 0; k < 8; k++)
                yield return t.TransformPoint(b.center + 0.5f * new Vector3(
                    (k & 1) == 0 ? -b.size.X : b.size.X, (k & 2) == 0 ? -b.size.Y : b.size.Y, (k & 4) == 0 ? -b.size.Z : b.size.Z));
    }

    /// <summary>The lowest vertex the craft draws, leaving out its (folded) gear, glass and flames.</summary>
    static float LowestDrawn(JetController jet)
    {
        var renderers = new List<MeshRenderer>();
        jet.gameObject.GetComponentsInChildren(renderers);
        float lowest = float.MaxValue;
        foreach (var r in renderers)
        {
            if (r.mesh is not { } mesh || r.transform.IsChildOf(jet.LandGear.transform) || r.material is { transparent: true }) continue;
            var m = r.transform.localToWorldMatrix;
            foreach (var v in mesh.positions) lowest = MathF.Min(lowest, Vector3.Transform(v, m).Y);
        }
        return lowest;
    }

    /// <summary>How deep a resting point may sit in its surface: a few hundredths, for the contact to count.</summary>
    const float Allowed = 0.05f;

    [Theory]
    // speed on the final approach (knots), stick held forward
    [InlineData(150f, 0.1f)]
    [InlineData(200f, 0.1f)]
    [InlineData(200f, 0.3f)]
    [InlineData(290f, 0.3f)]
    [InlineData(290f, 0.6f)]
    public void A_nose_down_landing_on_the_runway_below_300_lands_without_harm(float speed, float stick)
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        var hp = jet.GetComponent<DamageComponent>()!;
        var log = jet.gameObject.AddComponent<ContactLog>();
        run.Throttle(0f);
        run.PlaceInAir(new Vector3(0f, 30f, -700f), speed);
        run.Input.SetAxisOverride("Vertical", stick);
        run.Step();
        log.Events.Clear();   // lifted off the runway it stood on
        run.StepUntil(() => JetController.Landed, 20f, "touchdown");
        Assert.True(jet.sp < 300f, $"touched down at {jet.sp:F0}");

        // Three seconds of rolling: the wheels stay on the runway, in touch, and never reach the land beneath.
        float least = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            run.Step();
            least = MathF.Min(least, Clearance(run, jet.gameObject));
        }
        Assert.True(JetController.Landed);
        Assert.Equal(FullHp, hp.HP);
        Assert.True(least >= -Allowed, $"the craft sank {-least:F3} into the runway");
        Assert.Equal(0, log.Count("enter", "Ground"));
        Assert.Equal(0, log.Count("exit", "RunwayCollider"));
        Assert.InRange(log.Count("enter", "RunwayCollider"), 1, 3);   // once for each wheel
    }

    /// <summary>What the player does, from a start on the runway or in the air.</summary>
    public enum Move { StickForwardOnTheTakeOffRoll, GearUpLanding, GearUpNoseDownLanding }

    [Theory]
    [InlineData(Move.StickForwardOnTheTakeOffRoll)]
    [InlineData(Move.GearUpLanding)]
    [InlineData(Move.GearUpNoseDownLanding)]
    public void The_craft_never_goes_below_the_runway_whatever_the_input(Move input)
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        var hp = jet.GetComponent<DamageComponent>()!;
        float seconds;
        if (input == Move.StickForwardOnTheTakeOffRoll)
        {
            run.Throttle(1f);
            run.Input.SetAxisOverride("Vertical", 1f);
            seconds = 13f;   // past take-off speed, still on the runway
        }
        else
        {
            run.Throttle(0f);
            run.PlaceInAir(new Vector3(0f, 8f, -450f), 220f);
            jet.disableTyres();
            jet.LandngGearup = true;
            if (input == Move.GearUpNoseDownLanding) run.Input.SetAxisOverride("Vertical", 0.5f);
            seconds = 10f;
        }

        float least = float.MaxValue;
        for (int i = 0; i < (int)(seconds / FlightRun.Dt); i++)
        {
            run.Step();
            Assert.NotNull(run.Player);
            least = MathF.Min(least, Clearance(run, jet.gameObject));
        }
        Assert.True(least >= -Allowed, $"the craft went {-least:F3} below the runway");
        Assert.True(least < 0.1f, "the craft never reached the runway");
        Assert.Equal(FullHp, hp.HP);   // the runway is no scenery: neither rolling nor a belly on it costs hit points
        if (input == Move.StickForwardOnTheTakeOffRoll) Assert.True(jet.sp > 400f, $"only {jet.sp:F0} knots");
        else
        {
            // On its belly it scrapes to a stop, level, on the runway, with all it draws above the surface.
            Assert.Equal(0f, jet.sp);
            Assert.InRange(Mathx.DeltaAngle(0f, jet.rot.X), -1f, 0f);
            Assert.InRange(run.Craft.position.Z, -600f, 600f);
            Assert.True(LowestDrawn(jet) >= Runway(run).top - Allowed, $"drawn down to {LowestDrawn(jet):F2}, the runway is at {Runway(run).top:F2}");
            Assert.Equal("0\tft", run.Text("heightText"));
        }
    }
}
