using System.Numerics;
using Volkaro.Platform.Tests.Engine;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class VisibilityTests
{
    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        public override void OnBecameVisible() => Seen.Add("visible");
        public override void OnBecameInvisible() => Seen.Add("invisible");
    }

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
        tw.Step(3);
        Assert.Equal(new[] { "visible" }, w.Seen);
        Assert.True(r.isVisible);
        r.transform.position = new Vector3(0, 0, -20);
        tw.Step(2);
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
        Assert.False(r.isVisible);
    }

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
        back.transform.eulerAngles = new Vector3(0, 180, 0);
        back.AddComponent<Camera>();
        tw.Step(1);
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
        r.reportsVisibility = false;
        tw.Step(2);
        Assert.True(r.isVisible);
        Assert.Empty(w.Seen);
    }
}
