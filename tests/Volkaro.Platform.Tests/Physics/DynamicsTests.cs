/*
 * Checks how rigid bodies move and how colliders attach to them, by stepping a headless engine
 * 0.02 s at a time, so 50 steps make one second. Most tests build a small world through
 * PhysicsFixture, set a velocity, force or constraint, step, and compare the transforms with
 * values worked out by hand. The lifecycle tests follow bodies while components are copied,
 * reshaped, added and destroyed, and while a scene is left. As the third argument of Assert.Equal,
 * an int counts decimal places and a float is an absolute tolerance.
 */
using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

public class DynamicsTests
{
    /// <summary>
    /// The fixture goes back to the caller, which has to dispose it; hence the "using var fixture =
    /// t" after each call. The collider exists before the Rigidbody is added, and setup runs on the
    /// new Rigidbody inside AddComponent.
    /// </summary>
    static (PhysicsFixture, GameObject, Rigidbody) Ball(Vector3 at, Action<Rigidbody>? setup = null)
    {
        var t = new PhysicsFixture();
        var go = t.Sphere("Ball", at, 0.5f);
        var rb = go.AddComponent<Rigidbody>(r => setup?.Invoke(r));
        return (t, go, rb);
    }

    [Fact]
    public void A_dynamic_body_falls_under_gravity()
    {
        var (t, go, rb) = Ball(new Vector3(3, 100, -2), r => r.angularDrag = 0f);
        using var fixture = t;
        t.Step(50);   // one second
        // The exact fall is 4.905 m. Moving in steps with the velocity updated first gives 9.81 *
        // 0.02² * (1 + ... + 50) = 5.003 m, so the tolerance has to cover about 0.1 m of stepping
        // error.
        Assert.Equal(100f - 0.5f * 9.81f, go.transform.position.Y, 0.2f);
        Assert.Equal(-9.81f, rb.velocity.Y, 0.05f);
        Assert.Equal(3f, go.transform.position.X, 4);
        Assert.Equal(-2f, go.transform.position.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0f, 1f)]
    public void Drag_slows_a_moving_body_as_v_over_one_plus_drag_dt_each_step(float drag, float gravityScale)
    {
        var (t, go, rb) = Ball(Vector3.Zero, r => { r.drag = drag; r.useGravity = gravityScale > 0f; });
        using var fixture = t;
        rb.velocity = new Vector3(20, 0, 0);
        t.Step(50);
        // Each step divides the speed by 1 + drag * dt. Drag 0.5 leaves 20 / 1.01^50 = 12.16 m/s
        // after a second, and drag 2 leaves 20 / 1.04^50 = 2.81 m/s.
        float expected = 20f * MathF.Pow(1f / (1f + drag * PhysicsFixture.Dt), 50);
        Assert.Equal(expected, rb.velocity.X, 0.01f);
        // gravityScale only switches gravity on or off. The row that turns it on has zero drag, so
        // the full 9.81 m/s is reached.
        Assert.Equal(gravityScale > 0f ? -9.81f : 0f, rb.velocity.Y, 0.05f);
        Assert.True(go.transform.position.X > 0f);
    }

    public static TheoryData<RigidbodyConstraints, bool, bool> Freezes => new()
    {
        // constraints, may rotate, may fall
        { RigidbodyConstraints.None, true, true },
        { RigidbodyConstraints.FreezeRotation, false, true },
        { RigidbodyConstraints.FreezePositionY, true, false },
        { RigidbodyConstraints.FreezeAll, false, false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_hold_against_torque_and_gravity(RigidbodyConstraints constraints, bool rotates, bool falls)
    {
        var (t, go, rb) = Ball(new Vector3(0, 50, 0), r => r.constraints = constraints);
        using var fixture = t;
        t.Step(1);
        // Torque is added again before each step, about z and about x, so a body that is free to
        // turn does so about more than one axis.
        for (int i = 0; i < 25; i++) { rb.AddTorque(new Vector3(0, 0, 5)); rb.AddTorque(new Vector3(3, 0, 0)); t.Step(1); }
        float angle = Mathx.Angle(Quaternion.Identity, go.transform.rotation);
        // The comparison binds tighter than ==, so this reads rotates == (angle > 1f): a frozen
        // body must stay within one degree and a free one must pass it.
        Assert.True(rotates == angle > 1f, $"turned {angle} degrees");
        // 26 steps are 0.52 s, in which a free body drops about 1.35 m from 50, enough to pass
        // below 49.
        Assert.True(falls == go.transform.position.Y < 49f, $"height {go.transform.position.Y}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1.0f)]          // 100 N for 1 s on 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 5f, 5f * 1f)]  // 5 m/s² for 1 s, mass does not matter
    [InlineData(ForceMode.Impulse, 4f, 8f, 2f)]            // once: 8 N s on 4 kg
    [InlineData(ForceMode.VelocityChange, 4f, 3f, 3f)]     // once: +3 m/s
    public void AddForce_modes_change_velocity_as_documented(ForceMode mode, float mass, float amount, float expected)
    {
        var (t, _, rb) = Ball(Vector3.Zero, r => { r.mass = mass; r.useGravity = false; });
        using var fixture = t;
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        t.Step(1);
        for (int i = 0; i < 50; i++)
        {
            // Force and Acceleration act over time and are given before each of the 50 steps, one
            // second in all. Impulse and VelocityChange act at once, so they are given a single
            // time.
            if (continuous || i == 0) rb.AddForce(new Vector3(0, 0, amount), mode);
            t.Step(1);
        }
        // For Force the gain comes from the inputs: 100 N on 2 kg for one second is 50 m/s. The
        // other modes take it from their row.
        float dv = mode == ForceMode.Force ? amount / mass : expected;
        Assert.Equal(dv, rb.velocity.Z, 0.01f);
    }

    [Fact]
    public void A_falling_box_lands_on_static_ground_rests_and_keeps_touching()
    {
        using var t = new PhysicsFixture();
        t.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var box = t.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        box.AddComponent<Rigidbody>(r => r.mass = 10f);
        // The log has to be attached before stepping, or the first contact would go unrecorded.
        var log = PhysicsFixture.Log(box);
        t.Step(150);
        // The ground is 1 m thick and centred at -0.5, so its top is at 0 and a unit box rests
        // with its centre at 0.5.
        Assert.Equal(0.5f, box.transform.position.Y, 0.03f);
        // One Enter and no Exit mean that the contact did not break while the box settled. The 2.5
        // m drop takes about 36 of the 150 steps, which leaves some 114 for Stay.
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(0, log.Count("Exit"));
        Assert.True(log.Count("Stay") > 100);
        Assert.All(log.LastPoints, p => Assert.True(p.normal.Y > 0.99f));
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one()
    {
        using var t = new PhysicsFixture();
        var pusher = t.Box("Pusher", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var prb = pusher.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var ball = t.Sphere("Ball", new Vector3(0, 0, 2), 0.5f);
        ball.AddComponent<Rigidbody>(r => r.useGravity = false);
        t.Step(1);
        for (int i = 0; i < 25; i++)
        {
            // The next target is taken from where the last step left the pusher, so the 25 moves
            // add up to 2.5 m.
            prb.MovePosition(pusher.transform.position + new Vector3(0, 0, 0.1f));   // 5 m/s
            t.Step(1);
        }
        Assert.Equal(2.5f, pusher.transform.position.Z, 3);
        // The pusher's front face ends at 2.5 + 1 = 3.5, so a ball of radius 0.5 that just touches
        // it is at 4.0. The lower bound leaves room for some overlap.
        Assert.True(ball.transform.position.Z > 3.4f, $"ball at {ball.transform.position}");
    }

    [Fact]
    public void Centre_of_mass_is_computed_from_the_colliders_and_can_be_set()
    {
        using var t = new PhysicsFixture();
        var plane = t.World.CreateObject("Plane");
        plane.transform.position = new Vector3(0, 20, 0);
        t.Box("Heavy", new Vector3(2, 20, 0), new Vector3(2, 2, 2), parent: plane.transform);   // volume 8
        t.Box("Light", new Vector3(-2, 20, 0), new Vector3(1, 1, 1), parent: plane.transform);  // volume 1
        var rb = plane.AddComponent<Rigidbody>(r => r.useGravity = false);
        t.Step(1);
        // Each box weighs in by its volume: (8 * 2 - 1 * 2) / 9 = 1.556. The result is local to
        // the plane, which is why y is 0 although the boxes are at height 20.
        Assert.Equal((8f * 2f + 1f * -2f) / 9f, rb.centerOfMass.X, 3);
        Assert.Equal(0f, rb.centerOfMass.Y, 3);

        // A value set by hand must survive the next step and not be replaced by the computed one.
        rb.centerOfMass = new Vector3(1, 0, 0);
        t.Step(1);
        Assert.Equal(new Vector3(1, 0, 0), rb.centerOfMass);
        Assert.Equal(new Vector3(1, 20, 0), rb.worldCenterOfMass, new ToleranceComparer(1e-3f));
        // Spinning about y turns the object about its centre of mass, which stays put.
        rb.angularVelocity = new Vector3(0, MathF.PI, 0);
        t.Step(50);
        Assert.Equal(new Vector3(1, 20, 0), rb.worldCenterOfMass, new ToleranceComparer(0.02f));
        // The origin lies 1 m from the centre of mass, so a half turn would carry it 2 m across.
        // More than 1.5 m takes a turn of about 97 degrees.
        Assert.True(Vector3.Distance(plane.transform.position, new Vector3(0, 20, 0)) > 1.5f, $"origin at {plane.transform.position}");
    }

    [Fact]
    public void Teleporting_a_dynamic_body_by_its_transform_moves_it()
    {
        var (t, go, rb) = Ball(new Vector3(0, 10, 0), r => r.useGravity = false);
        using var fixture = t;
        rb.velocity = new Vector3(1, 0, 0);
        t.Step(5);
        go.transform.position = new Vector3(100, 10, 0);
        t.Step(1);
        // The step after the teleport starts from the new place and adds one step of travel, 1 m/s
        // * 0.02 s, with the velocity unchanged.
        Assert.Equal(100f + 0.02f, go.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    [Fact]
    public void Velocity_set_before_the_first_step_is_kept()
    {
        var (t, go, rb) = Ball(Vector3.Zero, r => r.useGravity = false);
        using var fixture = t;
        rb.velocity = new Vector3(0, 0, 10);
        // Read back before any step has run, so the value must be held even if the simulation has
        // not yet seen the body.
        Assert.Equal(10f, rb.velocity.Z);
        t.Step(50);
        Assert.Equal(10f, go.transform.position.Z, 0.1f);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var (t, _, rb) = Ball(Vector3.Zero);
        using var fixture = t;
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        // NaN fails every ordered comparison, so a plain "mass <= 0" check would let it through;
        // it needs a case of its own.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = float.NaN);
    }
}

/// <summary>
/// Follows bodies as their components come and go. Counts and attachedRigidbody show which body a
/// collider belongs to, and raycasts show the shape the simulation really holds.
/// </summary>
public class ColliderLifecycleTests
{
    [Fact]
    public void Instantiated_copies_of_a_template_each_get_their_own_body()
    {
        using var t = new PhysicsFixture();
        t.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var a = t.World.Instantiate(template, new Vector3(-5, 5, 0), System.Numerics.Quaternion.Identity);
        var b = t.World.Instantiate(template, new Vector3(5, 10, 0), System.Numerics.Quaternion.Identity);
        var log = PhysicsFixture.Log(b);
        t.Step(150);
        Assert.Equal(0.5f, a.transform.position.Y, 0.03f);
        Assert.Equal(0.5f, b.transform.position.Y, 0.03f);
        Assert.Equal(-5f, a.transform.position.X, 0.01f);
        Assert.Equal(1, log.Count("Enter"));
        Assert.Equal(0f, template.transform.position.Y);
        // The copies fell while the template kept its place and has no body, so it takes no part
        // in the simulation.
        Assert.Null(template.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Changing_a_collider_reshapes_it_and_adding_a_rigidbody_makes_a_compound()
    {
        using var t = new PhysicsFixture();
        var craft = t.World.CreateObject("Craft");
        var box = t.Box("Hull", new Vector3(0, 0, 10), Vector3.One, parent: craft.transform).GetComponent<BoxCollider>()!;
        t.Step(1);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.distance, 3);
        box.size = new Vector3(1, 1, 5);
        // Brings the new size into the queries without a step. The box is now 5 m deep, so its
        // near face moves from 10 - 0.5 to 10 - 2.5.
        Physics.SyncTransforms(t.World);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.distance, 3);

        // The Rigidbody goes on the parent, and the child's collider must then report it as its
        // own.
        var rb = craft.AddComponent<Rigidbody>(r => r.useGravity = false);
        t.Step(1);
        Assert.Same(rb, box.attachedRigidbody);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(rb, hit.rigidbody);
        // Only the component is destroyed. The collider must stay in the world without a body and
        // keep its changed size.
        t.World.Destroy(rb);
        t.Step(1);
        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.distance, 3);
    }

    [Fact]
    public void Leaving_the_scene_lets_go_of_every_body()
    {
        var reg = new SceneRegistry();
        reg.Add(0, "A", w => { w.CreateObject("Box").AddComponent<BoxCollider>(); w.CreateObject("Ball").AddComponent<SphereCollider>().gameObject.AddComponent<Rigidbody>(); });
        reg.Add(1, "B", _ => { });
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("A"));
        engine.Frame(0.02);
        var sim = engine.GetSystem<PhysicsWorld>()!;
        // One body for the box, which has a collider alone, and one for the ball with its
        // Rigidbody.
        Assert.Equal(2, sim.BodyCount);
        engine.Scenes.LoadScene("B");
        // Two frames run after the load request before the old scene's bodies are counted as gone.
        engine.Frame(0.02);
        engine.Frame(0.02);
        Assert.Equal(0, sim.BodyCount);
        Assert.Equal(0, sim.ColliderCount);
    }
}
