using System.Numerics;
using Raylib_cs;
using Volkaro.Platform.Desktop.Tests.Window;
using Volkaro.Platform.Hosting;

namespace Volkaro.Platform.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class RendererTests
{
    static readonly Vector3 RedAt = new(6f, 3f, 30f), GreenAt = new(-8f, -2f, 25f);

    static void Stage(World w, Action<World>? more = null)
    {
        var cam = w.CreateObject("Cam");
        cam.tag = Platform.Camera.MainCameraTag;
        cam.AddComponent<Platform.Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = Platform.Color.black; });
        var red = w.CreateObject("Red", RedAt);
        red.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f); r.material = Platform.Material.Glow(Platform.Color.red); });
        var green = w.CreateObject("Green", GreenAt);
        green.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Sphere(1.5f); r.material = Platform.Material.Glow(Platform.Color.green); });
        more?.Invoke(w);
    }

    static (string shot, Volkaro.Platform.Engine engine, DesktopHost host) Shoot(Action<World> build, int frames = 3, Action<Volkaro.Platform.Engine>? each = null)
    {
        var shot = Path.Combine(WindowSupport.TempDir(), "frame.png");
        var engine = WindowSupport.Engine(build);
        var host = new DesktopHost(new DesktopHostOptions { ScreenshotPath = shot, MaxFps = 0, VSync = false });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = frames, OnFrame = (_, _) => each?.Invoke(engine) }));
        return (shot, engine, host);
    }

    static void AssertColour(Raylib_cs.Color c, int r, int g, int b, string where)
        => Assert.True(Math.Abs(c.R - r) < 40 && Math.Abs(c.G - g) < 40 && Math.Abs(c.B - b) < 40, $"{where}: saw {c.R},{c.G},{c.B}, wanted {r},{g},{b}");

    [WindowFact]
    public void Things_are_drawn_where_the_camera_maths_projects_them()
    {
        var (shot, engine, _) = Shoot(w => Stage(w));
        using var __ = engine;
        var cam = Platform.Camera.Main(engine.World)!;
        var red = cam.WorldToScreenPoint(RedAt);
        var green = cam.WorldToScreenPoint(GreenAt);
        Assert.True(red.X > 640 && red.Y > 360, "the red cube is up and to the right");
        using var pic = new WindowSupport.Picture(shot);
        AssertColour(pic.AtBottomLeft(red.X, red.Y), 255, 0, 0, "red cube");
        AssertColour(pic.AtBottomLeft(green.X, green.Y), 0, 255, 0, "green ball");
        // Mirror images of both are empty: no axis is flipped.
        AssertColour(pic.AtBottomLeft(1280 - red.X, red.Y), 0, 0, 0, "left of centre");
        AssertColour(pic.AtBottomLeft(red.X, 720 - red.Y), 0, 0, 0, "below centre");
        AssertColour(pic.AtBottomLeft(1280 - green.X, 720 - green.Y), 0, 0, 0, "up right of centre");
    }

    [WindowTheory]
    [InlineData(0.05f)]   // a cockpit camera's near plane: the depth buffer is at its coarsest far out
    [InlineData(0.5f)]
    public void A_layer_laid_on_the_ground_wins_however_far_away_it_is(float near)
    {
        // A red sheet 3 cm over green ground some 720 m away: far closer together than the depth
        // buffer can tell apart there, so only the layer keeps it from flickering through.
        var (shot, engine, _) = Shoot(w =>
        {
            var cam = w.CreateObject("Cam", new Vector3(0, 400f, -600f));
            cam.tag = Platform.Camera.MainCameraTag;
            cam.transform.LookAt(Vector3.Zero);
            cam.AddComponent<Platform.Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = Platform.Color.black; c.nearClipPlane = near; c.farClipPlane = 3000f; });
            w.CreateObject("Ground").AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Plane(1000f, 1000f, 4, 4); r.material = Platform.Material.Glow(Platform.Color.green); });
            w.CreateObject("Sheet", new Vector3(0, 0.03f, 0)).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Primitives.Plane(240f, 240f, 2, 2);
                r.material = new Platform.Material(Platform.Color.red) { unlit = true, depthLayer = 1 };
            });
        });
        using var __ = engine;
        using var pic = new WindowSupport.Picture(shot);
        int green = 0, samples = 0;
        for (int y = 330; y <= 390; y += 4)
            for (int x = 590; x <= 690; x += 4)
            {
                var c = pic.AtBottomLeft(x, y);
                samples++;
                if (c.G > c.R) green++;
            }
        Assert.True(green == 0, $"{green} of {samples} pixels of the sheet show the ground through it");
        AssertColour(pic.AtBottomLeft(640, 60), 0, 255, 0, "the ground round the sheet");
    }

    [WindowFact]
    public void A_depth_only_camera_draws_over_the_one_below_it()
    {
        var (shot, engine, _) = Shoot(w => Stage(w, world =>
        {
            var overlay = world.CreateObject("Overlay Cam", new Vector3(0, 100, 0));
            overlay.AddComponent<Platform.Camera>(c => { c.clearFlags = CameraClearFlags.DepthOnly; c.depth = 5f; });
            // Right in front of the overlay camera, far from the main camera's view.
            var marker = world.CreateObject("Marker", new Vector3(0, 100, 10));
            marker.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(1f); r.material = Platform.Material.Glow(Platform.Color.blue); });
        }));
        using var __ = engine;
        var cam = Platform.Camera.Main(engine.World)!;
        var red = cam.WorldToScreenPoint(RedAt);
        using var pic = new WindowSupport.Picture(shot);
        AssertColour(pic.AtBottomLeft(640, 360), 0, 0, 255, "overlay marker at the centre");
        AssertColour(pic.AtBottomLeft(red.X, red.Y), 255, 0, 0, "the main camera's picture under the overlay");
    }

    [WindowFact]
    public void A_camera_on_part_of_the_screen_draws_only_there()
    {
        var (shot, engine, _) = Shoot(w => Stage(w, world =>
        {
            var c = world.FindObjectOfType<Platform.Camera>()!;
            c.rect = new ViewportRect(0f, 0f, 0.5f, 1f);
            c.backgroundColor = Platform.Color.white;
        }));
        using var __ = engine;
        using var pic = new WindowSupport.Picture(shot);
        AssertColour(pic.AtBottomLeft(100, 100), 255, 255, 255, "inside the camera's half");
        AssertColour(pic.AtBottomLeft(1100, 100), 0, 0, 0, "outside the camera's half");
        var cam = Platform.Camera.Main(engine.World)!;
        var red = cam.WorldToScreenPoint(RedAt);
        Assert.True(red.X < 640);
        AssertColour(pic.AtBottomLeft(red.X, red.Y), 255, 0, 0, "red cube in the half view");
    }

    [WindowFact]
    public void The_sky_is_the_scene_colours_blue_above_and_pale_at_the_horizon()
    {
        var (shot, engine, _) = Shoot(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.transform.eulerAngles = new Vector3(-20f, 0, 0);
            cam.AddComponent<Platform.Camera>();
            w.CreateObject("Settings").AddComponent<RenderSettings>(s => { s.skyTopColor = Platform.Color.FromHex(0x1040C0); s.skyHorizonColor = Platform.Color.FromHex(0xE0E8F0); });
        });
        using var __ = engine;
        var cam = engine.World.FindObjectOfType<Platform.Camera>()!;
        var horizon = cam.WorldToScreenPoint(cam.transform.position + new Vector3(0, 0, 1000));
        using var pic = new WindowSupport.Picture(shot);
        var top = pic.AtBottomLeft(640, 715);
        var low = pic.AtBottomLeft(640, horizon.Y + 2);
        Assert.True(top.B > top.R + 60, $"top {top.R},{top.G},{top.B}");
        Assert.True(low.R > top.R + 60, $"horizon {low.R},{low.G},{low.B} should be paler than the top {top.R},{top.G},{top.B}");
    }

    [WindowFact]
    public void Meshes_upload_once_and_again_only_when_they_change()
    {
        Mesh? shared = null;
        int frames = 0;
        var (_, engine, host) = Shoot(w =>
        {
            Stage(w);
            shared = Primitives.Cube(1f);
            for (int i = 0; i < 5; i++)
                w.CreateObject("Copy" + i, new Vector3(i - 2, 0, 15)).AddComponent<MeshRenderer>(r => r.mesh = shared);
        }, frames: 8, each: _ => { if (++frames == 4) shared!.MarkChanged(); });
        using var __ = engine;
        // Red cube, green ball, one shared cube; then the shared cube once more.
        Assert.Equal(4, host.Renderer!.MeshUploads);
    }

    [WindowFact]
    public void Steady_frames_with_meshes_particles_and_lines_allocate_nothing()
    {
        var bytes = new List<long>();
        using var engine = WindowSupport.Engine(w => Stage(w, world =>
        {
            world.CreateObject("Sparks", new Vector3(0, 0, 20)).AddComponent<ParticleEmitter>(e => { e.emissionRate = 200f; e.startLifetime = 0.5f; e.additive = true; });
            world.CreateObject("Smoke", new Vector3(2, 0, 20)).AddComponent<ParticleEmitter>(e => { e.emissionRate = 50f; e.startLifetime = 1f; e.simulationSpace = SimulationSpace.World; });
            var line = world.CreateObject("Line").AddComponent<LineRenderer>();
            line.SetPositions(new[] { new Vector3(-5, 0, 20), new Vector3(0, 3, 20), new Vector3(5, 0, 20) });
            world.CreateObject("Glass", new Vector3(0, -2, 18)).AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Sphere(1f); r.material = Platform.Material.Transparent(Platform.Color.cyan, 0.5f); });
            world.FindObjectOfType<Platform.Camera>()!.gameObject.AddComponent<MotionBlur>();
        }));
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        host.Run(engine, new RunLimits { Frames = 150, OnFrame = (_, b) => bytes.Add(b) });
        var steady = bytes.Skip(60).ToList();
        Assert.True(steady.All(b => b == 0), $"frames allocated: {string.Join(", ", steady.Where(b => b != 0).Take(10))}");
        Assert.True(host.Renderer!.TrianglesDrawn > 100, $"only {host.Renderer.TrianglesDrawn} triangles drawn");
    }

    [WindowFact]
    public void Meshes_coming_into_view_for_the_first_time_allocate_nothing()
    {
        // A ring of things, each its own mesh, and a camera turning round once: most of them are first drawn
        // well after the warm-up, as the land's pieces and their far shapes are in a menu's slow circle.
        var bytes = new List<long>();
        const int Things = 36, Frames = 240;
        using var engine = WindowSupport.Engine(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.AddComponent<Platform.Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = Platform.Color.black; c.fieldOfView = 30f; });
            for (int i = 0; i < Things; i++)
            {
                float a = i * MathF.Tau / Things;
                w.CreateObject("Thing" + i, new Vector3(MathF.Sin(a) * 40f, 0f, MathF.Cos(a) * 40f))
                    .AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f + i * 0.01f); r.material = Platform.Material.Glow(Platform.Color.red); });
            }
        });
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        int frame = 0;
        host.Run(engine, new RunLimits
        {
            Frames = Frames,
            OnFrame = (_, b) =>
            {
                bytes.Add(b);
                engine.World.Find("Cam")!.transform.eulerAngles = new Vector3(0f, 360f * ++frame / Frames, 0f);
            },
        });
        Assert.Equal(Things, host.Renderer!.MeshUploads);
        var after = bytes.Skip(20).ToList();
        Assert.True(after.All(b => b == 0), $"frames allocated: {string.Join(", ", after.Where(b => b != 0).Take(10))}");
    }

    [WindowTheory]
    [InlineData(0f, 0, 20)]
    [InlineData(0.5f, 100, 155)]
    [InlineData(0.9f, 200, 245)]
    public void Motion_blur_leaves_a_fading_trace_of_the_frames_before(float amount, int minRed, int maxRed)
    {
        int frames = 0;
        var (shot, engine, _) = Shoot(w => Stage(w, world =>
            world.FindObjectOfType<Platform.Camera>()!.gameObject.AddComponent<MotionBlur>(m => m.amount = amount)),
            frames: 6,
            each: e => { if (++frames == 5) e.World.Find("Red")!.transform.position = new Vector3(0, 500, 0); });
        using var __ = engine;
        var cam = Platform.Camera.Main(engine.World)!;
        var was = cam.WorldToScreenPoint(RedAt);
        using var pic = new WindowSupport.Picture(shot);
        var c = pic.AtBottomLeft(was.X, was.Y);
        Assert.InRange(c.R, minRed, maxRed);
        Assert.True(c.G < 20 && c.B < 20, $"trace colour {c.R},{c.G},{c.B}");
    }

    [WindowFact]
    public void Lines_and_particles_are_drawn_where_they_are()
    {
        var (shot, engine, _) = Shoot(w => Stage(w, world =>
        {
            var line = world.CreateObject("Line").AddComponent<LineRenderer>(l =>
            {
                l.startWidth = l.endWidth = 1.5f;
                l.startColor = Platform.Color.yellow;
                l.endColor = Platform.Color.yellow;
            });
            line.SetPositions(new[] { new Vector3(-30, -8, 40), new Vector3(30, -8, 40) });
            world.CreateObject("Puff", new Vector3(-6, 6, 30)).AddComponent<ParticleEmitter>(e =>
            {
                e.playOnAwake = false; e.startSpeed = 0f; e.startSize = 4f; e.startLifetime = 10f;
                e.startColor = e.endColor = Platform.Color.cyan; e.simulationSpace = SimulationSpace.World;
            });
        }), frames: 3, each: e => { var p = e.World.FindObjectOfType<ParticleEmitter>()!; if (p.particleCount == 0) p.Emit(30); });
        using var __ = engine;
        var cam = Platform.Camera.Main(engine.World)!;
        var onLine = cam.WorldToScreenPoint(new Vector3(5, -8, 40));
        var puff = cam.WorldToScreenPoint(new Vector3(-6, 6, 30));
        using var pic = new WindowSupport.Picture(shot);
        var l = pic.AtBottomLeft(onLine.X, onLine.Y);
        Assert.True(l.R > 200 && l.G > 180 && l.B < 60, $"line pixel {l.R},{l.G},{l.B}");
        var p = pic.AtBottomLeft(puff.X, puff.Y);
        Assert.True(p.G > 150 && p.B > 150 && p.R < 60, $"particle pixel {p.R},{p.G},{p.B}");
        var above = pic.AtBottomLeft(onLine.X, onLine.Y + 60);
        Assert.True(above.R < 20 && above.G < 20, "nothing above the line");
        // A particle is a round dot: solid near its middle, nothing out at the corners of its square.
        var inner = cam.WorldToScreenPoint(new Vector3(-6 + 0.6f, 6, 30));
        var outside = cam.WorldToScreenPoint(new Vector3(-6 + 1.5f, 6 + 1.5f, 30));
        var i = pic.AtBottomLeft(inner.X, inner.Y);
        Assert.True(i.G > 150 && i.B > 150, $"near the particle's middle {i.R},{i.G},{i.B}");
        var o = pic.AtBottomLeft(outside.X, outside.Y);
        Assert.True(o.G < 20 && o.B < 20, $"in the corner of the particle's square {o.R},{o.G},{o.B}");
    }

    [WindowFact]
    public void A_malformed_mesh_is_left_out_and_the_rest_still_draws()
    {
        var (shot, engine, host) = Shoot(w => Stage(w, world =>
            world.CreateObject("Broken", new Vector3(0, 0, 20)).AddComponent<MeshRenderer>(r =>
                r.mesh = new Mesh("Broken") { positions = new Vector3[3], indices = new[] { 0, 1, 7 } })));
        using var __ = engine;
        var cam = Platform.Camera.Main(engine.World)!;
        var red = cam.WorldToScreenPoint(RedAt);
        using var pic = new WindowSupport.Picture(shot);
        AssertColour(pic.AtBottomLeft(red.X, red.Y), 255, 0, 0, "red cube beside the broken mesh");
        Assert.Equal(2, host.Renderer!.MeshUploads);
    }

    public static TheoryData<bool, bool> Material_kinds => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    [WindowTheory, MemberData(nameof(Material_kinds))]
    public void Each_kind_of_material_is_drawn_with_what_it_asks_for(bool lit, bool textured)
    {
        // Cyan texture on a yellow material: green where the texture is used, yellow where it is not.
        var tex = new Texture2D("Cyan", 2, 2);
        tex.Fill(Platform.Color.cyan);
        tex.Apply();
        var (shot, engine, _) = Shoot(w =>
        {
            w.CreateObject("Cam").AddComponent<Platform.Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = Platform.Color.black; });
            w.CreateObject("Box", new Vector3(0, -3, 12)).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = Primitives.Cube(4f);
                r.material = new Platform.Material(Platform.Color.yellow) { unlit = !lit, texture = textured ? tex : null };
            });
        });
        using var __ = engine;
        var cam = engine.World.FindObjectOfType<Platform.Camera>()!;
        var top = cam.WorldToScreenPoint(new Vector3(0, -1, 12));
        var front = cam.WorldToScreenPoint(new Vector3(0, -3, 10));
        using var pic = new WindowSupport.Picture(shot);
        var t = pic.AtBottomLeft(top.X, top.Y);
        var f = pic.AtBottomLeft(front.X, front.Y);
        string seen = $"top {t.R},{t.G},{t.B}, front {f.R},{f.G},{f.B}";
        Assert.True(t.G > 100, seen);
        if (textured) Assert.True(t.R < 40 && f.R < 40, "the texture's colour: " + seen);
        else Assert.True(t.R > 100 && Math.Abs(t.R - t.G) < 30, "the material's colour: " + seen);
        // The sun comes from above: lit, the top is brighter than the front; unlit, both are the colour itself.
        if (lit) Assert.True(t.G > f.G + 60, "lit from above: " + seen);
        else Assert.True(t.G > 225 && Math.Abs(t.G - f.G) < 6, "unlit: " + seen);
    }

    [WindowTheory]
    [InlineData(20f, 1.0f, true)]      // near: every triangle
    [InlineData(250f, 0.25f, true)]    // about ten pixels across: a stand-in of a few triangles
    [InlineData(9000f, 0f, false)]     // smaller than half a pixel: nothing
    public void A_model_far_away_is_drawn_coarser_in_the_same_place(float distance, float share, bool seen)
    {
        var ball = Primitives.Sphere(2f, 128, 64);
        var at = new Vector3(0, 0, distance);
        var (shot, engine, host) = Shoot(w =>
        {
            w.CreateObject("Cam").AddComponent<Platform.Camera>(c =>
            {
                c.clearFlags = CameraClearFlags.SolidColor;
                c.backgroundColor = Platform.Color.black;
                c.farClipPlane = 20000f;
            });
            w.CreateObject("Ball", at).AddComponent<MeshRenderer>(r => { r.mesh = ball; r.material = Platform.Material.Glow(Platform.Color.green); });
        });
        using var __ = engine;
        int drawn = host.Renderer!.TrianglesDrawn;
        if (share >= 1f) Assert.Equal(ball.triangleCount, drawn);
        else Assert.True(drawn <= ball.triangleCount * share, $"{drawn} of {ball.triangleCount} triangles drawn");
        var p = engine.World.FindObjectOfType<Platform.Camera>()!.WorldToScreenPoint(at);
        using var pic = new WindowSupport.Picture(shot);
        if (seen) AssertColour(pic.AtBottomLeft(p.X, p.Y), 0, 255, 0, "the ball");
    }
}
