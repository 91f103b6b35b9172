using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

public class ContactTests
{
    public enum CraftKind { TransformOnly, KinematicRigidbody, KinematicMovePosition }

    /// <summary>A 4 x 1 x 6 craft that is lowered onto a runway whose top is at y = 0, sits, then lifts.</summary>
    static (PhysicsFixture t, GameObject craft, ContactLog craftLog, ContactLog runwayLog) Landing(CraftKind kind)
    {
        var t = new PhysicsFixture();
        var runway = t.Box("Runway", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 200), "Runway");
        var craft = t.Box("Craft", new Vector3(0, 3, 0), new Vector3(4, 1, 6), "Player");
        if (kind != CraftKind.TransformOnly) craft.AddComponent<Rigidbody>(r => r.isKinematic = true);
        return (t, craft, PhysicsFixture.Log(craft), PhysicsFixture.Log(runway));
    }

    static void Place(GameObject craft, CraftKind kind, Vector3 p)
    {
        if (kind == CraftKind.KinematicMovePosition) craft.GetComponent<Rigidbody>()!.MovePosition(p);
        else craft.transform.position = p;
    }

    [Theory]
    [InlineData(CraftKind.TransformOnly)]
    [InlineData(CraftKind.KinematicRigidbody)]
    [InlineData(CraftKind.KinematicMovePosition)]
    public void Craft_on_runway_enters_once_stays_while_touching_and_exits_when_lifted(CraftKind kind)
    {
        var (t, craft, craftLog, runwayLog) = Landing(kind);
        using var fixture = t;
        t.Step(3);
        Assert.Empty(craftLog.Lines);

        Place(craft, kind, new Vector3(0, 0.49f, 0));   // 1 cm into the runway
        t.Step(1);
        Assert.Equal(new[] { "Craft:Enter:Runway" }, craftLog.Lines);
        Assert.Equal(new[] { "Runway:Enter:Craft" }, runwayLog.Lines);

        t.Step(5);
        Assert.Equal(1, craftLog.Count("Enter"));
        Assert.Equal(5, craftLog.Count("Stay"));
        Assert.Equal(5, runwayLog.Count("Stay"));

        Place(craft, kind, new Vector3(0, 2, 0));
        t.Step(3);
        Assert.Equal(1, craftLog.Count("Exit"));
        Assert.Equal(1, runwayLog.Count("Exit"));
        Assert.Equal("Craft:Exit:Runway", craftLog.Lines[^1]);
        Assert.Equal(1, craftLog.Count("Enter"));
    }

    [Theory]
    [InlineData(CraftKind.TransformOnly)]
    [InlineData(CraftKind.KinematicRigidbody)]
    [InlineData(CraftKind.KinematicMovePosition)]
    public void While_nothing_moves_the_contacts_stay_without_a_scan_and_the_first_move_is_seen(CraftKind kind)
    {
        var (t, craft, craftLog, _) = Landing(kind);
        using var fixture = t;
        t.Step(3);
        Place(craft, kind, new Vector3(0, 0.49f, 0));
        t.Step(3);
        int scans = t.Sim.ContactScans;
        t.Step(10);
        Assert.Equal(scans, t.Sim.ContactScans);
        Assert.Equal(12, craftLog.Count("Stay"));
        Assert.Equal(1, t.Sim.TouchingPairCount);

        Place(craft, kind, new Vector3(0, 2, 0));
        t.Step(3);
        Assert.True(t.Sim.ContactScans > scans);
        Assert.Equal(1, craftLog.Count("Exit"));
        Assert.Equal(0, t.Sim.TouchingPairCount);
        int idle = t.Sim.ContactScans;
        t.Step(5);
        Assert.Equal(idle, t.Sim.ContactScans);
    }

    public static TheoryData<string, bool, bool> Spawns => new()
    {
        // what the craft carries, moved after spawning, hears of the runway on the first step
        { "kinematic rigidbody", false, true },
        { "dynamic rigidbody", false, true },
        { "nothing", true, true },
        { "nothing", false, false },   // two colliders that never move are scenery: no events between them
    };

    [Theory]
    [MemberData(nameof(Spawns))]
    public void A_craft_spawned_on_the_runway_hears_of_it_when_it_has_a_body_or_moves(string carries, bool moved, bool hears)
    {
        using var t = new PhysicsFixture();
        t.Box("Runway", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 200), "Runway");
        var craft = t.Box("Craft", new Vector3(0, 0.49f, 0), new Vector3(4, 1, 6), "Player");
        if (carries != "nothing") craft.AddComponent<Rigidbody>(r => r.isKinematic = carries == "kinematic rigidbody");
        var log = PhysicsFixture.Log(craft);
        t.Step(1);
        if (moved)
        {
            craft.transform.position += new Vector3(0, 0, 0.1f);
            t.Step(1);
        }
        Assert.Equal(hears, log.Lines.Contains("Craft:Enter:Runway"));
    }

    [Fact]
    public void Contact_points_lie_on_the_runway_top_with_normals_facing_each_side()
    {
        var (t, craft, craftLog, runwayLog) = Landing(CraftKind.TransformOnly);
        using var fixture = t;
        t.Step(1);
        craft.transform.position = new Vector3(1, 0.49f, 2);
        t.Step(1);

        Assert.NotEmpty(craftLog.LastPoints);
        foreach (var p in craftLog.LastPoints)
        {
            Assert.Same(craft.GetComponent<BoxCollider>(), p.thisCollider);
            Assert.Equal("Runway", p.otherCollider.gameObject.name);
            Assert.InRange(p.point.Y, -0.02f, 0.02f);
            Assert.InRange(p.point.X, 1 - 2.01f, 1 + 2.01f);
            Assert.InRange(p.point.Z, 2 - 3.01f, 2 + 3.01f);
            Assert.True(Vector3.Dot(p.normal, Vector3.UnitY) > 0.99f, $"craft normal {p.normal}");
        }
        foreach (var p in runwayLog.LastPoints)
        {
            Assert.Equal("Runway", p.thisCollider.gameObject.name);
            Assert.True(Vector3.Dot(p.normal, -Vector3.UnitY) > 0.99f, $"runway normal {p.normal}");
        }
        Assert.Equal(craftLog.LastPoints.Count, runwayLog.LastPoints.Count);
    }

    [Fact]
    public void Wheels_report_their_own_collider_and_both_objects_hear_of_the_touch()
    {
        using var t = new PhysicsFixture();
        var runway = t.Box("Runway", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 200), "Runway");
        var craft = t.World.CreateObject("Craft");
        craft.tag = "Player";
        craft.transform.position = new Vector3(0, 5, 0);
        craft.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var body = t.Box("Body", new Vector3(0, 6.5f, 0), new Vector3(3, 1, 8), "Player", craft.transform);
        var wheel = t.Sphere("Wheel", new Vector3(0, 5.5f, 1), 0.5f, craft.transform);
        wheel.tag = "Tires";
        var shared = new List<string>();
        var rootLog = PhysicsFixture.Log(craft, shared);
        var wheelLog = PhysicsFixture.Log(wheel, shared);
        var bodyLog = PhysicsFixture.Log(body);
        var runwayLog = PhysicsFixture.Log(runway);
        t.Step(2);
        Assert.Empty(shared);

        craft.transform.position = new Vector3(0, -0.01f, 0);   // wheel bottom 1 cm into the runway, body 1 m above it
        t.Step(1);

        Assert.Equal(new[] { "Wheel:Enter:Runway", "Craft:Enter:Runway" }, shared);
        Assert.Empty(bodyLog.Lines);
        Assert.Equal(new[] { "Runway:Enter:Wheel" }, runwayLog.Lines);
        var wheelCollider = wheel.GetComponent<SphereCollider>();
        Assert.All(rootLog.LastPoints, p => Assert.Same(wheelCollider, p.thisCollider));
        Assert.All(rootLog.LastPoints, p => Assert.Equal("Tires", p.thisCollider.tag));
        Assert.All(runwayLog.LastPoints, p => Assert.Same(wheelCollider, p.otherCollider));
        Assert.Same(craft.GetComponent<Rigidbody>(), wheelCollider!.attachedRigidbody);
        var contact = Assert.Single(rootLog.LastPoints);
        Assert.InRange(contact.point.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void Craft_against_scenery_sees_its_tag_and_relative_velocity()
    {
        using var t = new PhysicsFixture();
        var building = t.Box("Hangar", new Vector3(0, 5, 20), new Vector3(10, 10, 10), "Scene");
        var craft = t.Box("Craft", new Vector3(0, 5, 0), new Vector3(4, 1, 6), "Player");
        var log = PhysicsFixture.Log(craft);
        string? tagSeen = null;
        log.OnEnter = c => tagSeen = c.gameObject.tag;
        t.Step(1);
        for (int i = 0; i < 40 && log.Lines.Count == 0; i++)
        {
            craft.transform.position += new Vector3(0, 0, 0.5f);   // 25 m/s
            t.Step(1);
        }
        Assert.Equal("Craft:Enter:Hangar", Assert.Single(log.Lines));
        Assert.Equal("Scene", tagSeen);
        Assert.Equal(new Vector3(0, 0, -25), log.LastRelativeVelocity, new ToleranceComparer(0.01f));
        Assert.All(log.LastPoints, p => Assert.True(p.normal.Z < -0.99f, $"normal {p.normal}"));
    }

    public static TheoryData<bool, float, int> Projectiles => new()
    {
        // continuous, thickness of the target, expected enters
        { true, 1f, 1 },
        { true, 0.1f, 1 },
        { false, 1f, 0 },   // without the sweep a 10 m step jumps over a 1 m target
    };

    [Theory]
    [MemberData(nameof(Projectiles))]
    public void A_fast_projectile_moved_by_its_transform_cannot_pass_through_the_target(bool continuous, float thickness, int enters)
    {
        using var t = new PhysicsFixture();
        var target = t.Box("Target", new Vector3(0, 0, 55), new Vector3(4, 4, thickness), "Enemy");
        var bullet = t.Sphere("Bullet", new Vector3(0, 0, 3), 0.2f);
        bullet.GetComponent<SphereCollider>()!.continuous = continuous;
        var bulletLog = PhysicsFixture.Log(bullet);
        var targetLog = PhysicsFixture.Log(target);
        t.Step(1);
        for (int i = 0; i < 10; i++)
        {
            bullet.transform.position += new Vector3(0, 0, 10f);
            t.Step(1);
        }
        Assert.Equal(enters, bulletLog.Count("Enter"));
        Assert.Equal(enters, targetLog.Count("Enter"));
        if (enters == 0) return;
        Assert.Equal(1, targetLog.Count("Exit"));   // the round is past the target the step after
        Assert.Equal("Bullet:Exit:Target", bulletLog.Lines[^1]);
        Assert.Empty(bulletLog.LastPoints);           // an exit carries no points
    }

    [Fact]
    public void Sweep_contact_is_on_the_near_face_facing_back_along_the_path()
    {
        using var t = new PhysicsFixture();
        var target = t.Box("Target", new Vector3(0, 0, 55), new Vector3(4, 4, 1));
        var bullet = t.Sphere("Bullet", new Vector3(0.5f, 0, 3), 0.2f);
        var log = PhysicsFixture.Log(bullet);
        ContactPoint? first = null;
        log.OnEnter = c => first = c.GetContact(0);
        t.Step(1);
        for (int i = 0; i < 10 && first is null; i++)
        {
            bullet.transform.position += new Vector3(0, 0, 10f);
            t.Step(1);
        }
        Assert.NotNull(first);
        Assert.InRange(first!.Value.point.Z, 54.4f, 54.6f);
        Assert.True(first.Value.normal.Z < -0.99f, $"normal {first.Value.normal}");
        Assert.Same(target.GetComponent<BoxCollider>(), first.Value.otherCollider);
    }

    public enum IgnoreRule { None, IgnoreRoot, IgnorePair }

    [Theory]
    [InlineData(IgnoreRule.None, true)]
    [InlineData(IgnoreRule.IgnoreRoot, false)]
    [InlineData(IgnoreRule.IgnorePair, false)]
    public void A_projectile_can_ignore_its_shooter_and_still_hit_others(IgnoreRule rule, bool hitsShooter)
    {
        using var t = new PhysicsFixture();
        var shooter = t.World.CreateObject("Shooter");
        var hull = t.Box("Hull", Vector3.Zero, new Vector3(4, 1, 6), "Player", shooter.transform);
        var target = t.Box("Target", new Vector3(0, 0, 30), new Vector3(4, 4, 1), "Enemy");
        var bullet = t.Sphere("Bullet", new Vector3(0, 0, 2), 0.2f);   // born inside the shooter's hull
        var collider = bullet.GetComponent<SphereCollider>()!;
        if (rule == IgnoreRule.IgnoreRoot) collider.ignoreRoot = shooter.transform;
        if (rule == IgnoreRule.IgnorePair)
        {
            Physics.IgnoreCollision(collider, hull.GetComponent<BoxCollider>()!);
            Assert.True(Physics.GetIgnoreCollision(hull.GetComponent<BoxCollider>()!, collider));
        }
        var log = PhysicsFixture.Log(bullet);
        var hullLog = PhysicsFixture.Log(hull);
        t.Step(1);
        for (int i = 0; i < 6; i++)
        {
            bullet.transform.position += new Vector3(0, 0, 5f);
            t.Step(1);
        }
        Assert.Equal(hitsShooter, log.Lines.Contains("Bullet:Enter:Hull"));
        Assert.Equal(hitsShooter, hullLog.Lines.Contains("Hull:Enter:Bullet"));
        Assert.Contains("Bullet:Enter:Target", log.Lines);
    }

    [Fact]
    public void Ignoring_a_pair_can_be_undone()
    {
        using var t = new PhysicsFixture();
        var a = t.Box("A", Vector3.Zero, Vector3.One);
        var b = t.Box("B", new Vector3(5, 0, 0), Vector3.One);
        var log = PhysicsFixture.Log(a);
        Physics.IgnoreCollision(a.GetComponent<BoxCollider>()!, b.GetComponent<BoxCollider>()!);
        t.Step(1);
        b.transform.position = new Vector3(0.5f, 0, 0);
        t.Step(2);
        Assert.Empty(log.Lines);
        Physics.IgnoreCollision(a.GetComponent<BoxCollider>()!, b.GetComponent<BoxCollider>()!, false);
        t.Step(1);
        Assert.Equal(new[] { "A:Enter:B" }, log.Lines);
    }

    [Fact]
    public void Triggers_report_enter_stay_exit_to_both_and_never_collide()
    {
        using var t = new PhysicsFixture();
        var zone = t.Box("Zone", new Vector3(0, 0, 10), new Vector3(10, 10, 2));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var craft = t.Sphere("Craft", Vector3.Zero, 0.5f);
        var zoneLog = PhysicsFixture.Log(zone);
        var craftLog = PhysicsFixture.Log(craft);
        t.Step(1);
        for (int i = 0; i < 14; i++)
        {
            craft.transform.position += new Vector3(0, 0, 1f);
            t.Step(1);
        }
        // z = 9..11 overlaps [9, 11] widened by the radius: positions 9, 10, 11 (8.5 < z < 11.5)
        Assert.Equal(new[] { "Zone:TriggerEnter:Craft", "Zone:TriggerStay:Craft", "Zone:TriggerStay:Craft", "Zone:TriggerExit:Craft" }, zoneLog.Lines);
        Assert.Equal(new[] { "Craft:TriggerEnter:Zone", "Craft:TriggerStay:Zone", "Craft:TriggerStay:Zone", "Craft:TriggerExit:Zone" }, craftLog.Lines);
    }

    [Fact]
    public void A_dynamic_body_passes_through_a_trigger()
    {
        using var t = new PhysicsFixture();
        var zone = t.Box("Zone", new Vector3(0, 0, 0), new Vector3(10, 1, 10));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var ball = t.Sphere("Ball", new Vector3(0, 3, 0), 0.5f);
        ball.AddComponent<Rigidbody>();
        var log = PhysicsFixture.Log(ball);
        t.Step(50);
        Assert.True(ball.transform.position.Y < -1f, $"ball stopped at {ball.transform.position}");
        Assert.Contains("Ball:TriggerEnter:Zone", log.Lines);
        Assert.Contains("Ball:TriggerExit:Zone", log.Lines);
    }

    [Fact]
    public void Destroying_objects_inside_a_contact_event_is_safe_and_the_other_side_still_hears()
    {
        using var t = new PhysicsFixture();
        var target = t.Box("Target", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var bullet = t.Sphere("Bullet", new Vector3(0, 0, 0), 0.2f);
        var other = t.Box("Other", new Vector3(0, 0, 10.6f), new Vector3(1, 1, 0.5f));   // touches the target too
        var targetLog = PhysicsFixture.Log(target);
        var bulletLog = PhysicsFixture.Log(bullet);
        targetLog.OnEnter = c =>
        {
            if (c.gameObject.name != "Bullet") return;
            t.World.Destroy(c.gameObject);
            t.World.Destroy(target);
        };
        other.transform.position = new Vector3(0, 0, 10.5f);   // moved: starts touching the target
        t.Step(1);
        bullet.transform.position = new Vector3(0, 0, 9.6f);
        t.Step(1);
        Assert.True(bullet.IsDestroyed);
        Assert.True(target.IsDestroyed);
        Assert.Contains("Target:Enter:Bullet", targetLog.Lines);
        t.Step(3);
        Assert.DoesNotContain(bulletLog.Lines, l => l.Contains("Exit"));
        Assert.Equal(0, t.Sim.TouchingPairCount);
        Assert.False(Physics.Raycast(t.World, new Vector3(0, 0, 0), Vector3.UnitZ, out var hit, 10.2f) && hit.collider.gameObject.name == "Target");
    }

    [Fact]
    public void Hiding_an_object_ends_its_contacts_for_the_other_side()
    {
        using var t = new PhysicsFixture();
        var runway = t.Box("Runway", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var craft = t.Box("Craft", new Vector3(0, 3, 0), new Vector3(1, 1, 1));
        var runwayLog = PhysicsFixture.Log(runway);
        t.Step(1);
        craft.transform.position = new Vector3(0, 0.49f, 0);
        t.Step(2);
        craft.SetActive(false);
        t.Step(1);
        Assert.Equal(new[] { "Runway:Enter:Craft", "Runway:Stay:Craft", "Runway:Exit:Craft" }, runwayLog.Lines);
        craft.SetActive(true);
        t.Step(1);
        Assert.Equal("Runway:Enter:Craft", runwayLog.Lines[^1]);
    }

    [Fact]
    public void Disabled_behaviours_hear_nothing_and_disabled_colliders_do_not_touch()
    {
        using var t = new PhysicsFixture();
        var runway = t.Box("Runway", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var craft = t.Box("Craft", new Vector3(0, 3, 0), new Vector3(1, 1, 1));
        var craftLog = PhysicsFixture.Log(craft);
        var runwayLog = PhysicsFixture.Log(runway);
        craftLog.enabled = false;
        t.Step(1);
        craft.transform.position = new Vector3(0, 0.49f, 0);
        t.Step(1);
        Assert.Empty(craftLog.Lines);
        Assert.Equal(new[] { "Runway:Enter:Craft" }, runwayLog.Lines);
        craft.GetComponent<BoxCollider>()!.enabled = false;
        t.Step(1);
        Assert.Equal("Runway:Exit:Craft", runwayLog.Lines[^1]);
    }
}

internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
