using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Cameras;

/// <summary>The replay's free views of the first mission: where each looks from, and that choosing them moves nothing.</summary>
public class ReplayCamerasTests
{
    static Vector3 Ahead(CameraPose p) => Vector3.Transform(Vector3.UnitZ, p.Rotation);

    static float AngleTo(CameraPose p, Vector3 target)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Ahead(p)), Vector3.Normalize(target - p.Position)), -1f, 1f)) * Mathx.Rad2Deg;

    [Fact]
    public void The_chase_view_is_the_scenes_own_cameras()
    {
        using var run = new FlightRun();
        run.Step();
        Assert.False(new ReplayCameras().TryPose(ReplayView.Chase, run.World, OrbitAim.Start, out _));
    }

    [Theory]
    [InlineData(0f, 12f, 1f)]
    [InlineData(90f, 40f, 2f)]
    [InlineData(200f, 60f, 0.5f)]
    public void The_orbit_looks_at_the_craft_from_its_aim_and_distance(float yaw, float pitch, float zoom)
    {
        using var run = new FlightRun();
        run.Step();
        var craft = run.Craft.position;
        Assert.True(new ReplayCameras().TryPose(ReplayView.Orbit, run.World, new OrbitAim(yaw, pitch, zoom), out var pose));
        Assert.Equal(ReplayCameras.OrbitDistance * zoom, Vector3.Distance(pose.Position, craft), 0.05f);
        Assert.True(AngleTo(pose, craft) < 0.1f);
        float height = MathF.Asin((pose.Position.Y - craft.Y) / Vector3.Distance(pose.Position, craft)) * Mathx.Rad2Deg;
        Assert.Equal(pitch, height, 0.1f);
    }

    [Fact]
    public void The_orbit_keeps_its_eye_above_the_land()
    {
        using var run = new FlightRun();
        run.Step();
        Assert.True(new ReplayCameras().TryPose(ReplayView.Orbit, run.World, new OrbitAim(0f, OrbitAim.MinPitch, 1f), out var pose));
        Assert.True(pose.Position.Y >= ReplayCameras.EyeClearance - 0.01f, $"eye at {pose.Position.Y}");
        Assert.True(AngleTo(pose, run.Craft.position) < 0.1f);
    }

    [Fact]
    public void The_cockpit_is_the_crafts_own_cockpit_camera()
    {
        using var run = new FlightRun();
        run.Step();
        var cockpit = run.World.FindWithTag("cockpitcam")!.transform;
        Assert.True(new ReplayCameras().TryPose(ReplayView.Cockpit, run.World, OrbitAim.Start, out var pose));
        Assert.Equal(cockpit.position, pose.Position);
        Assert.True(Quaternion.Dot(cockpit.rotation, pose.Rotation) > 0.9999f);
        Assert.True(pose.NearClip is > 0f and < 0.3f);
    }

    [Fact]
    public void The_tower_stands_beside_the_runway_and_looks_at_the_craft()
    {
        using var run = new FlightRun();
        run.Step();
        var craft = run.Craft.position;
        Assert.True(new ReplayCameras().TryPose(ReplayView.Tower, run.World, OrbitAim.Start, out var pose));
        Assert.True(MathF.Abs(pose.Position.X) > 25f, $"tower at {pose.Position}");
        Assert.True(pose.Position.Y > 10f);
        Assert.True(AngleTo(pose, craft) < 0.1f);
        // However far, the craft fills the same share of the picture until the lens is at its narrowest.
        float share = ReplayCameras.CraftLength / (2f * Vector3.Distance(pose.Position, craft) * MathF.Tan(pose.FieldOfView * 0.5f * Mathx.Deg2Rad));
        Assert.Equal(ReplayCameras.TowerScreenShare, share, 0.01f);
    }

    [Theory]
    [InlineData(20f, ReplayCameras.TowerWidest)]
    [InlineData(100000f, ReplayCameras.TowerNarrowest)]
    public void The_towers_lens_has_limits(float distance, float fov)
        => Assert.Equal(fov, ReplayCameras.TowerLens(distance), 0.01f);

    [Fact]
    public void Once_the_craft_is_gone_the_views_keep_to_where_it_was()
    {
        using var run = new FlightRun();
        run.Step();
        var cams = new ReplayCameras();
        var craft = run.Craft.position;
        Assert.True(cams.TryPose(ReplayView.Orbit, run.World, OrbitAim.Start, out var before));
        run.World.Destroy(run.Player!);
        run.Step();
        Assert.True(cams.TryPose(ReplayView.Orbit, run.World, OrbitAim.Start, out var after));
        Assert.Equal(before, after);
        Assert.True(cams.TryPose(ReplayView.Cockpit, run.World, OrbitAim.Start, out var cockpit));
        Assert.True(Vector3.Distance(cockpit.Position, craft) < 3f);
    }

    [Fact]
    public void Watching_from_every_view_moves_nothing_in_the_world()
    {
        using var run = new FlightRun();
        run.Step(5);
        var before = Platform.Hosting.StateDump.ToUtf8Json(run.Engine);
        var cams = new ReplayCameras();
        foreach (var view in Enum.GetValues<ReplayView>())
            cams.TryPose(view, run.World, new OrbitAim(30f, 20f, 1.5f), out _);
        Assert.Equal(before, Platform.Hosting.StateDump.ToUtf8Json(run.Engine));
    }

    [Theory]
    [InlineData(350f, 0f, 20f, 10f)]
    [InlineData(10f, -30f, -20f, 350f)]
    public void Turning_the_orbit_wraps_the_yaw(float yaw, float pitch, float by, float expected)
        => Assert.Equal(expected, new OrbitAim(yaw, pitch, 1f).Turned(by, 0f, 1f).Yaw, 0.001f);

    [Theory]
    [InlineData(70f, 30f, OrbitAim.MaxPitch)]
    [InlineData(0f, -30f, OrbitAim.MinPitch)]
    public void Turning_the_orbit_keeps_its_height_angle_in_range(float pitch, float by, float expected)
        => Assert.Equal(expected, new OrbitAim(0f, pitch, 1f).Turned(0f, by, 1f).Pitch);

    [Theory]
    [InlineData(1f, 100f, OrbitAim.MaxZoom)]
    [InlineData(1f, 0.001f, OrbitAim.MinZoom)]
    [InlineData(2f, 0.5f, 1f)]
    public void Zooming_the_orbit_keeps_to_its_limits(float zoom, float by, float expected)
        => Assert.Equal(expected, new OrbitAim(0f, 10f, zoom).Turned(0f, 0f, by).Zoom, 0.001f);
}
