namespace Volkaro.Platform;

/// <summary>
/// The cost of the last fixed steps of the physics world, in a ring: time spent syncing, simulating
/// and finding contacts (event delivery is timed apart, it runs game code) and bytes allocated by
/// the whole step, event delivery included.
/// </summary>
public sealed class PhysicsStepStats
{
    readonly double[] _seconds;
    readonly long[] _bytes;
    readonly double[] _sortScratch;
    int _next, _count;

    public PhysicsStepStats(int capacity = 4096)
    {
        _seconds = new double[capacity];
        _bytes = new long[capacity];
        _sortScratch = new double[capacity];
    }

    public int Capacity => _seconds.Length;
    /// <summary>Steps recorded (at most <see cref="Capacity"/>, the oldest drop out).</summary>
    public int Count => _count;
    public double LastSeconds { get; private set; }
    public long LastBytes { get; private set; }
    public double LastEventSeconds { get; internal set; }

    internal void Record(double seconds, long bytes)
    {
        LastSeconds = seconds;
        LastBytes = bytes;
        _seconds[_next] = seconds;
        _bytes[_next] = bytes;
        _next = (_next + 1) % _seconds.Length;
        if (_count < _seconds.Length) _count++;
    }

    readonly long[] _phaseTicks = new long[4];
    int _phaseSteps;

    internal void RecordPhases(long sync, long simulate, long contacts, long sweeps)
    {
        _phaseTicks[0] += sync; _phaseTicks[1] += simulate; _phaseTicks[2] += contacts; _phaseTicks[3] += sweeps;
        _phaseSteps++;
    }

    /// <summary>Mean milliseconds per step of one phase since the last clear: 0 sync, 1 simulate, 2 contacts, 3 sweeps.</summary>
    public double MeanPhaseMilliseconds(int phase)
        => _phaseSteps == 0 ? 0 : _phaseTicks[phase] * 1000.0 / System.Diagnostics.Stopwatch.Frequency / _phaseSteps;

    public void Clear()
    {
        _next = 0; _count = 0;
        Array.Clear(_phaseTicks);
        _phaseSteps = 0;
    }

    /// <summary>Step time at percentile p in [0, 100] (nearest rank), seconds; 0 with nothing recorded.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        Array.Copy(_seconds, _sortScratch, _count);
        Array.Sort(_sortScratch, 0, _count);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * _count);
        return _sortScratch[Math.Clamp(rank - 1, 0, _count - 1)];
    }

    /// <summary>Most bytes allocated by one recorded step.</summary>
    public long MaxBytes
    {
        get
        {
            long m = 0;
            for (int i = 0; i < _count; i++) m = Math.Max(m, _bytes[i]);
            return m;
        }
    }

    /// <summary>Mean bytes allocated per recorded step.</summary>
    public double MeanBytes
    {
        get
        {
            if (_count == 0) return 0;
            long s = 0;
            for (int i = 0; i < _count; i++) s += _bytes[i];
            return (double)s / _count;
        }
    }

    /// <summary>One line for a console report.</summary>
    public string Summary()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"physics step: p50 {Percentile(50) * 1000:0.000} ms, p99 {Percentile(99) * 1000:0.000} ms, max {Percentile(100) * 1000:0.000} ms over {_count} steps (mean sync {MeanPhaseMilliseconds(0):0.000}, simulate {MeanPhaseMilliseconds(1):0.000}, contacts {MeanPhaseMilliseconds(2):0.000}, sweeps {MeanPhaseMilliseconds(3):0.000}); bytes per step: mean {MeanBytes:0.#}, max {MaxBytes}");
}
