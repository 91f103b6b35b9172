using System.Diagnostics;
using Volkaro.Platform;
using Volkaro.Platform.Desktop;
using Volkaro.Platform.Hosting;

namespace Volkaro;

/// <summary>
/// The window bench's clock: a warm-up (at least the asked frames and at least four seconds, or exactly the asked frames), then the engine's
/// frames and the bare raylib loop in turns of half a second in the same window, until each side has had the
/// measured seconds. Taking turns puts both under the same load of the machine, which a busy machine changes
/// from second to second. Only frames after the warm-up count, the physics figures included.
/// </summary>
internal sealed class BenchWindowTurns : IDisposable
{
    public const double Turn = 0.5;

    readonly Engine _engine;
    readonly int _warmupFrames;
    readonly double _seconds, _warmupSeconds;
    readonly long _start = Stopwatch.GetTimestamp();
    readonly int _capacity;
    DesktopBench.Slices? _bare;
    readonly BenchWindowFrames _record;
    int _collections, _uploads;
    int _frames;
    bool _measuring, _skipNext;
    double _engineTurn, _engineTotal, _bareTotal;
    long _triangles, _draws, _sampled;

    public BenchWindowTurns(Engine engine, int warmupFrames, double seconds, double warmupSeconds, int capacity)
    {
        _engine = engine;
        _warmupFrames = warmupFrames;
        _seconds = seconds;
        _warmupSeconds = warmupSeconds;
        _capacity = capacity;
        _record = new BenchWindowFrames(capacity);
    }

    /// <summary>What each measured frame did (set by the host's frame, before <see cref="Counts"/>).</summary>
    public BenchWindowFrames Frames => _record;

    /// <summary>The window's host, for the time showing each frame took.</summary>
    public DesktopHost? Host { get; set; }

    /// <summary>Frames run before the measuring began.</summary>
    public int WarmupFramesRun { get; private set; }
    public double MeanTriangles => _sampled > 0 ? (double)_triangles / _sampled : 0;
    public double MeanDraws => _sampled > 0 ? (double)_draws / _sampled : 0;
    public BareLoopResult? Bare => _bare?.Result();

    /// <summary>From the host, after each frame's figures: whether this frame counts.</summary>
    public bool Counts(double frameSeconds)
    {
        _frames++;
        var r = _engine.GetSystem<Renderer3D>();
        int collections = GC.CollectionCount(0), uploads = r?.MeshUploads ?? 0;
        bool collected = collections != _collections, uploaded = uploads != _uploads;
        _collections = collections;
        _uploads = uploads;
        if (!_measuring) return false;
        if (_skipNext) { _skipNext = false; return false; }
        _engineTurn += frameSeconds;
        _engineTotal += frameSeconds;
        var did = BenchWindowFrames.Did.Nothing;
        if (collected) did |= BenchWindowFrames.Did.Collected;
        if (uploaded) did |= BenchWindowFrames.Did.Uploaded;
        if (r is not null)
        {
            _triangles += r.TrianglesDrawn;
            _draws += r.DrawCalls;
            _sampled++;
            if (r.Flushes.TryingOther) did |= BenchWindowFrames.Did.TriedOtherWay;
        }
        _record.Add(frameSeconds, r?.RenderSeconds ?? 0, Host?.ShowSeconds ?? 0, did);
        return true;
    }

    /// <summary>From the host after each frame: starts the measuring, gives the bare loop its turn, ends the run.</summary>
    public bool AfterFrame()
    {
        if (!_measuring)
        {
            if (_frames < _warmupFrames || Stopwatch.GetElapsedTime(_start).TotalSeconds < _warmupSeconds) return false;
            _measuring = true;
            WarmupFramesRun = _frames;
            _engine.GetSystem<PhysicsWorld>()?.StepStats.Clear();
            return false;
        }
        if (_engineTurn < Turn && _engineTotal < _seconds) return false;
        _engineTurn = 0;
        if (_bareTotal < _seconds)
        {
            // Built at the first turn from the engine's frames so far: the same triangles in the same draws.
            _bare ??= new DesktopBench.Slices((int)Math.Round(MeanTriangles), (int)Math.Round(MeanDraws), _capacity);
            long t0 = Stopwatch.GetTimestamp();
            _bare.Run(Math.Min(Turn, _seconds - _bareTotal));
            _bareTotal += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            // The engine's next frame carries the wait for the bare turn in its game time: left out.
            _skipNext = true;
        }
        if (_engineTotal >= _seconds && _bareTotal >= _seconds) _engine.Quit();
        return true;
    }

    public void Dispose() => _bare?.Dispose();
}
