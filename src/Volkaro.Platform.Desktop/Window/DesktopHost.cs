using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Volkaro.Platform.Hosting;
using ZLogger;
using RlImage = Raylib_cs.Image;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Runs the engine in a window: 1280×720 by default, resizable, F11 or Alt+Enter for full screen,
/// F12 for a screenshot into the data folder. Each frame measures the wall clock, runs the engine's
/// frame, and the engine's render systems draw between the frame's begin (order −1000) and end
/// (order +1000). While minimised the engine keeps running (at most 20 frames a second) but nothing
/// is drawn.
/// </summary>
public sealed class DesktopHost : IHost
{
    const int MinimisedFps = 20;
    public const int NoDisplayExitCode = 3;
    /// <summary>The run went but what it was asked to leave behind (the screenshot) could not be written.</summary>
    public const int FailedExitCode = 1;

    readonly DesktopHostOptions _options;
    readonly string? _screenshotPath;
    string? _raylibScratch;
    Engine? _engine;
    ILogger _log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    Renderer3D? _renderer;
    bool _lastFrame, _screenshotNow, _toggleFullscreen;
    RlImage _finalImage;
    bool _haveFinalImage;
    int _appliedFps = int.MinValue;
    ReplayTheatre? _theatre;

    public DesktopHost(DesktopHostOptions o)
    {
        _options = o;
        _screenshotPath = string.IsNullOrEmpty(o.ScreenshotPath) ? null : Path.GetFullPath(o.ScreenshotPath);
    }

    /// <summary>The renderer of the current run (triangles drawn per frame for the bench).</summary>
    public Renderer3D? Renderer => _renderer;

    /// <summary>
    /// Wall time showing the last frame took: a software rasteriser finishing the frame's pixels, the swap, and
    /// any wait for a frame cap or vsync.
    /// </summary>
    public double ShowSeconds { get; internal set; }

    /// <summary>The replay being watched in the window, when the host can show replays.</summary>
    public ReplayTheatre? Theatre => _theatre;

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// True when a window can open here: on Linux and the BSDs the X display named in DISPLAY must
    /// answer (under Wayland, through Xwayland); Windows and macOS always have their desktop.
    /// </summary>
    public static bool HasDisplay() => DisplayProbe.WhyNoDisplay() is null;

    public int Run(Engine engine, RunLimits limits)
    {
        // The windowing library crashes without a display: say so and stop first.
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"volkaro: no display ({why}); use --headless");
            return NoDisplayExitCode;
        }
        _engine = engine;
        _log = engine.Log;
        RaylibLog.RouteTo(_log);
        var settings = DesktopSettings.Load(_options.ConfigDir, _log);
        if (!OpenWindow(settings))
        {
            CleanScratch();
            Console.Error.WriteLine(WindowOpener.FailureLine("no OpenGL 3.3 on this display?"));
            return NoDisplayExitCode;
        }
        // The process ends inside the handler: the scratch folder goes with the run's last words.
        if (_options.DisplayLost is { } lastWords) DisplayLoss.Watch(() => { lastWords(); CleanScratch(); });
        int code = 0;
        try
        {
            AddSystems(engine);
            if (_options.OpenReplay is { } open) _theatre = new ReplayTheatre(this, open, _options.ReplayCameras, _log) { Ended = _options.ReplayEnded };
            if (_options.ReplayFile is { } file && (_theatre is null || !_theatre.Open(file, engine))) code = FailedExitCode;
            else RunLoop(engine, limits, settings);
            if (_screenshotPath is not null && !WriteFinalScreenshot()) code = FailedExitCode;
        }
        finally
        {
            DisplayLoss.Forget();
            _theatre?.End();
            if (_haveFinalImage) { Raylib.UnloadImage(_finalImage); _haveFinalImage = false; }
            // GPU objects go with the window's context, and a later window must not draw with them.
            foreach (var s in engine.Systems) if (s is Renderer3D or UiRenderer) s.Shutdown();
            // raylib keeps the window mode across windows in one process: leave it windowed.
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
            Raylib.CloseWindow();
            CleanScratch();
        }
        return code;
    }

    /// <summary>
    /// The window's flags. It keeps running while minimised: raylib would otherwise wait for the
    /// next window event there, and the game (its clock, its sounds, a run's time limit) would stop.
    /// </summary>
    public static ConfigFlags WindowFlags(bool vsync)
        => ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (vsync ? ConfigFlags.VSyncHint : 0);

    bool OpenWindow(DesktopSettings settings)
    {
        Raylib.SetConfigFlags(WindowFlags(_options.VSync ?? settings.WantsVSync));

        // raylib writes its own F12 screenshots into the folder that is current when the window
        // opens; point that at a scratch folder we empty, since F12 is handled here. The folder is
        // made fresh with a random name and owner-only rights, so no one else can plant a link in it.
        var cwd = Environment.CurrentDirectory;
        try
        {
            _raylibScratch = Directory.CreateTempSubdirectory(ScratchPrefix).FullName;
            Environment.CurrentDirectory = _raylibScratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _raylibScratch = null; }
        bool opened;
        try
        {
            opened = WindowOpener.Open(Math.Max(1, _options.Width), Math.Max(1, _options.Height), "Volkaro");
        }
        finally
        {
            Environment.CurrentDirectory = cwd;
        }
        if (!opened) return false;
        Input.KeyPressLatch.Window.Clear();
        Raylib.SetExitKey(KeyboardKey.Null);
        bool fullscreen = _options.Fullscreen || (_engine is not null && PlayerOptions.Of(_engine).Fullscreen);
        if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
        return true;
    }

    void AddSystems(Engine engine)
    {
        // Run may be called again on the same engine (a new window): the systems are added once.
        if (engine.GetSystem<FrameEnd>() is { } end)
        {
            end.Host = this;
            engine.GetSystem<WindowKeys>()!.Host = this;
            _renderer = engine.GetSystem<Renderer3D>();
            return;
        }
        Audio.RaylibAudioDevice.AttachTo(engine);
        Input.DesktopInputDevices.AttachTo(engine, _options.ConfigDir, _options.RecalibrateButton);
        engine.AddSystem(new FrameBegin());
        _renderer = engine.GetSystem<Renderer3D>() ?? engine.AddSystem(new Renderer3D());
        engine.AddSystem(new FrameEnd(this));
        engine.AddSystem(new WindowKeys(this));
        DesktopUi.AddTo(engine);
        if (engine.GetSystem<VisibilitySystem>() is null) engine.AddSystem(new VisibilitySystem());
        var links = engine.GetSystem<DeviceLinks>() ?? engine.AddSystem(new DeviceLinks());
        links.Opener = new DesktopLinkOpener(engine.Log);
        engine.Capture().Grabber = new WindowScreenGrabber();
        engine.Sharing().Sheet = DesktopShare.Create(engine.Log);
    }

    void RunLoop(Engine engine, RunLimits limits, DesktopSettings fileSettings)
    {
        // The player's options change the frame rate and the window mode while the game runs.
        var options = PlayerOptions.Of(engine);
        int seenOptions = options.Version;
        var settings = WithOptions(fileSettings, options);
        bool vsync = _options.VSync ?? settings.WantsVSync;
        using var awake = new ScreenSaverInhibitor(_log);
        long start = Stopwatch.GetTimestamp(), prev = start;
        int frames = 0;
        if (limits.Frames is <= 0) return;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            // Whole microseconds: a flight recording keeps frame lengths exactly and compactly. A replay gives its own.
            double dt = limits.NextDt?.Invoke() ?? Math.Round((now - prev) * 1e6 / Stopwatch.Frequency) / 1e6;
            double elapsed = (now - start) / (double)Stopwatch.Frequency;
            prev = now;

            // The last frame is known before it runs, so its finished picture can be captured.
            bool closing = Raylib.WindowShouldClose();
            _lastFrame = closing
                || (limits.Frames is { } f && frames + 1 >= f)
                || (limits.Seconds is { } s && elapsed >= s);

            if (_toggleFullscreen)
            {
                _toggleFullscreen = false;
                ToggleFullscreen();
                options.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                seenOptions = options.Version;
            }
            if (options.Version != seenOptions)
            {
                seenOptions = options.Version;
                settings = WithOptions(fileSettings, options);
                if (options.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
                bool wants = _options.VSync ?? settings.WantsVSync;
                if (wants != vsync)
                {
                    vsync = wants;
                    if (wants) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
                _appliedFps = int.MinValue;
            }
            bool minimised = Raylib.IsWindowMinimized();
            _renderer!.Suspended = minimised;
            bool watching = _theatre is { Active: true };
            ApplyFrameCap(watching ? _theatre!.TargetFrameRate : engine.Time.targetFrameRate, settings, minimised);
            engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            engine.Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
            awake.Tick(engine.Time.neverSleep, elapsed);

            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (watching) _theatre!.Frame(dt);
            else engine.Frame(dt);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            frames++;
            limits.OnFrame?.Invoke((t1 - t0) / (double)Stopwatch.Frequency, bytes);
            if (_lastFrame || engine.QuitRequested) break;
            if (watching && !_theatre!.Active)
            {
                // A replay of the command line closes the window with it; one from the results screen goes back there.
                if (_options.ReplayFile is not null) break;
                _appliedFps = int.MinValue;
            }
            else if (!watching && _theatre is not null && TakeReplayRequest(engine) is { } asked && _theatre.Open(asked, engine))
                _appliedFps = int.MinValue;
            if (_options.AfterFrame?.Invoke() == true)
            {
                _appliedFps = int.MinValue;   // the bare loop set its own cap
                prev = Stopwatch.GetTimestamp();
            }
        }
        FramesRun = frames;
    }

    /// <summary>
    /// The window's keys of this frame: full screen switches before the next frame (not halfway
    /// through drawing this one); a screenshot is of this frame, taken when it is fully drawn.
    /// </summary>
    internal void OnWindowKeys(WindowKeyAction a)
    {
        if ((a & WindowKeyAction.ToggleFullscreen) != 0) _toggleFullscreen = !_toggleFullscreen;
        if ((a & WindowKeyAction.Screenshot) != 0) _screenshotNow = true;
    }

    static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>The file's window settings with the player's frame-rate choice.</summary>
    public static DesktopSettings WithOptions(DesktopSettings file, PlayerOptions options)
        => new() { VSync = file.VSync, MaxFps = file.MaxFps, SceneFrameRate = options.Loaded ? options.FrameRate : file.SceneFrameRate };

    /// <summary>The replay the game asked to show in this frame, if any.</summary>
    static string? TakeReplayRequest(Engine engine) => engine.GetSystem<Replay.ReplayRequests>()?.TakePending();

    void ApplyFrameCap(int sceneTarget, DesktopSettings settings, bool minimised)
    {
        int display = settings.SceneFrameRate == DesktopSettings.DisplayRate ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
        int fps = FrameCap(sceneTarget, settings, _options.MaxFps, _options.IgnoreSceneFrameRate, minimised, display);
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    /// <summary>
    /// The frame cap (0: none): the settings' cap (or the bench's), unless the scene asks for a rate; then the
    /// scene's own, or what the settings choose for such scenes (a rate, or the display's: 60 where it is not known).
    /// Minimised, at most 20.
    /// </summary>
    public static int FrameCap(int sceneTarget, DesktopSettings settings, int? optionsMax, bool ignoreScene, bool minimised, int displayRate)
    {
        int fps = optionsMax ?? settings.MaxFps;
        if (sceneTarget > 0 && !ignoreScene)
            fps = settings.SceneFrameRate switch
            {
                DesktopSettings.SceneRate => sceneTarget,
                DesktopSettings.DisplayRate => displayRate > 0 ? displayRate : 60,
                var chosen => chosen,
            };
        if (minimised) fps = fps <= 0 ? MinimisedFps : Math.Min(fps, MinimisedFps);
        return fps;
    }

    // ---- capture ------------------------------------------------------------------------------

    /// <summary>Called with the frame fully drawn, before it is shown.</summary>
    internal void BeforePresent()
    {
        if (_engine is not null) _theatre?.DrawNotice(_engine);
        bool final = _screenshotPath is not null && (_lastFrame || _engine!.QuitRequested);
        if (final)
        {
            if (_haveFinalImage) Raylib.UnloadImage(_finalImage);
            _finalImage = Raylib.LoadImageFromScreen();
            _haveFinalImage = true;
        }
        if (_screenshotNow)
        {
            _screenshotNow = false;
            SaveF12();
            CleanScratchFiles();
        }
    }

    /// <summary>Called after the frame is shown and the next input is polled.</summary>
    internal void AfterPresent() => Input.KeyPressLatch.Window.DrainRaylib();

    void SaveF12()
    {
        var dir = string.IsNullOrEmpty(_options.DataDir) ? Environment.CurrentDirectory : _options.DataDir;
        var path = FreeShotPath(dir, DateTime.Now);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (WritePng(ref img, path) is { } why) _log.ZLogWarning($"Screenshot not saved to {path}: {why}");
            else _log.ZLogInformation($"Screenshot saved to {path}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>volkaro-YYYYMMDD-HHMMSS.png, or with -2, -3 … when several are taken in one second.</summary>
    public static string FreeShotPath(string dir, DateTime when)
    {
        var stem = Path.Combine(dir, $"volkaro-{when:yyyyMMdd-HHmmss}");
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    /// <summary>
    /// The picture the run was asked for: false, said in one "volkaro:" line on standard error (the
    /// log file keeps its own note), when it could not be written; the run then fails.
    /// </summary>
    bool WriteFinalScreenshot()
    {
        string? why = _haveFinalImage ? WritePng(ref _finalImage, _screenshotPath!) : "no frame was drawn";
        if (why is null)
        {
            _log.ZLogInformation($"Screenshot written to {_screenshotPath}");
            return true;
        }
        _log.ZLogInformation($"The screenshot could not be written to {_screenshotPath}: {why}");
        Console.Error.WriteLine($"volkaro: cannot write the screenshot {_screenshotPath}: {why}");
        return false;
    }

    /// <summary>Writes an image as a 24-bit PNG (converting it in place), making its folder; null when written, else why not.</summary>
    static string? WritePng(ref RlImage img, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"its folder could not be made ({e.Message.ReplaceLineEndings(" ")})";
        }
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        return Raylib.ExportImage(img, path) ? null : "the file could not be written";
    }

    /// <summary>The start of the window's scratch folder's name; the rest is random.</summary>
    public const string ScratchPrefix = "volkaro-window-";

    /// <summary>The scratch folder of the window open now (tests look at it).</summary>
    public string? ScratchFolder => _raylibScratch;

    void CleanScratchFiles() => DeleteRaylibShots(_raylibScratch);

    /// <summary>Deletes raylib's own screenshots ("screenshot000.png" …) in <paramref name="folder"/>: regular files only, never through a link.</summary>
    public static void DeleteRaylibShots(string? folder)
    {
        if (folder is null) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "screenshot*.png"))
            {
                var info = new FileInfo(f);
                if (info.LinkTarget is null && (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint)) == 0) File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes the scratch folder: what raylib wrote in it, then the folder if that left it empty.</summary>
    void CleanScratch()
    {
        if (_raylibScratch is null) return;
        DeleteRaylibShots(_raylibScratch);
        try { Directory.Delete(_raylibScratch, recursive: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _raylibScratch = null;
    }
}
