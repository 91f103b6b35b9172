using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Volkaro.Game.Ads;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Hosting;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Replay;
using Volkaro.Platform.Scripting;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro;

/// <summary>What the command line asked a game run to do.</summary>
public sealed class RunRequest
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public double? Seconds { get; init; }
    public int? Frames { get; init; }
    public double Dt { get; init; } = 1.0 / 30.0;
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public IReadOnlyList<PrefSeed> Prefs { get; init; } = Array.Empty<PrefSeed>();
    public string? InputFile { get; init; }
    public string? DumpFile { get; init; }
    public bool Verbose { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Play this flight recording instead of a new run.</summary>
    public string? ReplayFile { get; init; }
}

/// <summary>
/// Puts a run together: folders, log, preferences, engine, platform systems, the input script and
/// the host; takes it apart again at the end, on Ctrl+C, on SIGTERM and at process exit, so the
/// preferences are always flushed.
/// </summary>
public static class Composition
{
    public static void ListScenes(TextWriter output)
    {
        foreach (var def in SceneCatalog.Create().All)
        {
            output.WriteLine($"{def.BuildIndex}\t{def.Name}");
            foreach (var alias in def.Aliases) output.WriteLine($"{def.BuildIndex}\t{alias}");
        }
    }

    /// <summary>The scene a run starts in: the one asked for, else build index 0, else the first registered.</summary>
    public static SceneDefinition ResolveScene(SceneRegistry registry, string? asked)
    {
        if (asked is not null)
            return registry.Resolve(asked) ?? throw new UsageException($"unknown scene {OutsideText.Quote(asked)} (see --list-scenes)");
        var first = registry.Get(0);
        if (first is not null) return first;
        foreach (var def in registry.All) return def;
        throw new UsageException("the build has no scenes");
    }

    /// <summary>The folder of the data folder whose files become push notifications.</summary>
    public const string PushInboxFolder = "push-inbox";

    /// <summary>The folder of the data folder that keeps the flight recordings.</summary>
    public const string ReplaysFolder = "replays";

    /// <summary>This build, as a recording names it: the game's and the platform's compiled code.</summary>
    public static string BuildId { get; } = ReplayBuild.Of(typeof(SceneCatalog).Assembly, typeof(Engine).Assembly);

    public static int Run(RunRequest request, TextWriter output, TextWriter error)
    {
        if (request.ReplayFile is not null) return RunReplay(request, error);
        // First of all, so that a stop asked for while the run is still being put together is kept.
        using var session = new Session();
        var registry = SceneCatalog.Create();
        var scene = ResolveScene(registry, request.Scene);
        // Its land can be made on a worker while the log, the preferences and the engine are set up.
        scene.PrepareAhead();
        InputScript? script = null;
        if (request.InputFile is not null)
        {
            try { script = InputScript.Load(request.InputFile); }
            catch (InputScriptException e) { throw new UsageException(e.Message); }
        }

        var folders = DataFolders.Resolve(request.DataDir);
        try { folders.Create(); Directory.CreateDirectory(Path.Combine(folders.Data, PushInboxFolder)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Cli.ProgramName}: cannot make the data folders under {folders.Data}: {e.Message}");
            return ExitCodes.Failed;
        }

        session.OpenLog(folders, request.Verbose);
        var log = session.Log;
        int seed = request.Seed ?? (request.Headless ? 0 : Environment.TickCount);
        log.ZLogDebug($"Starting '{scene.Name}' {(request.Headless ? "headless" : "in a window")}, seed {seed}, data in {folders.Data}");

        var prefs = new PreferenceStore(folders.PrefsFile, log);
        session.Prefs = prefs;
        foreach (var p in request.Prefs) p.ApplyTo(prefs);
        if (request.Prefs.Count > 0) prefs.Flush();

        var engine = new Engine(new EngineOptions { Scenes = registry, Prefs = prefs, Log = log, Seed = seed, Bindings = Controls.Bindings() });
        session.Engine = engine;
        engine.Screen.Resize(request.Width, request.Height);
        engine.Screen.fullScreen = request.Fullscreen;
        PlatformSystems.AddHeadless(engine);
        // Notifications sent from this machine: files dropped into the data folder's inbox.
        SimulatedPushService.Of(engine).InboxFolder = Path.Combine(folders.Data, PushInboxFolder);
        engine.UseSettings(GameSettings.Load(GameSettings.ShippedFile, folders.Config, log));
        PlayerOptions.Of(engine).Load(new ConfigFolder(folders.Config), log);
        ControlOptions.Apply(engine);
        if (script is not null)
        {
            try { script.CheckNames(engine.Input.Bindings); }
            catch (InputScriptException e) { throw new UsageException(e.Message); }
            engine.AddSystem(new InputScriptPlayer(script));
        }
        ReplayRequests.Of(engine);
        var recorder = engine.AddSystem(new FlightRecorder(
            new ReplayFolder(Path.Combine(folders.Data, ReplaysFolder), engine.Settings().ReplaysKept), BuildId, SceneCatalog.MissionTitle));

        IHost host;
        if (request.Headless)
        {
            var headless = new HeadlessHost();
            session.OnStop = headless.Stop;
            host = headless;
        }
        else
        {
            host = WindowHosts.Create(new WindowRequest(folders, request.ScreenshotFile, request.Width, request.Height, request.Fullscreen)
            {
                DisplayLost = () => session.LastWords(request.DumpFile, error),
                Log = log,
            });
        }

        if (!engine.Start(scene.Name))
        {
            error.WriteLine($"{Cli.ProgramName}: scene '{scene.Name}' did not start");
            return ExitCodes.Failed;
        }
        // Whatever scene a run starts in, the advertising facade is there from its first frame.
        AdsScript.EnsureIn(engine.World);
        VideoAds.EnsureIn(engine.World);

        var limits = new RunLimits { Frames = request.Frames, Seconds = request.Seconds, FixedDt = request.Dt };
        int code = host.Run(engine, limits);
        recorder.Finish();
        if (ReplayRequests.Of(engine).TakePending() is { } watch)
            log.ZLogInformation($"A replay of {watch} was asked for; a run without a window does not show it.");

        if (request.DumpFile is not null)
        {
            try { StateDump.Write(engine, request.DumpFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The console gets the one "volkaro:" line below; the log file keeps its own note.
                log.ZLogInformation($"The state dump could not be written to {request.DumpFile}: {e.Message}");
                error.WriteLine($"{Cli.ProgramName}: cannot write the state dump {request.DumpFile}: {e.Message}");
                code = code == ExitCodes.Ok ? ExitCodes.Failed : code;
            }
        }
        return code;
    }

    /// <summary>
    /// Makes a sandboxed engine for a flight recording: preferences in memory only, the config folder never
    /// written, no push inbox, no links or sharing; puts it in the state the recorded run started from and loads
    /// the mission. The engine's frames then replay the run (at <see cref="ReplayPlayback.NextDt"/>).
    /// Throws <see cref="ReplayFileException"/> for a file that cannot be played.
    /// </summary>
    public static (Engine Engine, ReplayPlayback Playback) OpenReplay(string path, ILogger log)
    {
        var file = Platform.Replay.ReplayFile.Load(path, BuildId);
        var registry = SceneCatalog.Create();
        if (registry.Resolve(file.SceneName) is null)
            throw new ReplayFileException($"{path} is of scene {OutsideText.Quote(file.SceneName)}, which this game does not have");
        var prefs = new PreferenceStore(null, log);
        var engine = new Engine(new EngineOptions { Scenes = registry, Prefs = prefs, Log = log, Seed = file.Seed, Bindings = Controls.Bindings() });
        try
        {
            // The same systems in the same order as the recorded run had, the recorder's place left out.
            PlatformSystems.AddHeadless(engine);
            ReplaySandbox.Apply(engine);
            engine.UseSettings(GameSettings.Load(GameSettings.ShippedFile, null, log));
            PlayerOptions.Of(engine);
            var playback = engine.AddSystem(new ReplayPlayback(file));
            ReplayRequests.Of(engine);
            file.WakeState.Restore(engine);
            if (!engine.Start(file.SceneName)) throw new ReplayFileException($"{path}: its scene {OutsideText.Quote(file.SceneName)} did not start");
            // The run's shared objects that came with it into the mission (made by the first scene, or by the program).
            foreach (var name in file.StartState.RootObjects)
            {
                if (name == AdsScript.ObjectName) AdsScript.EnsureIn(engine.World);
                else if (name == VideoAds.ObjectName) VideoAds.EnsureIn(engine.World);
            }
            file.StartState.StartKept(engine.World);
            file.StartState.Restore(engine);
            // Again: the recorded run's own push inbox came back with the push service's state.
            ReplaySandbox.Apply(engine);
            return (engine, playback);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    /// <summary><c>--replay FILE</c>: plays the recording headless (every frame, then the dump) or in the window.</summary>
    static int RunReplay(RunRequest request, TextWriter error)
    {
        using var session = new Session();
        var folders = DataFolders.Resolve(request.DataDir);
        try { Directory.CreateDirectory(folders.State); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _ = e; }
        session.OpenLog(folders, request.Verbose);
        var log = session.Log;
        Engine engine;
        ReplayPlayback playback;
        try { (engine, playback) = OpenReplay(request.ReplayFile!, log); }
        catch (ReplayFileException e) { throw new UsageException(e.Message); }
        session.Engine = engine;
        log.ZLogDebug($"Replaying {request.ReplayFile}: '{playback.File.SceneName}', {playback.FrameCount} frames, {playback.RecordedSeconds:0.0} s.");

        if (!request.Headless) return WatchReplay(request, folders, session, engine, playback, error);
        var headless = new HeadlessHost();
        session.OnStop = headless.Stop;
        int code = headless.Run(engine, new RunLimits { Frames = playback.FrameCount, NextDt = () => playback.NextDt });
        if (playback.Divergence is { } d)
        {
            error.WriteLine($"{Cli.ProgramName}: {d}");
            if (code == ExitCodes.Ok) code = ExitCodes.Failed;
        }
        if (request.DumpFile is not null)
        {
            try { StateDump.Write(engine, request.DumpFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"{Cli.ProgramName}: cannot write the state dump {request.DumpFile}: {e.Message}");
                code = code == ExitCodes.Ok ? ExitCodes.Failed : code;
            }
        }
        return code;
    }

    /// <summary>
    /// <c>--replay FILE</c> in the window: the replay theatre shows it (time bar, cameras) and the window closes when
    /// the viewer ends it. The theatre's controls come from an engine of their own that only reads the devices and
    /// the input script; the dump is of the replay as it was when it ended.
    /// </summary>
    static int WatchReplay(RunRequest request, DataFolders folders, Session session, Engine replay, ReplayPlayback playback, TextWriter error)
    {
        var log = session.Log;
        InputScript? script = null;
        if (request.InputFile is not null)
        {
            try { script = InputScript.Load(request.InputFile); }
            catch (InputScriptException e) { replay.Dispose(); throw new UsageException(e.Message); }
        }
        var controls = new Engine(new EngineOptions { Scenes = SceneCatalog.Create(), Prefs = new PreferenceStore(null, log), Log = log, Bindings = Controls.Bindings() });
        PlatformSystems.AddHeadless(controls);
        controls.UseSettings(GameSettings.Load(GameSettings.ShippedFile, null, log));
        if (script is not null) controls.AddSystem(new InputScriptPlayer(script));
        session.Engine = controls;
        // The window opens at the size the replay was recorded at: its HUD and touches were laid out for it.
        var screen = replay.Screen;
        int code = ExitCodes.Ok;
        var host = WindowHosts.Create(new WindowRequest(folders, request.ScreenshotFile, screen.width, screen.height, screen.fullScreen)
        {
            DisplayLost = () => session.LastWords(null, error),
            Log = log,
            ReplayFile = request.ReplayFile,
            FirstReplay = (replay, playback),
            ReplayEnded = show =>
            {
                if (show.Progress.Divergence is { } d) { error.WriteLine($"{Cli.ProgramName}: {d}"); code = ExitCodes.Failed; }
                if (request.DumpFile is not null)
                {
                    try { StateDump.Write(show.Engine, request.DumpFile); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        error.WriteLine($"{Cli.ProgramName}: cannot write the state dump {request.DumpFile}: {e.Message}");
                        code = ExitCodes.Failed;
                    }
                }
            },
        });
        int ran = host.Run(controls, new RunLimits { Frames = request.Frames, Seconds = request.Seconds });
        return ran != ExitCodes.Ok ? ran : code;
    }

    /// <summary>
    /// Owns what a run has to close and makes sure it closes exactly once: on the normal way out,
    /// or from a signal or process-exit handler when the main path cannot get there.
    /// </summary>
    sealed class Session : IDisposable
    {
        readonly object _gate = new();
        EngineLog? _engineLog;
        readonly PosixSignalRegistration? _sigterm;
        bool _closed;
        int _interrupts;
        string? _stopAsked; // why a stop was asked for; kept until there is a run to stop
        Engine? _engine;
        Action? _onStop;

        public Session()
        {
            Console.CancelKeyPress += OnCancelKey;
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
            try { _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate); }
            catch (PlatformNotSupportedException) { _sigterm = null; }
            if (EarlySignals.HandOver(OnLateSignal) is { } asked)
            {
                _interrupts = 1;
                _stopAsked = asked;
            }
        }

        public void OpenLog(DataFolders folders, bool verbose)
        {
            _engineLog = EngineLog.Create(folders.State, verbose);
            Log = _engineLog.Log;
            lock (_gate)
                if (_stopAsked is not null) Log.ZLogInformation($"{_stopAsked} before the first frame: the run stops at once");
        }

        public ILogger Log { get; private set; } = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
        public PreferenceStore? Prefs { get; set; }

        /// <summary>A stop asked for before the engine existed is passed on as soon as it does.</summary>
        public Engine? Engine
        {
            get => _engine;
            set
            {
                lock (_gate)
                {
                    _engine = value;
                    if (_stopAsked is not null) value?.Quit();
                }
            }
        }

        public Action? OnStop
        {
            get => _onStop;
            set
            {
                lock (_gate)
                {
                    _onStop = value;
                    if (_stopAsked is not null) value?.Invoke();
                }
            }
        }

        /// <summary>The first Ctrl+C ends the run after the current frame; a second one ends the process.</summary>
        void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
        {
            if (Interlocked.Increment(ref _interrupts) == 1)
            {
                e.Cancel = true;
                RequestStop("Ctrl+C");
            }
        }

        /// <summary>A signal caught before this run's handlers existed, delivered late: the same as one of ours.</summary>
        void OnLateSignal(string why)
        {
            if (Interlocked.Increment(ref _interrupts) == 1) RequestStop(why);
        }

        void OnTerminate(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref _interrupts) == 1)
            {
                context.Cancel = true;
                RequestStop("SIGTERM");
            }
        }

        void RequestStop(string why)
        {
            lock (_gate)
            {
                _stopAsked = why;
                Log.ZLogInformation($"{why}: stopping after this frame");
                _onStop?.Invoke();
                _engine?.Quit();
            }
        }

        /// <summary>
        /// The display went away and the process ends right after this: keep the preferences and
        /// the dump, say it in one line, flush the log. Nothing that draws may run any more.
        /// </summary>
        public void LastWords(string? dumpFile, TextWriter error)
        {
            lock (_gate)
            {
                if (_closed) return;
                _closed = true;
                bool saved = Prefs?.TryFlush() ?? true;
                string dump = "";
                if (dumpFile is not null && _engine is not null)
                {
                    try { StateDump.Write(_engine, dumpFile); dump = ", state dump written"; }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        dump = $", state dump not written ({e.Message})";
                    }
                }
                string line = $"the display went away (the X connection was lost); {(saved ? "preferences saved" : "preferences could not be saved")}{dump}";
                Log.ZLogError($"{line}");
                _engineLog?.Dispose();
                error.WriteLine($"{Cli.ProgramName}: {line}");
                error.Flush();
            }
        }

        // Reached when the process ends without the main path closing the run (Environment.Exit,
        // a second Ctrl+C): save what can be saved.
        void OnProcessExit(object? sender, EventArgs e) => Close();

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancelKey;
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            _sigterm?.Dispose();
            EarlySignals.HandOver(null);
            Close();
        }

        void Close()
        {
            lock (_gate)
            {
                if (_closed) return;
                _closed = true;
                try
                {
                    Engine?.Dispose();
                    Prefs?.Dispose();
                }
                catch (Exception e)
                {
                    Log.ZLogError($"Shutting down failed: {e}");
                }
                finally
                {
                    _engineLog?.Dispose();
                }
            }
        }
    }
}
