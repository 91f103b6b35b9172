using System.Numerics;
using Volkaro.Platform.Tests.Engine;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class CameraProjectionTests
{
    static (TestWorld tw, Camera cam) MakeCamera(Vector3 pos, Vector3 euler, float fov = 60f, ViewportRect? rect = null, int w = 1280, int h = 720)
    {
        var tw = new TestWorld();
        tw.Engine.Screen.Resize(w, h);
        var go = tw.World.CreateObject("Cam");
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>(c => { c.fieldOfView = fov; c.nearClipPlane = 0.3f; c.farClipPlane = 1000f; c.rect = rect ?? ViewportRect.Full; });
        return (tw, cam);
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(5, 2, -3), new Vector3(0, 90, 0) },
        { new Vector3(-10, 40, 7), new Vector3(35, 210, 0) },
        { new Vector3(1, 1, 1), new Vector3(-20, 300, 45) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void A_point_on_the_view_axis_lands_at_the_screen_centre_at_its_distance(Vector3 pos, Vector3 euler)
    {
        var (tw, cam) = MakeCamera(pos, euler);
        using var _ = tw;
        var p = cam.WorldToScreenPoint(pos + cam.transform.forward * 25f);
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(360f, p.Y, 2);
        Assert.Equal(25f, p.Z, 3);
    }

    [Theory, MemberData(nameof(Poses))]
    public void Right_and_up_of_the_axis_land_right_and_above_the_centre(Vector3 pos, Vector3 euler)
    {
        var (tw, cam) = MakeCamera(pos, euler);
        using var _ = tw;
        var t = cam.transform;
        var right = cam.WorldToScreenPoint(pos + t.forward * 10f + t.right * 2f);
        var up = cam.WorldToScreenPoint(pos + t.forward * 10f + t.up * 2f);
        Assert.True(right.X > 640f + 1f, $"right went to x {right.X}");
        Assert.Equal(360f, right.Y, 2);
        Assert.True(up.Y > 360f + 1f, $"up went to y {up.Y} (origin is bottom-left)");
        Assert.Equal(640f, up.X, 2);
    }

    [Theory, MemberData(nameof(Poses))]
    public void A_point_behind_the_camera_has_negative_depth(Vector3 pos, Vector3 euler)
    {
        var (tw, cam) = MakeCamera(pos, euler);
        using var _ = tw;
        var p = cam.WorldToScreenPoint(pos - cam.transform.forward * 7f + cam.transform.right);
        Assert.Equal(-7f, p.Z, 3);
    }

    [Theory]
    [InlineData(60f, 1280, 720)]
    [InlineData(90f, 800, 600)]
    [InlineData(35f, 1920, 1080)]
    public void The_edge_of_the_vertical_field_of_view_lands_on_the_screen_edge(float fov, int w, int h)
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, Vector3.Zero, fov, null, w, h);
        using var _ = tw;
        float d = 20f, half = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad) * d;
        var top = cam.WorldToScreenPoint(new Vector3(0, half, d));
        var bottom = cam.WorldToScreenPoint(new Vector3(0, -half, d));
        var rightEdge = cam.WorldToScreenPoint(new Vector3(half * w / h, 0, d));
        Assert.Equal(h, top.Y, 1);
        Assert.Equal(0f, bottom.Y, 1);
        Assert.Equal(w, rightEdge.X, 1);
    }

    public static TheoryData<Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 10) },
        { new Vector3(5, 2, -3), new Vector3(0, 90, 0), new Vector3(30, -4, 8) },
        { new Vector3(-10, 40, 7), new Vector3(35, 210, 0), new Vector3(-40, 5, -30) },
        { new Vector3(1, 1, 1), new Vector3(-20, 300, 45), new Vector3(-50, 20, 40) },
    };

    [Theory, MemberData(nameof(RoundTrips))]
    public void Screen_to_world_undoes_world_to_screen(Vector3 pos, Vector3 euler, Vector3 world)
    {
        var (tw, cam) = MakeCamera(pos, euler);
        using var _ = tw;
        var s = cam.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f, "the table's points are in front of the camera");
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world, back) < 1e-3f * (1f + world.Length()), $"{world} came back as {back}");
    }

    [Fact]
    public void A_camera_on_part_of_the_screen_centres_its_axis_in_that_part()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, Vector3.Zero, rect: new ViewportRect(0.5f, 0f, 0.5f, 0.5f));
        using var _ = tw;
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(960f, p.X, 2);
        Assert.Equal(180f, p.Y, 2);
        var vp = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(0.5f, vp.Y, 4);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_what_projects_there()
    {
        var (tw, cam) = MakeCamera(new Vector3(3, 4, 5), new Vector3(10, 20, 0));
        using var _ = tw;
        var target = new Vector3(-6, 1, 40);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(s);
        var toTarget = Vector3.Normalize(target - ray.origin);
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f);
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
        var centre = cam.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.True(Vector3.Dot(centre.direction, cam.transform.forward) > 0.99999f);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_not()
    {
        var (tw, cam) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = tw;
        var f = cam.GetFrustum();
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, 50), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, -50), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(200, 0, 50), Vector3.One)));
        Assert.True(f.Intersects(new Bounds(new Vector3(0, 0, -1), new Vector3(4))), "a box around the camera is partly in view");
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_on_an_active_object_tagged_MainCamera()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        Assert.Null(Camera.Main(w));
        var untagged = w.CreateObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.Main(w));
        var first = w.CreateObject("First");
        first.tag = Camera.MainCameraTag;
        var firstCam = first.AddComponent<Camera>();
        var second = w.CreateObject("Second");
        second.tag = Camera.MainCameraTag;
        var secondCam = second.AddComponent<Camera>();
        Assert.Same(firstCam, Camera.Main(w));
        firstCam.enabled = false;
        Assert.Same(secondCam, Camera.Main(w));
        second.SetActive(false);
        Assert.Null(Camera.Main(w));
        _ = untagged;
    }
}
