using System.Numerics;

namespace Volkaro.Platform.Tests.Picking;

public class ScreenPickTests
{
    /// <summary>
    /// A main camera at the origin looking along +z over six marker boxes: "1" to "3" in a row at
    /// 20 m, "4" hidden, "5" straight behind "2", and "6" on a child object of "Marker 6".
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly Volkaro.Platform.Engine Engine;
        public Camera Camera = null!;

        public Rig(int width = 1280, int height = 720)
        {
            var scenes = new SceneRegistry();
            scenes.Add(0, "Map", w =>
            {
                var cam = w.CreateObject("Main Camera");
                cam.tag = Camera.MainCameraTag;
                Camera = cam.AddComponent<Camera>();
                Marker(w, "1", new Vector3(-6, 0, 20));
                Marker(w, "2", new Vector3(0, 0, 20));
                Marker(w, "3", new Vector3(6, 0, 20));
                Marker(w, "4", new Vector3(0, 5, 20)).SetActive(false);
                Marker(w, "5", new Vector3(0, 0, 30));
                var parent = w.CreateObject("Marker 6", new Vector3(0, -5, 20));
                var child = w.CreateObject("6", parent.transform);
                child.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 2, 2));
            });
            Engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = scenes, RethrowExceptions = true });
            PlatformSystems.AddHeadless(Engine);
            Engine.Screen.Resize(width, height);
            Assert.True(Engine.Start("Map"));
            Engine.Frame(1.0 / 30.0);
        }

        static GameObject Marker(World w, string name, Vector3 at)
        {
            var go = w.CreateObject(name, at);
            go.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 2, 2));
            return go;
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public void Dispose() => Engine.Dispose();
    }

    public static TheoryData<float, float, float, string?> Points => new()
    {
        { -6, 0, 20, "1" },
        { 0, 0, 20, "2" },      // "5" is straight behind it: the nearest wins
        { 6, 0, 20, "3" },
        { 0, 5, 20, null },     // "4" is hidden
        { 0, -5, 20, "6" },     // the collider's own object, a child of the marker
        { 3, 0, 20, null },     // between markers
        { 0.9f, 0.9f, 20, "2" }, // near a corner of "2"
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_screen_point_picks_the_nearest_shown_object_under_it(float x, float y, float z, string? expected)
    {
        foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
        {
            using var rig = new Rig(w, h);
            var at = rig.ScreenOf(new Vector3(x, y, z));
            Assert.Equal(expected, ScreenPick.ObjectAt(rig.Engine.World, at)?.name);
        }
    }

    [Fact]
    public void The_hit_tells_where_the_ray_met_the_object()
    {
        using var rig = new Rig();
        Assert.True(ScreenPick.Raycast(rig.Engine.World, rig.ScreenOf(new Vector3(0, 0, 20)), out var hit));
        Assert.Equal("2", hit.gameObject.name);
        Assert.Equal(19f, hit.point.Z, 2);
        Assert.Equal(19f - rig.Camera.nearClipPlane, hit.distance, 2);
    }

    [Fact]
    public void Without_a_main_camera_or_off_the_cameras_part_of_the_screen_nothing_is_picked()
    {
        using var rig = new Rig();
        var world = rig.Engine.World;
        var centre = rig.ScreenOf(new Vector3(0, 0, 20));
        Assert.Null(ScreenPick.ObjectAt(world, new Vector2(-5, 360)));
        Assert.Null(ScreenPick.ObjectAt(world, new Vector2(640, 721)));
        rig.Camera.rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Null(ScreenPick.ObjectAt(world, new Vector2(100, 360)));
        rig.Camera.enabled = false;
        Assert.Null(ScreenPick.ObjectAt(world, centre));
    }

    [Fact]
    public void A_moved_marker_is_picked_where_it_now_stands()
    {
        using var rig = new Rig();
        var world = rig.Engine.World;
        world.Find("3")!.transform.position = new Vector3(0, 8, 20);
        Assert.Equal("3", ScreenPick.ObjectAt(world, rig.ScreenOf(new Vector3(0, 8, 20)))?.name);
        Assert.Null(ScreenPick.ObjectAt(world, rig.ScreenOf(new Vector3(6, 0, 20))));
    }
}
