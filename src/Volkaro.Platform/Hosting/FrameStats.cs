namespace Volkaro.Platform.Hosting;

/// <summary>
/// Per-frame durations and allocations for the bench: skips a warm-up (JIT, first-frame set-up),
/// then records into arrays made up front, so collecting costs no allocation of its own.
/// </summary>
public sealed class FrameStats
{
    readonly double[] _seconds;
    readonly long[] _bytes;
    int _seen, _count;

    public FrameStats(int capacity, int warmupFrames = 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(warmupFrames);
        _seconds = new double[capacity];
        _bytes = new long[capacity];
        WarmupFrames = warmupFrames;
    }

    public int WarmupFrames { get; }
    /// <summary>Frames recorded after the warm-up (at most the capacity).</summary>
    public int Count => _count;
    /// <summary>Every frame offered, warm-up included.</summary>
    public int Seen => _seen;

    /// <summary>Matches <see cref="RunLimits.OnFrame"/>.</summary>
    public void Add(double seconds, long bytes)
    {
        _seen++;
        if (_seen <= WarmupFrames || _count == _seconds.Length) return;
        _seconds[_count] = seconds;
        _bytes[_count] = bytes;
        _count++;
    }

    public FrameSummary Summarize()
    {
        if (_count == 0) return new FrameSummary(0, 0, 0, 0, 0, 0, 0);
        var sorted = new double[_count];
        Array.Copy(_seconds, sorted, _count);
        Array.Sort(sorted);
        long total = 0, most = 0;
        for (int i = 0; i < _count; i++) { total += _bytes[i]; most = Math.Max(most, _bytes[i]); }
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += sorted[i];
        return new FrameSummary(
            _count,
            Percentile(sorted, 0.50) * 1000.0,
            Percentile(sorted, 0.99) * 1000.0,
            sorted[^1] * 1000.0,
            sum / _count * 1000.0,
            (double)total / _count,
            most);
    }

    /// <summary>Nearest-rank percentile of an ascending array.</summary>
    static double Percentile(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>Frame times in milliseconds; bytes per frame.</summary>
public readonly record struct FrameSummary(int Frames, double P50Ms, double P99Ms, double MaxMs, double MeanMs, double MeanBytes, long MaxBytes);
