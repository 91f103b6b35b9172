namespace Volkaro.Platform.Desktop;

/// <summary>
/// Whether the renderer hands its work to the GPU in parts during a frame. A rasteriser in software fills
/// pixels only at a flush, so flushing now and then lets its threads work while the rest of the frame is
/// sent, which is much faster on an idle machine; on a machine busy with other work every flush is one more
/// wait for all of those threads, and the frame is faster without. So both ways are tried in turns, a short
/// trial of the other way now and then, and the one whose frames were shorter (by the median) is kept. A
/// trial that keeps the way it found waits twice as long for the next one (up to a couple of minutes), so
/// a settled machine spends very few frames the slower way. Frames held back by a frame cap read the same
/// either way, and then nothing changes.
/// </summary>
public sealed class FlushChooser
{
    /// <summary>Frames measured in each way per trial.</summary>
    public const int TrialFrames = 16;
    /// <summary>Frames between trials after a start, a load or a change of way; doubled after each trial that changes nothing.</summary>
    public const int SettledFrames = 240;
    /// <summary>The longest wait between trials.</summary>
    public const int MostSettledFrames = SettledFrames * 16;
    /// <summary>Frames left out after a start or a scene load, while the first frames still hitch.</summary>
    public const int WarmFrames = 30;
    /// <summary>The other way is taken only when it was at least this much faster.</summary>
    const double Margin = 0.95;

    readonly double[] _kept = new double[TrialFrames], _other = new double[TrialFrames], _sorted = new double[TrialFrames];
    int _phase, _count, _wait = WarmFrames, _settled = SettledFrames;

    /// <summary>Flush during frames (the way kept, or the other one while it is on trial).</summary>
    public bool Flushing => _phase == 2 ? !Kept : Kept;

    /// <summary>The way kept after the last trial; flushing to begin with.</summary>
    public bool Kept { get; private set; } = true;

    /// <summary>Trials decided so far.</summary>
    public int Trials { get; private set; }

    /// <summary>Starts over after a scene load: its first frames say nothing about either way.</summary>
    public void Restart()
    {
        _phase = 0;
        _count = 0;
        _wait = WarmFrames;
        _settled = SettledFrames;
    }

    /// <summary>The length of the frame just drawn in the way <see cref="Flushing"/> said.</summary>
    public void FrameTook(double seconds)
    {
        if (_wait > 0) { _wait--; return; }
        switch (_phase)
        {
            case 0:   // settled: measure the kept way next
                _phase = 1;
                _count = 0;
                break;
            case 1:
                _kept[_count++] = seconds;
                if (_count == TrialFrames) { _phase = 2; _count = 0; }
                break;
            case 2:
                _other[_count++] = seconds;
                if (_count < TrialFrames) break;
                if (Median(_other) < Median(_kept) * Margin)
                {
                    Kept = !Kept;
                    _settled = SettledFrames;
                }
                else _settled = Math.Min(_settled * 2, MostSettledFrames);
                Trials++;
                _phase = 0;
                _wait = _settled;
                break;
        }
    }

    double Median(double[] values)
    {
        Array.Copy(values, _sorted, values.Length);
        Array.Sort(_sorted);
        return _sorted[_sorted.Length / 2];
    }
}
