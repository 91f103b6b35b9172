using static System.FormattableString;

namespace Volkaro;

/// <summary>
/// What each measured frame of the window bench did, kept in arrays made up front: how long the renderer took
/// to send the world, how long showing the frame took (the rasteriser finishing its pixels, then the swap),
/// and whether the frame tried the other way of handing work to the rasteriser, had a garbage collection or
/// uploaded a mesh. The slowest frames are the ones that miss a display's frame, so the bench says what they
/// were rather than leaving that to a guess.
/// </summary>
internal sealed class BenchWindowFrames
{
    [Flags]
    public enum Did : byte
    {
        Nothing = 0,
        TriedOtherWay = 1,
        Collected = 2,
        Uploaded = 4,
    }

    /// <summary>The share of frames called the slowest.</summary>
    public const double SlowestShare = 0.01;

    readonly double[] _frame, _render, _show;
    readonly Did[] _did;
    int _count;

    public BenchWindowFrames(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _frame = new double[capacity];
        _render = new double[capacity];
        _show = new double[capacity];
        _did = new Did[capacity];
    }

    public int Count => _count;

    /// <summary>One measured frame, its times in seconds; past the capacity it is left out.</summary>
    public void Add(double frame, double render, double show, Did did)
    {
        if (_count == _frame.Length) return;
        _frame[_count] = frame;
        _render[_count] = render;
        _show[_count] = show;
        _did[_count] = did;
        _count++;
    }

    /// <summary>The median and 99th percentile of the renderer's and of showing the frame, in milliseconds.</summary>
    public (double RenderP50, double RenderP99, double ShowP50, double ShowP99) Parts()
    {
        if (_count == 0) return default;
        var sorted = new double[_count];
        Array.Copy(_render, sorted, _count);
        Array.Sort(sorted);
        double r50 = Rank(sorted, 0.5), r99 = Rank(sorted, 0.99);
        Array.Copy(_show, sorted, _count);
        Array.Sort(sorted);
        return (r50 * 1000, r99 * 1000, Rank(sorted, 0.5) * 1000, Rank(sorted, 0.99) * 1000);
    }

    /// <summary>The slowest frames (at least one): how many, the range of their times, what they did.</summary>
    public SlowFrames Slowest()
    {
        if (_count == 0) return default;
        int n = Math.Max(1, (int)Math.Ceiling(_count * SlowestShare));
        var order = new int[_count];
        for (int i = 0; i < _count; i++) order[i] = i;
        var keys = new double[_count];
        Array.Copy(_frame, keys, _count);
        Array.Sort(keys, order);
        int tried = 0, collected = 0, uploaded = 0;
        double render = 0, show = 0;
        for (int k = _count - n; k < _count; k++)
        {
            int i = order[k];
            if ((_did[i] & Did.TriedOtherWay) != 0) tried++;
            if ((_did[i] & Did.Collected) != 0) collected++;
            if ((_did[i] & Did.Uploaded) != 0) uploaded++;
            render += _render[i];
            show += _show[i];
        }
        return new SlowFrames(n, keys[_count - n] * 1000, keys[^1] * 1000, tried, collected, uploaded, render / n * 1000, show / n * 1000);
    }

    /// <summary>The lines the bench prints.</summary>
    public IEnumerable<string> Lines()
    {
        if (_count == 0) yield break;
        var p = Parts();
        var s = Slowest();
        yield return Invariant($"renderer: p50 {p.RenderP50:0.000} ms, p99 {p.RenderP99:0.000} ms; showing the frame (the rasteriser finishing, the swap): p50 {p.ShowP50:0.000} ms, p99 {p.ShowP99:0.000} ms");
        yield return Invariant($"slowest {SlowestShare:0 %}: {s.Frames} frames of {s.FromMs:0.0}-{s.ToMs:0.0} ms; {s.TriedOtherWay} trying the other way of handing work to the rasteriser, {s.Collected} with a garbage collection, {s.Uploaded} uploading a mesh; in them the renderer took {s.RenderMs:0.0} ms and showing the frame {s.ShowMs:0.0} ms (means)");
    }

    /// <summary>Nearest rank, as the frame times' percentiles.</summary>
    static double Rank(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>The slowest frames of a window bench: their count, times in milliseconds, and what they did.</summary>
internal readonly record struct SlowFrames(int Frames, double FromMs, double ToMs, int TriedOtherWay, int Collected, int Uploaded, double RenderMs, double ShowMs);
