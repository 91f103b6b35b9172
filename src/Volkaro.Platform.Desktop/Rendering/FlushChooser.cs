namespace Volkaro.Platform.Desktop;

/// <summary>
/// Whether the renderer hands its work to the GPU in parts during a frame. A rasteriser in software fills
/// pixels only at a flush, so flushing now and then lets its threads work while the rest of the frame is
/// sent, which is much faster on an idle machine; on a machine busy with other work those threads take the
/// cores the frame is sent from, and the frame is faster without. So the other way is tried now and then
/// and kept when it was clearly faster.
/// A trial spreads a few frames of the other way among the kept ones (one in <see cref="Spacing"/>) and
/// compares each with the shorter of the kept frames on either side of it: the machine's load changes from second to
/// second, and neighbours share it, so a burst of other work sways no decision; and a trial of the slower
/// way is a few single slow frames, not a run of them. A trial that keeps the way it found waits twice as
/// long for the next one (up to a couple of minutes). Frames held back by a frame cap read the same either
/// way, and then nothing changes.
/// </summary>
public sealed class FlushChooser
{
    /// <summary>Frames of the other way per trial.</summary>
    public const int Samples = 5;
    /// <summary>During a trial, one frame in this many is drawn the other way.</summary>
    public const int Spacing = 4;
    /// <summary>Frames a trial lasts: its samples, their kept neighbours and the kept frame after the last.</summary>
    public const int TrialFrames = Samples * Spacing + 1;
    /// <summary>Frames between trials after a start, a load or a change of way; doubled after each trial that changes nothing.</summary>
    public const int SettledFrames = 480;
    /// <summary>The longest wait between trials.</summary>
    public const int MostSettledFrames = SettledFrames * 16;
    /// <summary>Frames left out after a start or a scene load, while the first frames still hitch.</summary>
    public const int WarmFrames = 30;
    /// <summary>The other way is taken only when its frames were at least this much shorter than the shorter of their neighbours.</summary>
    const double Margin = 0.95;

    readonly double[] _ratios = new double[Samples];
    bool _trying, _otherNow;
    int _step, _count, _wait = WarmFrames, _settled = SettledFrames;
    double _lastKept, _other;

    /// <summary>Flush during frames (the way kept, or the other one in a trial's frame).</summary>
    public bool Flushing => _otherNow ? !Kept : Kept;

    /// <summary>The way kept after the last trial; flushing to begin with.</summary>
    public bool Kept { get; private set; } = true;

    /// <summary>True while the frame about to be drawn is a trial of the way not kept.</summary>
    public bool TryingOther => _otherNow;

    /// <summary>Trials decided so far.</summary>
    public int Trials { get; private set; }

    /// <summary>Starts over after a scene load: its first frames say nothing about either way.</summary>
    public void Restart()
    {
        _trying = _otherNow = false;
        _wait = WarmFrames;
        _settled = SettledFrames;
    }

    /// <summary>The length of the frame just drawn in the way <see cref="Flushing"/> said.</summary>
    public void FrameTook(double seconds)
    {
        if (!_trying)
        {
            if (--_wait > 0) return;
            _trying = true;
            _step = _count = 0;
            _lastKept = _other = -1;
            return;
        }
        if (_otherNow) _other = seconds;
        else
        {
            if (_other >= 0 && _lastKept >= 0)
            {
                // The shorter neighbour: a kept frame that hitched makes the other way look no faster.
                double around = Math.Min(_lastKept, seconds);
                _ratios[_count++] = around > 0 ? _other / around : 1.0;
                _other = -1;
            }
            _lastKept = seconds;
            if (_count == Samples) { Decide(); return; }
        }
        _step++;
        _otherNow = _step % Spacing == Spacing - 1;
    }

    void Decide()
    {
        Array.Sort(_ratios);
        if (_ratios[Samples / 2] < Margin)
        {
            Kept = !Kept;
            _settled = SettledFrames;
        }
        else _settled = Math.Min(_settled * 2, MostSettledFrames);
        Trials++;
        _trying = _otherNow = false;
        _wait = _settled;
    }
}
