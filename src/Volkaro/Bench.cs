using System.Diagnostics;
using System.Globalization;
using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Hosting;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Scripting;
using Volkaro.Platform.Storage;

namespace Volkaro;

public sealed class BenchRequest
{
    public required string Scene { get; init; }
    public double Seconds { get; init; } = 10;
    public double Dt { get; init; } = 1.0 / 30.0;
    public int Warmup { get; init; } = 60;
    /// <summary>Warm up for exactly <see cref="Warmup"/> frames, without the wall-time minimum (to measure a given moment of a scene).</summary>
    public bool WarmupExact { get; init; }
    public bool Window { get; init; }
    public bool Verbose { get; init; }
    /// <summary>An input script played from the first warm-up frame on (to measure a scene in play).</summary>
    public string? InputFile { get; init; }
    /// <summary>FightBench's size: enemy jets, turrets, rounds kept in flight (null: as the scene has them).</summary>
    public int? Enemies { get; init; }
    public int? Turrets { get; init; }
    public int? Rounds { get; init; }
    /// <summary>Window frame cap; 0 measures uncapped, whatever the scene asks for.</summary>
    public int Fps { get; init; }
    /// <summary>After measuring, load the scene again this many times and report memory (headless).</summary>
    public int Replays { get; init; }
    public bool ScalesFight => Enemies is not null || Turrets is not null || Rounds is not null;
    /// <summary>A profile to bench with: its preferences and config are read, nothing is written there.</summary>
    public string? DataDir { get; init; }
}

/// <summary>
/// Whole-frame figures for one scene: frame-time percentiles and bytes allocated per frame, after a
/// warm-up. Preferences stay in memory and the log goes to the console only, so a bench leaves
/// nothing behind. For the bench scene it also times the same work as plain virtual calls.
/// </summary>
public static class Bench
{
    public static int Run(BenchRequest request, TextWriter output, TextWriter error)
    {
        var registry = SceneCatalog.Create();
        var scene = Composition.ResolveScene(registry, request.Scene);
        InputScript? script = null;
        if (request.InputFile is not null)
        {
            try { script = InputScript.Load(request.InputFile); }
            catch (InputScriptException e) { throw new UsageException(e.Message); }
        }

        if (request.ScalesFight && scene.Name != FightBenchScene.Name)
            throw new UsageException($"--enemies, --turrets and --rounds are for the scene {FightBenchScene.Name}");
        if (request.Fps > 0 && !request.Window) throw new UsageException("--fps needs --window");
        if (request.Replays > 0 && request.Window) throw new UsageException("--replays is measured headless; drop --window");

        using var engineLog = EngineLog.Create(null, request.Verbose);
        var folders = DataFolders.Resolve(request.DataDir);
        var engine = new Engine(new EngineOptions
        {
            Bindings = Controls.Bindings(),
            Scenes = registry,
            Prefs = new PreferenceStore(request.DataDir is null ? null : folders.PrefsFile, engineLog.Log, readOnly: true),
            Log = engineLog.Log,
            Seed = 0,
        });
        try
        {
            PlatformSystems.AddHeadless(engine);
            if (script is not null)
            {
                try { script.CheckNames(engine.Input.Bindings); }
                catch (InputScriptException e) { throw new UsageException(e.Message); }
                engine.AddSystem(new InputScriptPlayer(script));
            }
            int measured = HeadlessHost.FramesFor(request.Seconds, request.Dt);
            var rounds = new RoundsMeter();
            IHost host;
            RunLimits limits;
            FrameStats stats;
            BenchWindowTurns? turns = null;
            if (request.Window)
            {
                // One window for the whole bench: the warm-up, then the engine and the bare loop in turns. It runs in
                // real time, so the arrays have room for fast frames; the turns end the run (the limit is a backstop).
                int capacity = Math.Max(measured, (int)Math.Min(int.MaxValue / 4, request.Seconds * 2000));
                var t = turns = new BenchWindowTurns(engine, request.Warmup, request.Seconds, request.WarmupExact ? 0 : WarmupTime.TotalSeconds, capacity);
                host = WindowHosts.Create(new WindowRequest(folders, null, RunRequest.DefaultWidth, RunRequest.DefaultHeight, false) { Uncapped = true, Fps = request.Fps, AfterFrame = t.AfterFrame });
                t.Host = host as Platform.Desktop.DesktopHost;
                stats = new FrameStats(capacity, 0);
                limits = new RunLimits
                {
                    Seconds = 4 * request.Seconds + WarmupTime.TotalSeconds + 30,
                    FixedDt = request.Dt,
                    OnFrame = (ft, b) => { if (t.Counts(ft)) { stats.Add(ft, b); rounds.Sample(stats); } },
                };
            }
            else
            {
                host = new HeadlessHost();
                stats = new FrameStats(measured, 0);
                limits = new RunLimits { Frames = measured, FixedDt = request.Dt, OnFrame = (t, b) => { stats.Add(t, b); rounds.Sample(stats); } };
            }

            if (!engine.Start(scene.Name))
            {
                error.WriteLine($"{Cli.ProgramName}: scene '{scene.Name}' did not start");
                return ExitCodes.Failed;
            }
            if (scene.Name == FightBenchScene.Name)
            {
                rounds.Scale = engine.World.CreateObject("BenchFightScale").AddComponent<BenchFightScale>(f =>
                {
                    f.Enemies = request.Enemies ?? -1;
                    f.Turrets = request.Turrets ?? -1;
                    f.Rounds = request.Rounds ?? -1;
                });
            }
            int warmed = request.Window ? 0 : WarmUp(host, engine, request);
            var physics = engine.GetSystem<PhysicsWorld>();
            physics?.StepStats.Clear();
            int code;
            try { code = engine.QuitRequested ? ExitCodes.Ok : host.Run(engine, limits); }
            catch { turns?.Dispose(); throw; }
            if (code != ExitCodes.Ok) return code; // the host has said why (no display, …)
            var s = stats.Summarize();
            if (turns is not null) warmed = turns.WarmupFramesRun;

            output.WriteLine(Invariant($"bench: scene '{scene.Name}' (build index {scene.BuildIndex}), {(request.Window ? "window" : "headless")}, dt {request.Dt:0.####} s"));
            output.WriteLine(Invariant($"frames: {s.Frames} measured after {warmed} warm-up"));
            output.WriteLine(Invariant($"frame time: p50 {s.P50Ms:0.000} ms, p99 {s.P99Ms:0.000} ms, max {s.MaxMs:0.000} ms, mean {s.MeanMs:0.000} ms"));
            output.WriteLine(Invariant($"allocated: {s.MeanBytes:0.#} bytes/frame (mean), {s.MaxBytes} bytes in the worst frame"));

            if (physics is { StepStats.Count: > 0 }) output.WriteLine(physics.StepStats.Summary());
            if (rounds.Scale is { } fight && rounds.Frames > 0)
                output.WriteLine(Invariant($"fight: {engine.World.CountWithTag(Volkaro.Platform.Combat.DamageComponent.EnemyTag)} enemy jets, {CountTurrets(engine.World)} turrets, rounds in flight: mean {rounds.Mean:0}, min {rounds.Min}, max {rounds.Max}"));

            if (turns is { Bare: { } bare })
            {
                // The same triangles in the same number of draws through raylib alone, in turns with the engine.
                output.WriteLine(Invariant($"drawn: {turns.MeanTriangles:0} triangles in {turns.MeanDraws:0} draws per frame (mean)"));
                foreach (var line in turns.Frames.Lines()) output.WriteLine(line);
                output.WriteLine(Invariant($"bare raylib loop ({bare.Triangles} triangles, {bare.DrawCalls} draws), in turns of {BenchWindowTurns.Turn} s with the engine: p50 {bare.P50Ms:0.000} ms, p99 {bare.P99Ms:0.000} ms, max {bare.MaxMs:0.000} ms, {bare.BytesPerFrame:0.#} bytes/frame, {bare.Frames} frames"));
                if (bare.P50Ms > 0) output.WriteLine(Invariant($"overhead: p50 {s.P50Ms / bare.P50Ms:0.00}x, p99 {s.P99Ms / bare.P99Ms:0.00}x of the bare loop"));
            }
            turns?.Dispose();

            if (request.Replays > 0) MeasureReplays(host, engine, request, output);

            if (scene.Name == "Bench")
            {
                var p = MeasurePlainLoop(request.Warmup, Math.Max(1, s.Frames), (float)request.Dt);
                output.WriteLine(Invariant($"plain loop ({BenchScene.Behaviours} virtual calls/frame): p50 {p.P50Ms:0.000} ms, p99 {p.P99Ms:0.000} ms, max {p.MaxMs:0.000} ms, {p.MeanBytes:0.#} bytes/frame"));
            }
            return code;
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>
    /// Long enough for the JIT to have replaced first-pass code with optimised code (it waits for
    /// a quiet spell before doing so): at least the asked frames and at least <see cref="WarmupTime"/>;
    /// exactly the asked frames when the request says so, so that a short scene (a mission) is measured
    /// while it still plays rather than after it has ended.
    /// </summary>
    static int WarmUp(IHost host, Engine engine, BenchRequest request)
    {
        int frames = 0;
        var clock = Stopwatch.StartNew();
        if (request.Warmup == 0) return 0;
        while ((frames < request.Warmup || (!request.WarmupExact && clock.Elapsed < WarmupTime)) && !engine.QuitRequested)
        {
            int chunk = request.WarmupExact ? Math.Min(60, request.Warmup - frames) : Math.Max(1, Math.Min(request.Warmup, 60));
            host.Run(engine, new RunLimits { Frames = chunk, FixedDt = request.Dt });
            frames += chunk;
        }
        return frames;
    }

    // The runtime recompiles hot code with full optimisation a few seconds in (after its call
    // counting and a quiet spell); measuring before that reports first-pass code.
    static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(4);

    /// <summary>The bench scene's arithmetic without the engine, timed frame by frame the same way.</summary>
    static FrameSummary MeasurePlainLoop(int warmup, int frames, float dt)
    {
        var loop = BenchScene.CreatePlainLoop();
        var clock = Stopwatch.StartNew();
        for (int i = 0; warmup > 0 && (i < warmup || clock.Elapsed < WarmupTime); i++) loop.RunFrame(dt);
        var stats = new FrameStats(frames, 0);
        double tick = 1.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(dt);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            stats.Add((t1 - t0) * tick, b1 - b0);
        }
        GC.KeepAlive(loop.Checksum());
        return stats.Summarize();
    }

    /// <summary>
    /// Loads the scene again and again (as the replay button does), each time running it for a few seconds, and
    /// compares the process's resident set and the live heap before and after.
    /// </summary>
    static void MeasureReplays(IHost host, Engine engine, BenchRequest request, TextWriter output)
    {
        int frames = Math.Min(HeadlessHost.FramesFor(request.Seconds, request.Dt), 150);
        var process = Process.GetCurrentProcess();
        (long rss, long heap) Settle()
        {
            // Compacting, and giving the free memory back: the resident set then shows what is kept.
            GC.Collect(); GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            process.Refresh();
            return (process.WorkingSet64, GC.GetTotalMemory(false));
        }
        var start = Settle();
        (long rss, long heap) first = start;
        long allocated0 = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < request.Replays && !engine.QuitRequested; i++)
        {
            engine.Scenes.ReloadActive();
            host.Run(engine, new RunLimits { Frames = frames, FixedDt = request.Dt });
            // The first replay still compiles and sizes what every later one reuses.
            if (i == 0) first = Settle();
        }
        double perReplay = (GC.GetTotalAllocatedBytes(true) - allocated0) / (double)request.Replays;
        var last = Settle();
        const double MB = 1024.0 * 1024.0;
        output.WriteLine(Invariant($"replays: {request.Replays} loads of {frames} frames each, {perReplay / MB:0.0} MB allocated per replay"));
        output.WriteLine(Invariant($"resident set: {start.rss / MB:0.0} MB before, {first.rss / MB:0.0} MB after the first replay, {last.rss / MB:0.0} MB after the last ({(last.rss - first.rss) * 100.0 / first.rss:+0.0;-0.0} % from the first); live heap {start.heap / MB:0.0}, {first.heap / MB:0.0}, {last.heap / MB:0.0} MB"));
    }

    static int CountTurrets(World w)
    {
        var list = new List<Volkaro.Game.Combat.Turretfire>();
        return w.FindObjectsOfType(list);
    }

    /// <summary>Rounds in flight over the measured frames.</summary>
    sealed class RoundsMeter
    {
        public BenchFightScale? Scale;
        public int Frames, Min = int.MaxValue, Max;
        long _sum;
        public double Mean => Frames > 0 ? (double)_sum / Frames : 0;

        public void Sample(FrameStats stats)
        {
            if (Scale is null || stats.Seen <= stats.WarmupFrames) return;
            int n = Scale.RoundsInFlight;
            Frames++;
            _sum += n;
            Min = Math.Min(Min, n);
            Max = Math.Max(Max, n);
        }
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
