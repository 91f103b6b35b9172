using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Combat;

public class PatrolTests
{
    static (CombatEngine e, PatrolBehaviorah p) Make(Vector3[] points, float speed = 30f, float min = 2f, float max = 5f, Vector3? start = null)
    {
        PatrolBehaviorah p = null!;
        var e = new CombatEngine(w =>
        {
            var list = points.Select((pt, i) => w.CreateObject("Point " + i, pt).transform).ToList();
            var craft = w.CreateObject("Patroller", start ?? Vector3.Zero);
            p = craft.AddComponent<PatrolBehaviorah>(x =>
            {
                x.patrolPoints = list; x.patrolWalkSpeed = speed;
                x.delayAtPatrolPointMin = min; x.delayAtPatrolPointMax = max;
            });
        });
        return (e, p);
    }

    [Fact]
    public void Activation_heads_for_the_first_point_with_no_wait()
    {
        var (e, p) = Make(new[] { new Vector3(0, 0, 100) });
        using var _ = e;
        e.Step();
        Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, p.patrolBehaviorState);
        Assert.Equal(0, p.patrolPointIndex);
        Assert.Equal(-1f, p.timeToWaitBeforeNextMove);
        Assert.Equal(30f * CombatEngine.Dt, p.transform.position.Z, 3);
    }

    [Fact]
    public void A_remaining_wait_of_1_2_seconds_ends_about_0_2_seconds_later()
    {
        var (e, p) = Make(new[] { new Vector3(0, 0, 100), new Vector3(100, 0, 100) });
        using var _ = e;
        e.Step();
        p.patrolBehaviorState = PatrolBehaviorState.WaitingForNextMove;
        p.timeToWaitBeforeNextMove = 1.2f;
        e.Step(5);
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, p.patrolBehaviorState);
        e.Step(2);
        Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, p.patrolBehaviorState);
        Assert.Equal(1, p.patrolPointIndex);
    }

    [Fact]
    public void It_visits_the_points_in_order_waits_within_the_bounds_and_wraps()
    {
        var pts = new[] { new Vector3(0, 0, 30), new Vector3(30, 0, 30), new Vector3(30, 0, 0), new Vector3(0, 0, -20) };
        var (e, p) = Make(pts, speed: 60f, min: 1.5f, max: 2.5f);
        using var _ = e;
        var arrivals = new List<int>();
        var waits = new List<float>();
        var prev = p.patrolBehaviorState;
        for (int f = 0; f < 30 * 20; f++)
        {
            e.Step();
            if (p.patrolBehaviorState == PatrolBehaviorState.WaitingForNextMove && prev != p.patrolBehaviorState)
            {
                arrivals.Add(p.patrolPointIndex);
                waits.Add(p.timeToWaitBeforeNextMove);
                Assert.True(Vector3.Distance(p.transform.position, pts[p.patrolPointIndex]) < PatrolBehaviorah.ArriveDistance);
            }
            prev = p.patrolBehaviorState;
        }
        Assert.True(arrivals.Count >= 5, string.Join(",", arrivals));
        for (int i = 0; i < arrivals.Count; i++) Assert.Equal(i % pts.Length, arrivals[i]);
        Assert.All(waits, wt => Assert.InRange(wt, 1.5f - CombatEngine.Dt, 2.5f));
    }

    [Fact]
    public void While_waiting_the_heading_snaps_to_20_except_at_the_third_point_which_turns_toward_the_first()
    {
        var pts = new[] { new Vector3(0, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, 0) };
        var (e, p) = Make(pts, speed: 60f, min: 3f, max: 3f);
        using var _ = e;
        while (p.patrolBehaviorState != PatrolBehaviorState.WaitingForNextMove) e.Step();
        e.Step();
        Assert.Equal(20f, p.transform.eulerAngles.Y, 2);
        Assert.Equal(new Vector3(p.transform.eulerAngles.X, 20f, p.transform.eulerAngles.Z), p.rotatePlane);

        while (p.patrolPointIndex != 2 || p.patrolBehaviorState != PatrolBehaviorState.WaitingForNextMove) e.Step();
        var toFirst = Vector3.Normalize(pts[0] - p.transform.position);
        float before = Vector3.Dot(p.transform.forward, toFirst);
        e.StepSeconds(1.5f);
        float after = Vector3.Dot(p.transform.forward, toFirst);
        Assert.True(after > before + 0.1f, $"{before} -> {after}");
        Assert.NotEqual(20f, p.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void A_fast_patroller_arrives_instead_of_swinging_about_the_point()
    {
        // 150 units a second at 30 frames is 5 units a frame, ten times the arrival distance.
        var (e, p) = Make(new[] { new Vector3(0, 0, 12.5f), new Vector3(40, 0, 12.5f) }, speed: 150f);
        using var _ = e;
        e.Step(10);
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, p.patrolBehaviorState);
    }

    [Fact]
    public void With_one_point_it_flies_there_and_stays()
    {
        var (e, p) = Make(new[] { new Vector3(20, 0, 40) }, speed: 40f, min: 0.5f, max: 1.5f);
        using var _ = e;
        e.StepSeconds(15f);
        Assert.True(Vector3.Distance(p.transform.position, new Vector3(20, 0, 40)) < PatrolBehaviorah.ArriveDistance);
        Assert.Equal(0, p.patrolPointIndex);
    }
}

public class GoalAndFollowTests
{
    [Theory]
    [InlineData(100f, 1f, 85f)]
    [InlineData(100f, 2f, 70f)]
    [InlineData(10f, 1f, 0f)]
    public void Movetowards_closes_on_the_goal_at_15_units_a_second_and_stops_on_it(float distance, float seconds, float left)
    {
        movetowards m = null!;
        GameObject goal = null!;
        using var e = new CombatEngine(w =>
        {
            goal = w.CreateObject("Base", new Vector3(0, 0, distance));
            goal.tag = movetowards.GoalTag;
            m = w.CreateObject("Raider", Vector3.Zero).AddComponent<movetowards>();
        });
        e.StepSeconds(seconds);
        Assert.Same(goal.transform, m.Target);
        Assert.Equal(left, Vector3.Distance(m.transform.position, goal.transform.position), 2);
    }

    [Fact]
    public void Movetowards_without_a_goal_stays_put()
    {
        movetowards m = null!;
        using var e = new CombatEngine(w => m = w.CreateObject("Raider", new Vector3(1, 2, 3)).AddComponent<movetowards>());
        e.Step(30);
        Assert.Null(m.Target);
        Assert.Equal(new Vector3(1, 2, 3), m.transform.position);
    }

    [Fact]
    public void ObjectFollow_keeps_the_offset_from_the_tagged_object()
    {
        GameObject cam = null!;
        ObjectFollow f = null!;
        using var e = new CombatEngine(w =>
        {
            cam = w.CreateObject("Main Camera", new Vector3(5, 5, 5));
            cam.tag = "MainCamera";
            f = w.CreateObject("Sky dome").AddComponent<ObjectFollow>(x => x.m_vOffset = new Vector3(0, 10, 0));
        });
        e.Step();
        Assert.Equal(new Vector3(5, 15, 5), f.transform.position);
        cam.transform.position = new Vector3(-3, 0, 8);
        e.Step();
        Assert.Equal(new Vector3(-3, 10, 8), f.transform.position);
    }

    [Fact]
    public void ObjectFollow_with_nothing_under_its_tag_logs_once_and_never_moves()
    {
        ObjectFollow f = null!;
        using var e = new CombatEngine(w => f = w.CreateObject("Escort", new Vector3(1, 1, 1)).AddComponent<ObjectFollow>(x => x.m_sTagToFollow = "Convoy"));
        e.Step(20);
        Assert.Equal(1, e.Log.Count(LogLevel.Error, "GO with tag: Convoy"));
        Assert.Equal(new Vector3(1, 1, 1), f.transform.position);
    }
}

public class SpawnerTests
{
    static (CombatEngine e, Spawner s) Make(int timeSpawnMax, float enemyCount = 3f, int radius = 8)
    {
        Spawner s = null!;
        var e = new CombatEngine(w =>
        {
            var template = GameObject.CreateTemplate("Drone");
            template.tag = "Enemy";
            template.transform.localScale = new Vector3(2f, 2f, 2f);
            w.CreateObject("Drone").tag = "Enemy";
            var spot = w.CreateObject("Spawner", new Vector3(100, 0, 50));
            spot.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube());
            s = spot.AddComponent<Spawner>(x => { x.Objectman = template; x.timeSpawnMax = timeSpawnMax; x.enemyCount = enemyCount; x.radiun = radius; });
        });
        return (e, s);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-4, 10)]
    [InlineData(4, 4)]
    public void It_makes_one_object_per_threshold_of_frames_until_enough_exist(int timeSpawnMax, int frames)
    {
        var (e, _) = Make(timeSpawnMax);
        using var _e = e;
        e.Step(frames - 1);
        Assert.Equal(1, e.World.CountWithTag("Enemy"));
        e.Step();
        Assert.Equal(2, e.World.CountWithTag("Enemy"));
        e.Step(frames);
        Assert.Equal(3, e.World.CountWithTag("Enemy"));
        e.Step(frames * 5);
        Assert.Equal(3, e.World.CountWithTag("Enemy"));
    }

    [Fact]
    public void A_loss_is_made_good_and_the_marker_stays_hidden()
    {
        var (e, s) = Make(0);
        using var _e = e;
        e.Step(20);
        Assert.False(s.GetComponent<MeshRenderer>()!.enabled);
        e.World.Destroy(e.World.FindWithTag("Enemy")!);
        e.Step(10);
        Assert.Equal(3, e.World.CountWithTag("Enemy"));
    }

    [Fact]
    public void Objects_appear_20_above_a_spot_of_the_square_with_a_random_length_and_unrotated()
    {
        var (e, s) = Make(1, enemyCount: 40f, radius: 8);
        using var _e = e;
        e.Step(60);
        var made = new List<GameObject>();
        e.World.FindGameObjectsWithTag("Enemy", made);
        made.RemoveAll(g => g.name == "Drone");
        Assert.True(made.Count >= 30);
        foreach (var go in made)
        {
            var d = go.transform.position - s.transform.position;
            Assert.Equal(20f, d.Y);
            Assert.InRange(d.X, -8f, 7f);
            Assert.InRange(d.Z, -8f, 7f);
            Assert.Equal(MathF.Round(d.X), d.X);
            var scale = go.transform.localScale;
            Assert.InRange(scale.X, 5f, 19f);
            Assert.Equal(MathF.Round(scale.X), scale.X);
            Assert.Equal(new Vector2(2f, 2f), new Vector2(scale.Y, scale.Z));
            Assert.Equal(Quaternion.Identity, go.transform.rotation);
        }
        Assert.True(made.Select(g => g.transform.localScale.X).Distinct().Count() > 3);
    }
}
