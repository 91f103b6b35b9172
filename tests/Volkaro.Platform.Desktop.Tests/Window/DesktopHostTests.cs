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

    /// <summary>Calls its action every frame with the frame's number (from 1).</summary>
    sealed class EveryFrame : Behaviour
    {
        public Action<int, Behaviour>? Act;
        int _n;
        public override void Update() => Act?.Invoke(++_n, this);
    }

    static X11Events OwnWindow()
    {
        var x = X11Events.ForOwnWindow(out var why);
        Assert.True(x is not null, $"cannot reach this test's window: {why}");
        return x!;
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
    public void The_scratch_folder_is_private_randomly_named_and_gone_after_the_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var engine = WindowSupport.Engine(w => w.CreateObject("Cam").AddComponent<Camera>());
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        string? folder = null;
        UnixFileMode mode = default;
        bool link = true;
        host.Run(engine, new RunLimits
        {
            Frames = 2,
            OnFrame = (_, _) =>
            {
                folder ??= host.ScratchFolder;
                if (folder is null) return;
                var info = new DirectoryInfo(folder);
                mode = info.UnixFileMode;
                link = info.LinkTarget is not null;
            },
        });
        Assert.NotNull(folder);
        string name = Path.GetFileName(folder)!;
        Assert.StartsWith(DesktopHost.ScratchPrefix, name);
        Assert.NotEqual(DesktopHost.ScratchPrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), name);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, mode);
        Assert.False(link);
        Assert.False(Directory.Exists(folder));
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
            var sprite = new Texture2D("badge", 2, 2);
            sprite.Fill(Color.red);
            sprite.Apply();
            var canvas = Ui.CreateCanvas(w, "Hud", 0);
            Ui.CreateImage(canvas.transform, "Badge", Color.white, sprite).rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(40, 40));
        });
        var first = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        int uiTextures = 0;
        Assert.Equal(0, first.Run(engine, new RunLimits { Frames = 3, OnFrame = (_, _) => uiTextures = engine.GetSystem<UiRenderer>()!.TexturesHeld }));
        Assert.Equal(1, uiTextures);
        // The window's GPU objects went with it: the next window must not draw with their names.
        Assert.Equal(0, engine.GetSystem<UiRenderer>()!.TexturesHeld);
        int systems = engine.Systems.Count;
        var second = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        Assert.Equal(0, second.Run(engine, new RunLimits { Frames = 3, OnFrame = (_, _) => uiTextures = engine.GetSystem<UiRenderer>()!.TexturesHeld }));
        Assert.Equal(1, uiTextures);
        Assert.Equal(systems, engine.Systems.Count);
        Assert.Equal(3, second.FramesRun);
        Assert.True(second.Renderer!.TrianglesDrawn >= 12, $"drew {second.Renderer.TrianglesDrawn} triangles");
    }

    [WindowFact]
    public void A_shutdown_from_another_thread_leaves_the_window_s_objects_to_it()
    {
        using var engine = WindowSupport.Engine(w =>
        {
            w.CreateObject("Cam").AddComponent<Camera>();
            w.CreateObject("Box", new Vector3(0, 0, 10)).AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
            var sprite = new Texture2D("badge", 1, 1);
            sprite.Fill(Color.red);
            sprite.Apply();
            Ui.CreateImage(Ui.CreateCanvas(w, "Hud", 0).transform, "Badge", Color.white, sprite).rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(40, 40));
        });
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        int frames = 0, heldAfter = -1;
        Assert.Equal(0, host.Run(engine, new RunLimits
        {
            Frames = 5,
            OnFrame = (_, _) =>
            {
                if (++frames != 2) return;
                // As an exit handler would, while the window still draws.
                var stray = new Thread(() => { foreach (var s in engine.Systems) if (s is UiRenderer or Renderer3D) s.Shutdown(); });
                stray.Start();
                stray.Join();
                heldAfter = engine.GetSystem<UiRenderer>()!.TexturesHeld;
            },
        }));
        Assert.Equal(1, heldAfter);
        Assert.Equal(1, host.Renderer!.MeshUploads); // the cube was never let go and made again
        Assert.Equal(0, engine.GetSystem<UiRenderer>()!.TexturesHeld); // the window's own thread let go of them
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

    [WindowFact]
    public void Keys_tapped_between_two_polls_reach_the_game_and_the_window()
    {
        var dir = WindowSupport.TempDir();
        var downFrames = new List<int>();
        X11Events? x = null;
        try
        {
            using var engine = WindowSupport.Engine(w =>
            {
                w.CreateObject("Cam").AddComponent<Camera>();
                w.CreateObject("Keys").AddComponent<EveryFrame>(b => b.Act = (n, me) =>
                {
                    if (me.Input.GetKeyDown(Key.W)) downFrames.Add(n);
                    // Press and release land in one poll: a quick tap, or a slow frame.
                    if (n == 3) { x = OwnWindow(); x.TapKey("w"); x.TapKey("F12"); }
                });
            });
            var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false, DataDir = dir });
            Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 8 }));
        }
        finally { x?.Dispose(); }
        Assert.Equal(new[] { 4 }, downFrames);
        var shot = Assert.Single(Directory.GetFiles(dir, "volkaro-*.png"));
        using var pic = new WindowSupport.Picture(shot);
        Assert.Equal(1280, pic.Width);
    }

    [WindowFact]
    public void The_mouse_of_the_window_reaches_the_game()
    {
        var log = new List<string>();
        X11Events? x = null;
        try
        {
            using var engine = WindowSupport.Engine(w =>
            {
                w.CreateObject("Cam").AddComponent<Camera>();
                w.CreateObject("Mouse").AddComponent<EveryFrame>(b => b.Act = (n, me) =>
                {
                    var i = me.Input;
                    if (i.GetMouseButtonDown(0)) log.Add($"{n} down at {i.mousePosition.X:0},{i.mousePosition.Y:0}");
                    if (i.GetMouseButtonUp(0)) log.Add($"{n} up");
                    if (i.GetMouseButtonDown(1)) log.Add($"{n} right down");
                    if (i.mouseScrollDelta != 0f) log.Add($"{n} wheel {i.mouseScrollDelta:0}");
                    if (n == 3) { x = OwnWindow(); x.MoveMouse(300, 200); x.MouseButton(1, true, 300, 200); }
                    if (n == 5) x!.MouseButton(1, false, 300, 200);
                    if (n == 6) { x!.MouseButton(3, true, 300, 200); x.MouseButton(4, true, 300, 200); x.MouseButton(4, false, 300, 200); }
                    if (n == 7) x!.MouseButton(3, false, 300, 200);
                });
            });
            var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
            Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 10 }));
        }
        finally { x?.Dispose(); }
        // Positions count from the bottom left: 200 down from the top of 720 is 520 up.
        Assert.Equal(new[] { "4 down at 300,520", "6 up", "7 right down", "7 wheel 1" }, log);
    }

    [WindowTheory]
    [InlineData("F12", 1, false)]
    [InlineData("F11", 0, true)]
    [InlineData("LeftAlt+Enter", 0, true)]
    [InlineData("RightAlt+KeypadEnter", 0, true)]
    [InlineData("Enter", 0, false)]
    public void Window_keys_from_the_game_input_work_as_the_keyboard_does(string keys, int shots, bool fullscreen)
    {
        var held = Array.ConvertAll(keys.Split('+'), Enum.Parse<Key>);
        // What a device or an input script feeds the game's input is what the window answers.
        var dir = WindowSupport.TempDir();
        bool sawFullscreen = false;
        using var engine = WindowSupport.Engine(w =>
        {
            w.CreateObject("Cam").AddComponent<Camera>();
            w.CreateObject("Keys").AddComponent<EveryFrame>(b => b.Act = (n, me) =>
            {
                if (n == 2) foreach (var k in held) me.Input.SetKey(k, true);
                if (n == 3) foreach (var k in held) me.Input.SetKey(k, false);
                sawFullscreen |= me.Engine.Screen.fullScreen;
            });
        });
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false, DataDir = dir });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 7 }));
        Assert.Equal(shots, Directory.GetFiles(dir, "volkaro-*.png").Length);
        Assert.Equal(fullscreen, sawFullscreen);
    }

    [Fact]
    public void Screenshots_taken_in_one_second_get_names_of_their_own()
    {
        var dir = WindowSupport.TempDir();
        var when = new DateTime(2026, 5, 4, 3, 2, 1);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var p = DesktopHost.FreeShotPath(dir, when);
            File.WriteAllText(p, "");
            names.Add(Path.GetFileName(p));
        }
        Assert.Equal(new[] { "volkaro-20260504-030201.png", "volkaro-20260504-030201-2.png", "volkaro-20260504-030201-3.png" }, names);
    }

    [WindowFact]
    public void Minimised_the_game_runs_on_at_a_low_rate_and_draws_nothing()
    {
        X11Events? x = null;
        var suspendedAt = new List<(double t, int cams)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Timer? rescue = null;
        try
        {
            using var engine = WindowSupport.Engine(w =>
            {
                w.CreateObject("Cam").AddComponent<Camera>();
                w.CreateObject("Min").AddComponent<EveryFrame>(b => b.Act = (n, _) =>
                {
                    if (n != 3) return;
                    x = OwnWindow();
                    x.SetMinimised(true);
                    // Should the loop stop while minimised, bring the window back so the test fails rather than hangs.
                    var shown = x;
                    rescue = new Timer(_ => shown.SetMinimised(false), null, 8000, Timeout.Infinite);
                });
            });
            var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
            Assert.Equal(0, host.Run(engine, new RunLimits
            {
                Seconds = 2.0,
                OnFrame = (_, _) => { if (host.Renderer!.Suspended) suspendedAt.Add((clock.Elapsed.TotalSeconds, host.Renderer.CamerasDrawn)); },
            }));
        }
        finally
        {
            rescue?.Dispose();
            x?.Dispose();
        }
        Assert.True(clock.Elapsed.TotalSeconds < 6, $"the run took {clock.Elapsed.TotalSeconds:0.0} s: it stopped while minimised");
        Assert.True(suspendedAt.Count >= 10, $"only {suspendedAt.Count} frames ran while minimised");
        Assert.All(suspendedAt, f => Assert.Equal(0, f.cams));
        double span = suspendedAt[^1].t - suspendedAt[0].t;
        double rate = (suspendedAt.Count - 1) / Math.Max(span, 1e-3);
        Assert.True(rate <= 24, $"{rate:0} frames a second while minimised");
    }
}
