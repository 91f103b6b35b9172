using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Cameras;

public class OrbitViewTests
{
    sealed class Orbit : IDisposable
    {
        public readonly CombatRange Range;
        public camRot Cam = null!;
        public CameraZoomPinch Pinch = null!;

        public Orbit(Vector3? acceleration = null)
        {
            Range = new CombatRange(build: w =>
            {
                var target = w.CreateObject("Target", new Vector3(0f, 2f, 0f));
                var cam = w.CreateObject("Main Camera", new Vector3(0f, 5f, -12f));
                cam.tag = Camera.MainCameraTag;
                var camera = cam.AddComponent<Camera>();
                Cam = cam.AddComponent<camRot>(c => c.target = target.transform);
                Pinch = cam.AddComponent<CameraZoomPinch>(p => p.selectedCamera = camera);
            });
            if (acceleration is { } a) Range.Engine.Input.SetAcceleration(a);
            Range.Step();
        }

        public InputState Input => Range.Engine.Input;
        public void Dispose() => Range.Dispose();
    }

    [Theory]
    // where the finger goes down (height share of the 720-pixel screen), whether it turns the camera
    [InlineData(0.1f, false)]
    [InlineData(0.19f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, true)]
    public void A_drag_turns_the_orbit_only_above_the_lowest_fifth_of_the_screen(float at, bool turns)
    {
        using var o = new Orbit();
        float y = at * 720f;
        o.Input.SetTouch(1, new Vector2(400f, y));
        o.Range.Step();
        float x0 = o.Cam.x;
        o.Input.SetTouch(1, new Vector2(580f, y));
        o.Range.Step();
        // Without a turn the camera only circles its quarter degree a frame.
        Assert.Equal(turns, MathF.Abs(o.Cam.x - x0) > 1f);
    }

    [Fact]
    public void The_mouse_drags_like_a_finger()
    {
        using var o = new Orbit();
        o.Input.SetMousePosition(new Vector2(400f, 400f));
        o.Input.SetMouseButton(0, true);
        o.Range.Step();
        float x0 = o.Cam.x;
        o.Input.SetMousePosition(new Vector2(580f, 400f));
        o.Range.Step();
        Assert.True(o.Cam.x - x0 > 1f);
        Assert.True(o.Cam.right);
    }

    [Theory]
    [InlineData(-200f, -40f, 80f, -20f)]
    [InlineData(200f, -40f, 80f, 20f)]
    [InlineData(-60f, -40f, 80f, -40f)]
    [InlineData(100f, -40f, 80f, 80f)]
    [InlineData(30f, -40f, 80f, 30f)]
    public void Elevation_folds_and_clamps(float angle, float min, float max, float result)
        => Assert.Equal(result, camRot.ClampAngle(angle, min, max));

    [Theory]
    // wheel notches, Ctrl held, distance after (from 12.5 within 10..15)
    [InlineData(1f, false, 11.5f)]
    [InlineData(-10f, false, 15f)]
    [InlineData(10f, false, 10f)]
    [InlineData(-1f, true, 13.5f)]
    public void The_wheel_and_its_pinch_stand_in_zoom_within_the_distance_bounds(float notches, bool ctrl, float distance)
    {
        using var o = new Orbit();
        o.Input.SetKey(Key.LeftControl, ctrl);
        o.Input.AddScroll(notches);
        o.Range.Step();
        Assert.Equal(distance, o.Cam.distanceCurrent, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.2f, -0.9f)]
    public void Calibration_gives_finite_values_for_every_reading_and_neutral_for_none(float ax, float ay, float az)
    {
        using var o = new Orbit(new Vector3(ax, ay, az));
        o.Cam.calibrateAccelerometer();
        var v = o.Cam.getAccelerometer(new Vector3(0.2f, 0.5f, -0.8f));
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        if (ax == 0f && ay == 0f && az == 0f) Assert.Equal(Matrix4x4.Identity, o.Cam.calibrationMatrix);
    }

    [Theory]
    // finger movement, time since its last change: speed
    [InlineData(10f, 0.5f, 20f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0f, 0.1f, 0f)]
    public void A_finger_speed_with_no_time_elapsed_is_none(float moved, float dt, float speed)
        => Assert.Equal(speed, CameraZoomPinch.Speed(new Touch(1, Vector2.Zero, new Vector2(moved, 0f), TouchPhase.Moved, dt)));

    [Theory]
    // field of view before, Ctrl+wheel notches, after
    [InlineData(60f, 1f, 56f)]
    [InlineData(60f, -1f, 64f)]
    [InlineData(90f, -1f, 90f)]
    [InlineData(41f, 1f, 40f)]
    public void Ctrl_wheel_zooms_the_field_of_view_within_its_bounds(float fov, float notches, float after)
    {
        using var o = new Orbit();
        o.Cam.enabled = false;
        o.Pinch.selectedCamera!.fieldOfView = fov;
        o.Input.SetKey(Key.LeftControl, true);
        o.Input.AddScroll(notches);
        o.Range.Step();
        Assert.Equal(after, o.Pinch.selectedCamera.fieldOfView);
    }

    [Fact]
    public void The_pan_takes_its_touch_handlers_off_when_it_goes_so_a_replay_does_not_stack_them()
    {
        using var r = new CombatRange(build: w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.AddComponent<TM1>(t => { t.minX = -50f; t.maxX = 50f; t.minY = -50f; t.maxY = 50f; });
        });
        r.Step();
        var d = TouchDispatcher.Of(r.Engine)!;
        int began = d.TouchesBegan.Count;
        Assert.True(began >= 1);
        for (int i = 0; i < 3; i++)
        {
            r.Engine.Scenes.LoadScene("Range");
            r.Step(2);
        }
        Assert.Equal(began, d.TouchesBegan.Count);
        Assert.Equal(began, d.TouchesMoved.Count);
    }
}
