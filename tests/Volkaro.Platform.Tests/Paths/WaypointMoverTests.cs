using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Collisions;

namespace Volkaro.Platform.Tests.Paths;

public class WaypointMoverTests
{
    /// <summary>A square path of 10 m sides at height 5, starting at its first corner.</summary>
    static (PhysicsFixture, WaypointMover, List<int>) Square(bool loop, float speed = 10f, float rotationSpeed = 0f)
    {
        var t = new PhysicsFixture();
        var corners = new[] { new Vector3(0, 5, 0), new Vector3(0, 5, 10), new Vector3(10, 5, 10), new Vector3(10, 5, 0) };
        var wps = new Transform?[corners.Length];
        for (int i = 0; i < corners.Length; i++) wps[i] = t.World.CreateObject("WP" + i, corners[i]).transform;
        var carrier = t.World.CreateObject("Carrier", corners[0]);
        var reached = new List<int>();
        var mover = carrier.AddComponent<WaypointMover>(m =>
        {
            m.waypoints = wps;
            m.speed = speed;
            m.loop = loop;
            m.rotationSpeed = rotationSpeed;
        });
        mover.WaypointReached += reached.Add;
        return (t, mover, reached);
    }

    public static TheoryData<float, Vector3, int> Positions => new()
    {
        // seconds at 10 m/s, where the carrier is, the waypoint it heads for
        { 0.5f, new Vector3(0, 5, 5), 1 },
        { 1.5f, new Vector3(5, 5, 10), 2 },
        { 2.5f, new Vector3(10, 5, 5), 3 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Moves_along_the_path_at_its_speed(float seconds, Vector3 expected, int heading)
    {
        var (t, mover, _) = Square(loop: false);
        using var fixture = t;
        t.Step(1);   // the first frame reaches waypoint 0, where the carrier starts
        t.Step((int)MathF.Round(seconds / PhysicsFixture.Dt));
        Assert.Equal(expected, mover.transform.position, new ToleranceComparer(0.25f));
        Assert.Equal(heading, mover.CurrentWaypoint);
        Assert.False(mover.finished);
    }

    [Fact]
    public void An_open_path_stops_at_the_last_waypoint()
    {
        var (t, mover, reached) = Square(loop: false);
        using var fixture = t;
        t.Step(250);   // 5 s: far more than the 30 m path
        Assert.True(mover.finished);
        Assert.Equal(new Vector3(10, 5, 0), mover.transform.position, new ToleranceComparer(1e-4f));
        Assert.Equal(3, mover.CurrentWaypoint);
        Assert.Equal(new[] { 0, 1, 2, 3 }, reached);
        mover.Restart();
        t.Step(1);
        Assert.False(mover.finished);
        Assert.Equal(0, mover.CurrentWaypoint);
    }

    [Fact]
    public void A_loop_goes_round_again()
    {
        var (t, mover, reached) = Square(loop: true);
        using var fixture = t;
        t.Step(1 + 225);   // 4.5 s at 10 m/s: one lap of 40 m and 5 m of the next side
        Assert.False(mover.finished);
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, reached);
        Assert.Equal(1, mover.CurrentWaypoint);
        Assert.Equal(new Vector3(0, 5, 5), mover.transform.position, new ToleranceComparer(0.25f));
    }

    [Fact]
    public void Turns_to_face_its_way_at_once_or_at_its_turn_rate()
    {
        var (t, snap, _) = Square(loop: false);
        using var fixture = t;
        t.Step(60);   // 1.2 s: on the second side, heading +x
        Assert.Equal(Vector3.UnitX, snap.transform.forward, new ToleranceComparer(1e-3f));

        var (t2, slow, _) = Square(loop: false, rotationSpeed: 45f);
        using var fixture2 = t2;
        t2.Step(55);   // 0.1 s after the corner at 1 s: at most 4.5 degrees round from +z
        float turned = Mathx.Angle(Vector3.UnitZ, slow.transform.forward);
        Assert.InRange(turned, 3f, 4.6f);
    }

    [Fact]
    public void Stands_still_when_time_stops_or_there_is_nowhere_to_go()
    {
        var (t, mover, _) = Square(loop: true);
        using var fixture = t;
        t.Engine.Time.timeScale = 0f;
        t.Step(20);
        Assert.Equal(new Vector3(0, 5, 0), mover.transform.position);
        t.Engine.Time.timeScale = 1f;
        foreach (var wp in mover.waypoints) wp!.position = new Vector3(3, 3, 3);   // every point in one spot, 4.7 m away
        t.Step(40);
        Assert.Equal(new Vector3(3, 3, 3), mover.transform.position);
        mover.waypoints = new Transform?[] { null, mover.waypoints[1] };
        t.Step(1);
        Assert.Equal(new Vector3(3, 3, 3), mover.transform.position);
    }
}
