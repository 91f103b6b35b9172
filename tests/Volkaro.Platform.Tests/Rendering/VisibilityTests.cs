/*
 * Checks that a renderer reports when cameras start and stop seeing it, and that its world bounds
 * follow its transform. Make puts a camera and, 20 units in front of it, a cube whose Watcher
 * notes the calls it gets. Visibility and bounds are read after the world has stepped, so a test
 * makes its change, steps, and then looks at isVisible, Seen or worldBounds.
 */
using System.Numerics;
using Volkaro.Platform.Tests.Engine;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class VisibilityTests
{
    /// <summary>
    /// Keeps the calls in a list and not in a flag, so a repeated call or a wrong order shows up.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        public override void OnBecameVisible() => Seen.Add("visible");
        public override void OnBecameInvisible() => Seen.Add("invisible");
    }

    /// <summary>
    /// Takes no step, so nothing has been reported yet when a test gets the objects. The test that
    /// turns reporting off relies on this.
    /// </summary>
    static (TestWorld tw, Camera cam, MeshRenderer r, Watcher w) Make()
    {
        var tw = new TestWorld(world =>
        {
            world.CreateObject("Cam").AddComponent<Camera>();
            var box = world.CreateObject("Box", new Vector3(0, 0, 20));
            box.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(2f));
            box.AddComponent<Watcher>();
        });
        PlatformSystems.AddHeadless(tw.Engine);
        var world = tw.World;
        return (tw, world.FindObjectOfType<Camera>()!, world.FindObjectOfType<MeshRenderer>()!, world.FindObjectOfType<Watcher>()!);
    }

    [Fact]
    public void An_object_in_view_is_told_once_and_again_when_it_leaves()
    {
        var (tw, _, r, w) = Make();
        using var _t = tw;
        // Three frames in view must give a single entry: the call marks the change, not each
        // visible frame.
        tw.Step(3);
        Assert.Equal(new[] { "visible" }, w.Seen);
        Assert.True(r.isVisible);
        // The camera looks along +z, so this puts the box behind it.
        r.transform.position = new Vector3(0, 0, -20);
        tw.Step(2);
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
        Assert.False(r.isVisible);
    }

    /// <summary>
    /// Each row stops the drawing at another point: the camera, the renderer, the object, the mesh
    /// or its place. The 50 units past the far plane are far more than the cube's half size of 1,
    /// so no part of it reaches back into view.
    /// </summary>
    public static TheoryData<string, Action<Camera, MeshRenderer>> Hiders => new()
    {
        { "camera disabled", (c, _) => c.enabled = false },
        { "renderer disabled", (_, r) => r.enabled = false },
        { "object hidden", (_, r) => r.gameObject.SetActive(false) },
        { "mesh removed", (_, r) => r.mesh = null },
        { "out past the far plane", (c, r) => r.transform.position = new Vector3(0, 0, c.farClipPlane + 50f) },
        { "off to the side", (_, r) => r.transform.position = new Vector3(500, 0, 20) },
    };

    [Theory, MemberData(nameof(Hiders))]
    public void What_stops_the_drawing_makes_it_invisible(string _, Action<Camera, MeshRenderer> hide)
    {
        var (tw, cam, r, w) = Make();
        using var _t = tw;
        // The box has to be seen once first, or being invisible afterwards would prove nothing.
        tw.Step(1);
        hide(cam, r);
        tw.Step(1);
        Assert.False(r.isVisible);
        // A hidden object's behaviours are asleep and get no call; an active one is told.
        if (r.gameObject.activeInHierarchy) Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
    }

    [Fact]
    public void Any_camera_seeing_it_keeps_it_visible()
    {
        var (tw, cam, r, w) = Make();
        using var _t = tw;
        var back = tw.World.CreateObject("Back Cam", new Vector3(0, 0, 40));
        // Turned by 180 degrees at z = 40, this camera looks back at the box at z = 20 from the
        // other side.
        back.transform.eulerAngles = new Vector3(0, 180, 0);
        back.AddComponent<Camera>();
        tw.Step(1);
        // Both cameras have seen the box by now. Losing one must not report it as invisible, nor
        // does the second camera earn another visible call.
        cam.enabled = false;
        tw.Step(2);
        Assert.True(r.isVisible);
        Assert.Equal(new[] { "visible" }, w.Seen);
    }

    [Fact]
    public void A_renderer_that_does_not_report_stays_quiet()
    {
        var (tw, _, r, w) = Make();
        using var _t = tw;
        // This silences only the calls; isVisible is still kept up to date.
        r.reportsVisibility = false;
        tw.Step(2);
        Assert.True(r.isVisible);
        Assert.Empty(w.Seen);
    }

    /// <summary>
    /// The test applies the same entry three frames running, each time on top of the last result,
    /// so an entry must work from whatever state it finds.
    /// </summary>
    public static TheoryData<string, Action<Transform>> Changes => new()
    {
        { "moved", t => t.position += new Vector3(3.7f, -1.1f, 250.3f) },
        { "turned, then moved", t => { t.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.2f, 0.7f); t.position = new Vector3(-40f, 3f, 9f); } },
        { "scaled, then moved", t => { t.localScale = new Vector3(0.5f, 3f, 1.5f); t.position = new Vector3(1e3f, 2e3f, -7e2f); } },
        { "moved, then turned", t => { t.position = new Vector3(5f, 5f, 5f); t.Rotate(10f, 20f, 30f); } },
        { "put under a turned parent", t =>
            {
                var parent = t.gameObject.World!.CreateObject("Parent", new Vector3(10f, 0f, 0f));
                parent.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
                t.SetParent(parent.transform);
                // Moves only the parent: the child's local values stay the same, yet its world
                // bounds have to follow.
                parent.transform.position += new Vector3(0f, 1f, 0f);
            } },
        { "taken out from under it", t =>
            {
                var parent = t.gameObject.World!.CreateObject("Parent", new Vector3(10f, 0f, 0f));
                parent.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
                t.SetParent(parent.transform);
                t.SetParent(null);
                t.position += Vector3.UnitX;
            } },
        { "taken out keeping its local values", t =>
            {
                // Alternates over the three frames: under a parent, out again, then under a new
                // one. Local values are kept, so the world pose jumps each time.
                if (t.parent is null)
                {
                    var parent = t.gameObject.World!.CreateObject("Parent", new Vector3(10f, 0f, 0f));
                    parent.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
                    t.SetParent(parent.transform, worldPositionStays: false);
                }
                else t.SetParent(null, worldPositionStays: false);
            } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void World_bounds_after_a_move_are_exactly_the_mesh_bounds_through_the_new_matrix(string change, Action<Transform> apply)
    {
        // Turned and scaled first, so the box is not the mesh's own; then each frame some change and a check.
        var (tw, _, r, _) = Make();
        using var _t = tw;
        r.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.9f);
        r.transform.localScale = new Vector3(1.3f, 0.7f, 2.1f);
        tw.Step();
        for (int frame = 0; frame < 3; frame++)
        {
            apply(r.transform);
            tw.Step();
            var exact = r.mesh!.bounds.Transformed(r.transform.localToWorldMatrix);
            // Compared with == and no tolerance, so a shortcut for plain moves has to give the
            // same result as transforming the mesh bounds in full.
            Assert.True(exact == r.worldBounds, $"{change}, frame {frame}: {r.worldBounds} against {exact}");
            // A move alone after the change: the box keeps its size and follows.
            r.transform.position += new Vector3(0.25f, 0f, -0.5f);
            tw.Step();
            exact = r.mesh!.bounds.Transformed(r.transform.localToWorldMatrix);
            Assert.True(exact == r.worldBounds, $"{change}, frame {frame}, moved on: {r.worldBounds} against {exact}");
        }
    }
}
