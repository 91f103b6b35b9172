namespace Volkaro.Platform.Desktop;

/// <summary>
/// When a replay's recorded frames are due in the window. The wall clock, times the speed, fills a budget that
/// each recorded frame spends by its own recorded length, so the replayed world only ever sees recorded frame
/// lengths. Paused, nothing is due and the picture is drawn again. A seek runs frames undrawn to its target:
/// forward from where the replay is, or from its start again when the target lies behind.
/// </summary>
public sealed class ReplayClock
{
    public static readonly double[] Speeds = { 0.5, 1.0, 2.0 };
    const int NormalSpeed = 1;
    /// <summary>At most this many recorded frames catch up in one window frame; a stall drops the rest.</summary>
    public const int MaxFramesPerWindowFrame = 6;
    /// <summary>How far the skip key jumps, in seconds of the recording.</summary>
    public const double SkipSeconds = 10.0;
    const double Epsilon = 1e-9;

    int _speed = NormalSpeed;
    double _budget;
    int _takenThisFrame;

    public double Speed => Speeds[_speed];
    public bool Paused { get; set; }

    /// <summary>Where a seek is going, in seconds of the recording; null when not seeking.</summary>
    public double? SeekTarget { get; private set; }

    public void TogglePause() => Paused = !Paused;
    public void Faster() => _speed = Math.Min(Speeds.Length - 1, _speed + 1);
    public void Slower() => _speed = Math.Max(0, _speed - 1);
    /// <summary>The next speed, round from the fastest to the slowest (a click on the bar's speed).</summary>
    public void CycleSpeed() => _speed = (_speed + 1) % Speeds.Length;

    /// <summary>A new window frame of <paramref name="wallSeconds"/>: its share of replay time becomes due (none while paused or seeking).</summary>
    public void BeginWindowFrame(double wallSeconds)
    {
        _takenThisFrame = 0;
        if (Paused || SeekTarget is not null || !(wallSeconds > 0)) return;
        _budget += wallSeconds * Speed;
    }

    /// <summary>True when the next recorded frame, <paramref name="nextDt"/> long, is due now; it is then spent.</summary>
    public bool TakeFrame(double nextDt)
    {
        if (Paused || SeekTarget is not null) return false;
        if (_takenThisFrame >= MaxFramesPerWindowFrame)
        {
            // Behind by more than a few frames: the replay slows down rather than racing to catch up.
            _budget = 0;
            return false;
        }
        if (_budget + Epsilon < nextDt) return false;
        _budget -= nextDt;
        _takenThisFrame++;
        return true;
    }

    /// <summary>
    /// Asks to be at <paramref name="seconds"/> of a recording <paramref name="total"/> long, now at
    /// <paramref name="played"/>; true when that lies behind, so the replay must start again first.
    /// </summary>
    public bool SeekTo(double seconds, double played, double total)
    {
        double target = Math.Clamp(seconds, 0, Math.Max(0, total));
        SeekTarget = target;
        _budget = 0;
        return target + Epsilon < played;
    }

    /// <summary>The skip: <see cref="SkipSeconds"/> on from where the replay is (or where a seek is going).</summary>
    public bool Skip(double played, double total) => SeekTo((SeekTarget ?? played) + SkipSeconds, played, total);

    /// <summary>
    /// While seeking: true when the next frame, <paramref name="nextDt"/> long, still ends at or before the target and
    /// is to be run undrawn; false ends the seek.
    /// </summary>
    public bool SeekStep(double played, double nextDt, bool finished)
    {
        if (SeekTarget is not { } target) return false;
        if (!finished && played + nextDt <= target + 1e-6) return true;
        SeekTarget = null;
        _budget = 0;
        return false;
    }

    /// <summary>Leaves a seek where it got to (the window wants a picture before it goes on).</summary>
    public void CancelSeek() { SeekTarget = null; _budget = 0; }
}
