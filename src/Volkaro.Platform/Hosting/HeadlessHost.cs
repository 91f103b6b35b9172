using System.Diagnostics;

namespace Volkaro.Platform.Hosting;

/// <summary>
/// Runs frames without a window at a fixed frame length (or the lengths <see cref="RunLimits.NextDt"/> gives), as fast as the machine allows, until the
/// limits are met, the engine asks to quit or <see cref="Stop"/> is called (from a signal handler).
/// </summary>
public sealed class HeadlessHost : IHost
{
    volatile bool _stop;

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Safe from any thread: the run ends after the frame in progress.</summary>
    public void Stop() => _stop = true;

    /// <summary>How many frames a limit of <paramref name="seconds"/> means at <paramref name="dt"/>.</summary>
    public static int FramesFor(double seconds, double dt)
    {
        if (seconds <= 0) return 0;
        // 5 s at 1/30 is 150 frames, not 151 because 150 × (1/30) lands a hair under 5.
        double n = Math.Ceiling(seconds / dt - 1e-6);
        return n >= int.MaxValue ? int.MaxValue : (int)n;
    }

    public int Run(Engine engine, RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(limits);
        double dt = limits.FixedDt;
        if (!(dt > 0) || double.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(limits), "The frame length must be a positive number of seconds.");

        int limit = int.MaxValue;
        if (limits.Frames is { } f) limit = Math.Max(0, f);
        if (limits.Seconds is { } s) limit = Math.Min(limit, FramesFor(s, dt));

        var onFrame = limits.OnFrame;
        var nextDt = limits.NextDt;
        double tickSeconds = 1.0 / Stopwatch.Frequency;
        FramesRun = 0;
        while (FramesRun < limit && !_stop && !engine.QuitRequested)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(nextDt is null ? dt : nextDt());
            long t1 = Stopwatch.GetTimestamp();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            FramesRun++;
            onFrame?.Invoke((t1 - t0) * tickSeconds, bytes1 - bytes0);
        }
        return 0;
    }
}
