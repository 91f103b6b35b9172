using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Cameras;

/// <summary>A bare world with a camera and a target, stepped at 30 frames a second.</summary>
sealed class CameraRig : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly Engine Engine;
    public GameObject Target = null!, Camera = null!;

    public CameraRig(Action<CameraRig, World> build, RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        JetController.Landed = false;
        var scenes = new SceneRegistry();
        scenes.Add(0, "Rig", w =>
        {
            Target = w.CreateObject("Target");
            Camera = w.CreateObject("Camera");
            build(this, w);
        });
        Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 1, RethrowExceptions = true });
        Engine.Input.platform = platform;
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start("Rig"));
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void Dispose() => Engine.Dispose();
}

public class ChaseCameraTests
{
    static CameraRig Chase(float restZ = -14f)
        => new((r, w) =>
        {
            r.Camera.transform.SetParent(r.Target.transform, false);
            r.Camera.transform.localPosition = new Vector3(0f, 4f, restZ);
            r.Camera.AddComponent<CamController>();
        });

    [Theory]
    [InlineData(0f, 0.35f, true)]
    [InlineData(0f, -0.35f, true)]
    [InlineData(0.35f, 0f, true)]
    [InlineData(-0.35f, 0f, true)]
    [InlineData(0.34f, 0.34f, false)]
    [InlineData(-0.34f, -0.34f, false)]
    public void Hard_steering_from_035_backs_the_camera_off(float x, float y, bool backsOff)
    {
        using var rig = Chase();
        rig.Step();
        rig.Engine.Input.SetAxisOverride("Horizontal", x);
        rig.Engine.Input.SetAxisOverride("Vertical", y);
        rig.Step(5);
        float z = rig.Camera.transform.localPosition.Z;
        if (backsOff) Assert.True(z < -14.2f, $"z {z}");
        else Assert.Equal(-14f, z, 3);
    }

    [Fact]
    public void It_backs_off_no_further_than_20_and_eases_back_to_its_rest_distance()
    {
        using var rig = Chase();
        rig.Step();
        rig.Engine.Input.SetAxisOverride("Vertical", 1f);
        rig.Step(30 * 6);
        float z = rig.Camera.transform.localPosition.Z;
        Assert.InRange(z, -20.2f, -19.8f);
        rig.Engine.Input.SetAxisOverride("Vertical", 0f);
        rig.Step(30 * 4);
        Assert.Equal(-14f, rig.Camera.transform.localPosition.Z, 1);
    }

    [Fact]
    public void Already_at_20_or_further_hard_steering_leaves_it_where_it_is()
    {
        using var rig = Chase(-22f);
        rig.Step();
        rig.Engine.Input.SetAxisOverride("Horizontal", -1f);
        rig.Step(30);
        Assert.Equal(-22f, rig.Camera.transform.localPosition.Z, 4);
    }

    [Fact]
    public void On_the_ground_it_swings_but_keeps_its_distance()
    {
        using var rig = Chase();
        rig.Step();
        JetController.Landed = true;
        rig.Engine.Input.SetAxisOverride("Horizontal", 1f);
        rig.Step(30);
        var cam = rig.Camera.GetComponent<CamController>()!;
        Assert.Equal(-14f, rig.Camera.transform.localPosition.Z, 4);
        Assert.True(cam.rot.Z > 20f && cam.rot.Y > 10f, $"rot {cam.rot}");
    }

    [Fact]
    public void The_swing_follows_the_stick_with_its_own_targets_and_rates()
    {
        using var rig = Chase();
        rig.Step();
        rig.Engine.Input.SetAxisOverride("Horizontal", 1f);
        rig.Engine.Input.SetAxisOverride("Vertical", -1f);
        rig.Step();
        var rot = rig.Camera.GetComponent<CamController>()!.rot;
        Assert.Equal(-12f * 5f * CameraRig.Dt, rot.X, 3);
        Assert.Equal(20f * 1.5f * CameraRig.Dt, rot.Y, 3);
        Assert.Equal(50f * 1.5f * CameraRig.Dt, rot.Z, 3);
    }

    [Fact]
    public void On_a_phone_it_swings_with_the_tilt_amplified_and_clamped()
    {
        using var rig = new CameraRig((r, w) =>
        {
            r.Camera.transform.SetParent(r.Target.transform, false);
            r.Camera.AddComponent<CamController>();
        }, RuntimePlatform.Phone);
        rig.Engine.Input.SetAcceleration(new Vector3(0f, 0.5f, 0f));
        rig.Step(2);
        var cam = rig.Camera.GetComponent<CamController>()!;
        Assert.Equal(0.8f, cam.input.Y, 3);
        rig.Engine.Input.SetAcceleration(new Vector3(2f, 0.9f, 0f));
        rig.Step();
        Assert.Equal(1f, cam.input.X, 3);
        Assert.Equal(1f, cam.input.Y, 3);
    }

    [Fact]
    public void The_swing_only_variant_swings_wider_and_never_clamps_or_dollies()
    {
        using var rig = new CameraRig((r, w) =>
        {
            r.Camera.transform.SetParent(r.Target.transform, false);
            r.Camera.transform.localPosition = new Vector3(0f, 3f, -10f);
            r.Camera.AddComponent<CamController1>();
        }, RuntimePlatform.Phone);
        rig.Engine.Input.SetAcceleration(new Vector3(1.5f, 0.5f, 0f));
        rig.Step(2);
        var cam = rig.Camera.GetComponent<CamController1>()!;
        Assert.Equal(1.5f, cam.input.X, 3);
        Assert.Equal(0.5f, cam.input.Y, 3);
        rig.Step(60);
        Assert.Equal(-10f, rig.Camera.transform.localPosition.Z, 4);
        Assert.True(cam.rot.Y > 70f, $"heading swing {cam.rot.Y}");
    }
}

public class FollowCameraTests
{
    [Fact]
    public void SmoothFollowBB_trails_its_target_and_falls_back_on_CamHelper()
    {
        using var rig = new CameraRig((r, w) =>
        {
            var helper = w.CreateObject(SmoothFollowBB.Helper, new Vector3(10f, 20f, 30f));
            helper.transform.eulerAngles = new Vector3(0f, 90f, 0f);
            r.Camera.AddComponent<SmoothFollowBB>(s => s.distance = 8);
        });
        rig.Step();
        Assert.Equal(new Vector3(2f, 20f, 30f), Round(rig.Camera.transform.position));
        Assert.Equal(new Vector3(1f, 0f, 0f), Round(rig.Camera.transform.forward));
    }

    [Fact]
    public void SmoothFollowBB1_hangs_ahead_of_the_nose_and_7_below_looking_back()
    {
        using var rig = new CameraRig((r, w) =>
        {
            r.Target.transform.position = new Vector3(0f, 50f, 0f);
            r.Camera.AddComponent<SmoothFollowBB1>(s => { s.target = r.Target.transform; s.distance = 10; });
        });
        rig.Step();
        Assert.Equal(new Vector3(0f, 43f, 10f), Round(rig.Camera.transform.position));
        Assert.True(rig.Camera.transform.forward.Z < -0.7f);
        Assert.True(rig.Camera.transform.forward.Y > 0.3f);
    }

    static CameraRig Menu(bool followVelocity = true)
        => new((r, w) =>
        {
            r.Camera.transform.position = new Vector3(0f, 5f, -10f);
            r.Camera.AddComponent<SmoothFollowMenu>(s => { s.target = r.Target.transform; s.followVelocity = followVelocity; });
        });

    [Fact]
    public void SmoothFollowMenu_keeps_its_heading_behind_a_target_that_stands_still()
    {
        using var rig = Menu();
        rig.Step(60);
        var cam = rig.Camera.transform;
        Assert.Equal(0f, cam.eulerAngles.Y, 2);
        Assert.Equal(-10f, cam.position.Z, 1);
        Assert.Equal(5f, cam.position.Y, 1);
    }

    [Theory]
    [InlineData(true, 90f)]    // the camera looks along the travel
    [InlineData(false, 0f)]    // or along the target's own heading
    public void SmoothFollowMenu_turns_with_a_target_moving_sideways_when_it_follows_the_travel(bool followVelocity, float heading)
    {
        using var rig = Menu(followVelocity);
        for (int i = 0; i < 150; i++)
        {
            rig.Target.transform.position += new Vector3(6f * CameraRig.Dt, 0f, 0f); // sideways, nose still along +z
            rig.Step();
        }
        Assert.Equal(heading, rig.Camera.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void SmoothFollowMenu_divides_by_1_on_a_frame_of_no_time()
    {
        using var rig = Menu();
        rig.Step();
        rig.Target.transform.position = new Vector3(3f, 0f, 0f);
        rig.Step(1, 0f);
        var menu = rig.Camera.GetComponent<SmoothFollowMenu>()!;
        Assert.True(float.IsFinite(menu.wantedRotationAngle));
        Assert.True(float.IsFinite(rig.Camera.transform.position.X));
    }

    [Fact]
    public void SmoothFollow2D1_tracks_x_and_z_plus_half_and_never_the_height()
    {
        using var rig = new CameraRig((r, w) =>
        {
            r.Target.transform.position = new Vector3(20f, 100f, -8f);
            r.Camera.transform.position = new Vector3(0f, 30f, 0f);
            r.Camera.AddComponent<SmoothFollow2D1>(s => s.target = r.Target.transform);
        });
        rig.Step();
        var p = rig.Camera.transform.position;
        float vx = 0f, vz = 0f;
        float x = Mathx.SmoothDamp(0f, 20f, ref vx, 0.3f, CameraRig.Dt);
        float z = Mathx.SmoothDamp(0f, -7.5f, ref vz, 0.3f, CameraRig.Dt);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(z, p.Z, 4);
        rig.Step(90);
        p = rig.Camera.transform.position;
        Assert.Equal(20f, p.X, 2);
        Assert.Equal(-7.5f, p.Z, 2);
        Assert.Equal(30f, p.Y);
    }

    [Fact]
    public void follow_homove_obj_follows_the_pose_with_the_height_ten_times_slower()
    {
        using var rig = new CameraRig((r, w) =>
        {
            r.Target.transform.position = new Vector3(30f, 60f, 30f);
            r.Target.transform.eulerAngles = new Vector3(0f, 90f, 0f);
            r.Camera.AddComponent<follow_homove_obj>(f => { f.player_homove_parent = r.Target; f.Xdeviation = 10; f.Yabove = 4f; });
        });
        rig.Step();
        var t = rig.Camera.transform;
        Assert.Equal(30f * 5f * CameraRig.Dt, t.position.X, 3);
        Assert.Equal(64f * 0.5f * CameraRig.Dt, t.position.Y, 3);
        Assert.Equal(5, rig.Camera.GetComponent<follow_homove_obj>()!.catch_parent_timer);
        rig.Step(120);
        Assert.Equal(30f, t.position.X, 1);
        Assert.True(t.position.Y < 64f * 0.9f, $"height {t.position.Y}");
        Assert.Equal(90f, t.eulerAngles.Y, 0);
        Assert.Equal(10f, t.eulerAngles.X, 0);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

/// <summary>The chase camera on the first mission's craft, switched on and off by the flight controller.</summary>
public class ChaseCameraInFlightTests
{
    [Fact]
    public void Closing_the_throttle_in_a_turn_lets_the_camera_settle_back_and_it_swings_on_from_there()
    {
        using var run = new FlightRun().EngineOn();
        var cam = run.Jet.camCntrl;
        var rest = cam.transform.localPosition.Z;
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(0f, 300f, 0f), 500f);
        run.Input.SetAxisOverride("Horizontal", -1f);
        run.Input.SetAxisOverride("Vertical", -1f);
        run.Seconds(2f);
        Assert.True(cam.enabled);
        Assert.True(cam.rot.Z < -30f, $"no roll swing: {cam.rot}");
        Assert.True(cam.transform.localPosition.Z < rest - 1f, "no dolly");

        // Throttle closed with the stick still over: the camera is off and comes back to rest.
        run.Throttle(0f);
        run.Seconds(4f);
        Assert.False(cam.enabled);
        Assert.True(cam.rot.Length() < 1.5f, $"still swung: {cam.rot}");
        var e = cam.transform.localEulerAngles;
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0f, e.Z)) < 1.5f && MathF.Abs(Mathx.DeltaAngle(0f, e.Y)) < 1.5f, $"drawn swung: {e}");
        Assert.Equal(rest, cam.transform.localPosition.Z, 0);

        // Open again with the stick centred: no jump back to the old swing.
        run.Input.SetAxisOverride("Horizontal", 0f);
        run.Input.SetAxisOverride("Vertical", 0f);
        run.Throttle(1f);
        run.Step();
        Assert.True(cam.enabled);
        Assert.True(cam.rot.Length() < 1.5f, $"jumped: {cam.rot}");
    }
}
