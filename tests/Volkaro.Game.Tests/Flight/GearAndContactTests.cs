using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Flight;

/// <summary>Landing gear, brakes and what the craft touches, on the first mission's craft.</summary>
public class GearAndContactTests
{
    /// <summary>Holds the craft where a test puts it: no falling, no forward motion.</summary>
    static void Pin(FlightRun run, Vector3 at)
    {
        run.Throttle(0f);
        run.Jet.speedmax = 0f;
        run.Craft.gameObject.GetComponent<Rigidbody>()!.isKinematic = true;
        run.PlaceInAir(at, 0f);
    }

    static Animation Wheel(FlightRun run, string leg) => run.Obj(leg).GetComponent<Animation>()!;

    [Fact]
    public void On_the_ground_with_the_gear_down_a_press_only_counts()
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        jet.LandingMechanism();
        Assert.Equal(1, JetController.counter);
        Assert.True(jet.LandGear.activeSelf);
        Assert.False(jet.LandngGearup);
        Assert.False(jet.LandingGearSound.isPlaying);
        Assert.False(jet.IsInvoking(nameof(JetController.disableTyres)));
    }

    [Fact]
    public void In_the_air_the_gear_folds_away_and_comes_down_again()
    {
        using var run = new FlightRun().EngineOn();
        Pin(run, new Vector3(0f, 80f, 0f));
        var jet = run.Jet;
        run.Step();
        jet.LandingMechanism();
        Assert.True(jet.LandngGearup);
        Assert.True(jet.LandingGearSound.isPlaying);
        Assert.True(Wheel(run, "Rtire").IsPlaying("Rightwheel"));
        Assert.Equal(1f, Wheel(run, "Ftire")["FrontWheel"].speed);
        run.Seconds(0.9f);
        Assert.True(jet.LandGear.activeSelf);   // still retracting
        run.Seconds(0.2f);
        foreach (var part in new[] { jet.LandGear, jet.Ftire, jet.Rtire, jet.Ltire }) Assert.False(part.activeSelf);

        jet.LandingMechanism();
        foreach (var part in new[] { jet.LandGear, jet.Ftire, jet.Rtire, jet.Ltire }) Assert.True(part.activeSelf);
        Assert.False(jet.LandngGearup);
        foreach (var (leg, clip) in new[] { ("Rtire", "Rightwheel"), ("Ftire", "FrontWheel"), ("Ltire", "LeftWheel") })
        {
            var state = Wheel(run, leg)[clip];
            Assert.True(state.enabled, clip);
            Assert.Equal(-1f, state.speed);
            Assert.Equal(1f, state.normalizedTime, 3);
        }
        Assert.Equal(2, JetController.counter);
    }

    [Fact]
    public void Two_presses_within_the_retraction_retract_twice_and_the_second_press_ends_the_gear_tutorial()
    {
        using var run = new FlightRun().EngineOn();
        Pin(run, new Vector3(0f, 80f, 0f));
        var jet = run.Jet;
        run.Step();
        Assert.True(run.Shown("LandGearTutotial"));
        jet.LandingMechanism();
        run.Step();
        Assert.True(run.Shown("LandGearTutotial"));
        jet.LandingMechanism();
        Assert.True(jet.LandngGearup);
        Assert.Equal(2, JetController.counter);
        run.Step();
        Assert.False(run.Shown("LandGearTutotial"));
        Assert.False(run.Obj("LandGearTutotial").GetComponent<Image>()!.enabled);
        Assert.True(jet.tut);
        run.Seconds(1.2f);
        Assert.False(jet.LandGear.activeSelf);
    }

    [Fact]
    public void The_gear_button_shows_where_the_gear_can_be_worked()
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        (float y, bool landed, bool gearDown, bool shown)[] cases =
        {
            (5f, false, true, false),    // just off the ground: too low to raise
            (5f, false, false, true),    // but a raised gear can come down
            (30f, false, true, true),
            (30f, false, false, true),
            (60f, false, true, false),   // exactly 60 follows the high rule
            (61f, false, true, true),    // high up the gear can still be raised
            (61f, false, false, false),  // and a raised gear cannot come down
            (30f, true, true, false),    // on the ground: hidden
            (100f, true, true, true),
        };
        foreach (var (y, landed, gearDown, shown) in cases)
        {
            Pin(run, new Vector3(0f, y, 0f));
            jet.LandGear.SetActive(gearDown);
            JetController.Landed = landed;
            jet.LateUpdate();
            Assert.True(shown == run.Shown("LandGearButton"), $"y {y}, landed {landed}, gear down {gearDown}");
            if (shown) Assert.True(jet.landgearbool.enabled);
        }
    }

    [Fact]
    public void While_the_gear_is_up_the_gear_label_rides_up_and_the_boost_button_stays_shown()
    {
        using var run = new FlightRun().EngineOn();
        Pin(run, new Vector3(0f, 80f, 0f));
        var jet = run.Jet;
        run.Step();
        Assert.Equal(-60f, jet.LGtext!.rectTransform.anchoredPosition.Y);
        jet.LandingMechanism();
        run.Step(); // coasting: the flight controller hides the boost, the gear indicator shows it again
        Assert.True(run.Shown("Boost"));
        Assert.Equal(20f, jet.LGtext.rectTransform.anchoredPosition.Y);
        Assert.True(jet.landgearbool.GetBool(HudAnimations.Open));
    }

    [Fact]
    public void A_slow_wheel_contact_on_the_runway_lands_the_craft_and_the_brake_stops_it()
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        var hp = jet.gameObject.GetComponent<DamageComponent>()!;
        run.Throttle(0f);
        run.PlaceInAir(new Vector3(0f, 25f, -500f), 250f);
        run.Step(2);
        jet.rot.X = 4f; // a gentle descent
        run.StepUntil(() => JetController.Landed, 20f, "touchdown");
        Assert.Equal(FlightKit_HP, hp.HP);
        var onHit = jet.gameObject.GetComponent<FlightOnHit1>()!;
        Assert.True(onHit.chk);
        Assert.True(onHit.pchk);
        Assert.True(onHit.f1!.isPlaying || onHit.f1!.particleCount > 0);
        Assert.True(onHit.TyreCreekSound!.isPlaying);
        Assert.InRange(jet.sp, 100f, 300f);

        // Coasting brings up the brake; holding it stops the craft on the runway.
        run.Step();
        Assert.True(run.Shown("Brks"));
        run.Hold("Brks");
        Assert.True(jet.Brake);
        run.StepUntil(() => jet.sp < 1f, 20f, "stopping");
        Assert.True(JetController.Landed);
        Assert.InRange(run.Craft.position.Z, -600f, 600f);
        Assert.Equal(FlightKit_HP, hp.HP);
        run.Release("Brks");
        Assert.False(jet.Brake);
    }

    const int FlightKit_HP = Volkaro.Game.Scenes.Prefabs.CraftPrefab.CraftHitPoints;

    [Fact]
    public void A_fast_touchdown_is_a_hard_landing_that_costs_damage()
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        var hp = jet.gameObject.GetComponent<DamageComponent>()!;
        run.Throttle(0.4f);
        run.PlaceInAir(new Vector3(0f, 20f, -560f), 360f);
        run.Step(2);
        jet.rot.X = 8f;
        run.StepUntil(() => hp.HP < FlightKit_HP, 10f, "a hard landing");
        Assert.Equal(0, (FlightKit_HP - hp.HP) % 100);
        Assert.False(JetController.Landed);
    }

    [Fact]
    public void The_brake_does_nothing_in_the_air()
    {
        using var run = new FlightRun().EngineOn();
        run.Throttle(0.8f);
        run.PlaceInAir(new Vector3(0f, 400f, 0f), 700f);
        run.Jet.StartBrake();
        run.Seconds(1f);
        Assert.True(run.Jet.sp > 690f, $"sp {run.Jet.sp}");
    }

    [Fact]
    public void Flying_into_a_building_is_a_crash()
    {
        using var run = new FlightRun().EngineOn();
        var jet = run.Jet;
        var hp = jet.gameObject.GetComponent<DamageComponent>()!;
        var tower = run.Obj("ControlTower");
        var target = tower.transform.position;
        run.Throttle(0.5f);
        run.PlaceInAir(new Vector3(target.X, 12f, target.Z - 60f), 400f);
        run.StepUntil(() => hp.HP < FlightKit_HP, 5f, "the crash");
        Assert.False(JetController.Landed);
    }

    public static TheoryData<string, float> Dives => new()
    {
        { "field", 500f },
        { "field", 1300f },
        { "hillside", 900f },
        { "lake", 700f },
    };

    [Theory]
    [MemberData(nameof(Dives))]
    public void Diving_into_the_land_is_a_crash_never_a_way_under_it(string where, float speed)
    {
        using var run = new FlightRun().EngineOn();
        var land = run.Obj("Ground").GetComponent<TerrainCollider>()!;
        var floor = run.Jet.gameObject.GetComponent<CraftFloor>()!;
        var hp = run.Jet.gameObject.GetComponent<DamageComponent>()!;
        var at = where switch
        {
            "field" => new Vector3(300f, 0f, 0f),
            "hillside" => Highest(land, 2000f),
            _ => Lake(),
        };
        float Ground(Vector3 p) => MathF.Max(land.SampleHeight(p) ?? float.NegativeInfinity, TerrainShape.WaterLevel);
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(at.X, Ground(at) + 60f, at.Z - 200f), speed);
        run.Input.SetAxisOverride("Vertical", 1f);

        float deepest = float.MaxValue;
        for (int i = 0; i < 30 * 6 && run.Player is { } craft; i++)
        {
            run.Step();
            if (run.Player is null) break;
            foreach (var point in LowPoints(craft)) deepest = MathF.Min(deepest, point.Y - (Ground(point) - floor.sink));
        }
        Assert.True(deepest >= -0.01f, $"the craft went {-deepest:F2} below the land");
        Assert.True(deepest < 1f, "the dive never reached the ground");
        if (where != "lake") Assert.True(hp.IsDestroyed || hp.HP < FlightKit_HP, "hitting the land cost nothing");
    }

    /// <summary>The bottoms of the craft's live wheels and the corners of its live body boxes, in the world.</summary>
    static IEnumerable<Vector3> LowPoints(GameObject craft)
    {
        var colliders = new List<PhysicsCollider>();
        craft.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (!c.isLive || !(c.CompareTag("Player") || c.CompareTag("Tires"))) continue;
            var t = c.transform;
            if (c is SphereCollider s) yield return t.TransformPoint(s.center) - new Vector3(0f, s.radius * t.lossyScale.Y, 0f);
            else if (c is BoxCollider b)
                for (int k = 0; k < 8; k++)
                    yield return t.TransformPoint(b.center + new Vector3(
                        (k & 1) == 0 ? -b.size.X : b.size.X, (k & 2) == 0 ? -b.size.Y : b.size.Y, (k & 4) == 0 ? -b.size.Z : b.size.Z) * 0.5f);
        }
    }

    static Vector3 Highest(TerrainCollider land, float within)
    {
        var best = Vector3.Zero;
        for (float x = -within; x <= within; x += 50f)
            for (float z = -within; z <= within; z += 50f)
                if (land.SampleHeight(new Vector3(x, 0f, z)) is float h && h > best.Y) best = new Vector3(x, h, z);
        Assert.True(best.Y > 50f, $"no hill within {within}: highest {best.Y}");
        return best;
    }

    static Vector3 Lake()
    {
        var c = new TerrainShape(TerrainModel.DefaultSeed).LakeCentre;
        return new Vector3(c.X, 0f, c.Y);
    }

    // ---- the contact classifier, point by point ----------------------------------------------

    sealed class Contacts
    {
        public required FlightRun Run;
        public required FlightOnHit1 OnHit;
        public required DamageComponent Damage;
        public required Collider Body, Wheel, Runway, Ground, Building;

        public void Touch(float speed, params (Collider own, Collider other)[] points)
        {
            Run.Jet.sp = speed;
            var c = new Collision();
            c.Reset(points[0].other, Vector3.Zero);
            foreach (var (own, other) in points) c.AddContact(new ContactPoint(own, other, Vector3.Zero, Vector3.UnitY));
            OnHit.OnCollisionEnter(c);
        }
    }

    static Contacts Setup(FlightRun run)
    {
        var craft = run.Player!;
        var colliders = new List<PhysicsCollider>();
        craft.GetComponentsInChildren(colliders);
        return new Contacts
        {
            Run = run,
            OnHit = craft.GetComponent<FlightOnHit1>()!,
            Damage = craft.GetComponent<DamageComponent>()!,
            Body = colliders.First(c => c.CompareTag("Player")),
            Wheel = colliders.First(c => c.CompareTag("Tires")),
            Runway = run.Obj("RunwayCollider").GetComponent<BoxCollider>()!,
            Ground = run.Obj("Ground").GetComponent<TerrainCollider>()!,
            Building = run.Obj("ControlTower").GetComponent<BoxCollider>()!,
        };
    }

    [Fact]
    public void A_body_contact_with_scenery_costs_Damage_once_per_event_however_many_points()
    {
        using var run = new FlightRun().EngineOn();
        var c = Setup(run);
        JetController.Landed = true;
        c.Touch(500f, (c.Body, c.Building), (c.Body, c.Building), (c.Body, c.Building));
        Assert.Equal(FlightKit_HP - 100, c.Damage.HP);
        Assert.False(JetController.Landed);
        Assert.Same(c.Building.gameObject, c.Damage.LastAttacker);
        c.Touch(500f, (c.Body, c.Ground));
        Assert.Equal(FlightKit_HP - 200, c.Damage.HP);
        // The runway is no scenery.
        c.Touch(500f, (c.Body, c.Runway));
        Assert.Equal(FlightKit_HP - 200, c.Damage.HP);
    }

    [Theory]
    [InlineData(299f, false, true, false)]   // slow on the runway: landed, no harm
    [InlineData(300f, false, false, false)]  // exactly 300: nothing changes
    [InlineData(301f, false, false, true)]   // fast before any slow touchdown: hard landing
    [InlineData(301f, true, false, false)]   // fast after a slow touchdown: the take-off roll is harmless
    public void Wheel_contacts_on_the_runway(float speed, bool touchedDownBefore, bool landedAfter, bool harmed)
    {
        using var run = new FlightRun().EngineOn();
        var c = Setup(run);
        c.OnHit.chk = touchedDownBefore;
        c.OnHit.pchk = true;
        JetController.Landed = false;
        c.Touch(speed, (c.Wheel, c.Runway));
        Assert.Equal(landedAfter, JetController.Landed);
        Assert.Equal(harmed ? FlightKit_HP - 100 : FlightKit_HP, c.Damage.HP);
    }

    [Fact]
    public void A_slow_wheel_contact_off_the_runway_lands_the_craft_but_damages_it()
    {
        using var run = new FlightRun().EngineOn();
        var c = Setup(run);
        JetController.Landed = false;
        c.Touch(150f, (c.Wheel, c.Ground));
        Assert.True(JetController.Landed);
        Assert.Equal(FlightKit_HP - 100, c.Damage.HP);
    }

    [Fact]
    public void Touchdown_smoke_plays_once_per_landing_and_the_screech_only_from_two_seconds_on()
    {
        using var run = new FlightRun().EngineOn();
        var c = Setup(run);
        Pin(run, new Vector3(0f, 50f, 0f));
        run.Step(); // above 10: re-armed
        Assert.False(c.OnHit.pchk);
        Assert.False(c.OnHit.standChk);
        Pin(run, new Vector3(0f, 5f, 0f));
        c.Touch(200f, (c.Wheel, c.Runway));
        Assert.True(c.OnHit.pchk);
        Assert.True(c.OnHit.f1!.isPlaying && c.OnHit.f2!.isPlaying);
        Assert.False(c.OnHit.TyreCreekSound!.isPlaying);

        run.Seconds(2.1f);
        Assert.True(c.OnHit.standChk);
        c.OnHit.f1!.Stop(clear: true);
        c.Touch(200f, (c.Wheel, c.Runway));
        Assert.False(c.OnHit.f1!.isPlaying); // not again until the craft has been above 10
        Assert.False(c.OnHit.TyreCreekSound!.isPlaying);

        Pin(run, new Vector3(0f, 50f, 0f));
        run.Step();
        Pin(run, new Vector3(0f, 5f, 0f));
        c.Touch(200f, (c.Wheel, c.Runway));
        Assert.True(c.OnHit.f1!.isPlaying);
        Assert.True(c.OnHit.TyreCreekSound!.isPlaying);
    }

    [Fact]
    public void Points_of_colliders_that_are_neither_body_nor_wheel_are_skipped()
    {
        using var run = new FlightRun().EngineOn();
        var c = Setup(run);
        JetController.Landed = true;
        c.Touch(500f, (c.Runway, c.Building));
        Assert.True(JetController.Landed);
        Assert.Equal(FlightKit_HP, c.Damage.HP);
    }

    [Theory]
    [InlineData(0, false, false)]  // no radial throttle seen yet: it waits for a landing to be near
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    public void The_landing_instruction_follows_st(int st, bool shownAtStart, bool shownAfterPress)
    {
        using var run = new FlightRun(p => { if (st > 0) p.SetInt(Keys.FirstFlightHint, st); }).EngineOn();
        Assert.Equal(shownAtStart, run.Shown("landingText"));
        run.Hud<brakeLanding>().LandingMechanism();
        Assert.Equal(shownAfterPress, run.Shown("landingText"));
        Assert.Equal(1, JetController.counter);
    }
}
