using System.Numerics;
using Volkaro.Platform.Hosting;

namespace Volkaro.Platform.Desktop.Tests.Window;

[Collection("Window")]
public sealed class DesktopHostTests
{
    sealed class FrameCounter : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    [WindowFact]
    public void The_window_opens_runs_the_frames_asked_for_and_closes()
    {
        using var engine = WindowSupport.Engine(w =>
        {
            w.CreateObject("Cam").AddComponent<Camera>();
            w.CreateObject("Counter").AddComponent<FrameCounter>();
        });
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        var seen = new List<double>();
        int rc = host.Run(engine, new RunLimits { Frames = 7, OnFrame = (t, _) => seen.Add(t) });
        Assert.Equal(0, rc);
        Assert.Equal(7, host.FramesRun);
        Assert.Equal(7, seen.Count);
        Assert.Equal(7, engine.World.FindObjectOfType<FrameCounter>()!.Updates);
        Assert.Equal(1280, engine.Screen.width);
        Assert.Equal(720, engine.Screen.height);
        Assert.True(host.Renderer!.CamerasDrawn >= 1);
    }

    [WindowFact]
    public void Quitting_from_the_game_stops_the_run_after_that_frame()
    {
        using var engine = WindowSupport.Engine(w => w.CreateObject("Cam").AddComponent<Camera>());
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        int frames = 0;
        int rc = host.Run(engine, new RunLimits { Frames = 100, OnFrame = (_, _) => { if (++frames == 3) engine.Quit(); } });
        Assert.Equal(0, rc);
        Assert.Equal(3, host.FramesRun);
    }

    [WindowFact]
    public void Settings_and_the_scene_set_the_frame_cap()
    {
        var dir = WindowSupport.TempDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"vsync\": false, \"maxFps\": 20}");
        using var engine = WindowSupport.Engine(w => w.CreateObject("Cam").AddComponent<Camera>());
        var host = new DesktopHost(new DesktopHostOptions { ConfigDir = dir });
        var frames = new List<double>();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        host.Run(engine, new RunLimits { Frames = 12, OnFrame = (t, _) => frames.Add(t) });
        double capped = sw.Elapsed.TotalSeconds;
        // Twelve frames at 20 a second take over half a second; uncapped they take a fraction of that.
        Assert.True(capped > 0.45, $"12 frames took {capped:0.000} s at a cap of 20");
    }

    [WindowFact]
    public void A_second_run_on_the_same_engine_opens_a_fresh_window_and_draws_again()
    {
        using var engine = WindowSupport.Engine(w =>
        {
            w.CreateObject("Cam").AddComponent<Camera>();
            w.CreateObject("Box", new Vector3(0, 0, 10)).AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
        });
        var first = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        Assert.Equal(0, first.Run(engine, new RunLimits { Frames = 3 }));
        int systems = engine.Systems.Count;
        var second = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        Assert.Equal(0, second.Run(engine, new RunLimits { Frames = 3 }));
        Assert.Equal(systems, engine.Systems.Count);
        Assert.Equal(3, second.FramesRun);
        Assert.True(second.Renderer!.TrianglesDrawn >= 12, $"drew {second.Renderer.TrianglesDrawn} triangles");
    }

    [WindowTheory]
    [InlineData(800, 600, false, 800, 600)]
    [InlineData(640, 360, false, 640, 360)]
    [InlineData(800, 600, true, 1280, 720)]   // full screen takes the whole (virtual) monitor
    public void The_engine_screen_follows_the_window_size(int w, int h, bool fullscreen, int expectW, int expectH)
    {
        using var engine = WindowSupport.Engine(world => world.CreateObject("Cam").AddComponent<Camera>());
        var host = new DesktopHost(new DesktopHostOptions { Width = w, Height = h, Fullscreen = fullscreen, MaxFps = 0, VSync = false });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 4 }));
        Assert.Equal(expectW, engine.Screen.width);
        Assert.Equal(expectH, engine.Screen.height);
        Assert.Equal(fullscreen, engine.Screen.fullScreen);
    }

    [WindowFact]
    public void Keeping_the_screen_awake_talks_to_the_display_only_when_asked()
    {
        using var awake = new ScreenSaverInhibitor(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        awake.Tick(false, 0);
        Assert.False(awake.Active);
        awake.Tick(true, 0);
        Assert.True(awake.Active, "the X display should be reachable under the virtual screen");
    }
}
