using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// Delayed and repeating operations by name, and delayed removals, on game time. Pending calls sit in a
/// heap ordered by due time (then by the order they were asked for), so a frame looks only at what is
/// due. Cancelling everything of a behaviour or an object is O(1): each entry carries the epoch of its
/// target at scheduling time, and bumping the epoch leaves the entry dead where it lies.
/// </summary>
public sealed class Scheduler
{
    struct Entry
    {
        public Behaviour? Target;
        public GameObject? Doomed;
        public Operation? Op;
        public double Due;
        public long Seq;
        public int Epoch;
        public float Interval; // below 0: once
        public bool Dead;
    }

    readonly Engine _engine;
    Entry[] _heap = new Entry[256];
    int _count, _live;
    long _nextSeq;

    internal Scheduler(Engine engine) => _engine = engine;

    public int PendingCount => _live;

    internal void Invoke(Behaviour target, string name, float delay, float interval)
    {
        var op = Operations.Get(target.GetType(), name);
        if (!op.Exists)
        {
            _engine.Log.ZLogError($"{target.GetType().Name} on '{target.name}' has no operation '{name}' to call.");
            return;
        }
        target.PendingCalls++;
        Push(new Entry { Target = target, Op = op, Due = _engine.Time.timeAsDouble + Math.Max(0f, delay), Interval = interval, Epoch = target.ScheduleEpoch });
    }

    internal void DestroyLater(GameObject go, float delay)
    {
        go.PendingRemovals++;
        Push(new Entry { Doomed = go, Due = _engine.Time.timeAsDouble + delay, Interval = -1f, Epoch = go.ScheduleEpoch });
    }

    void Push(Entry e)
    {
        e.Seq = _nextSeq++;
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        _heap[_count] = e;
        SiftUp(_count++);
        _live++;
    }

    /// <summary>Drops the target's pending calls: every one of them (name null) or those of one operation.</summary>
    internal void Cancel(Behaviour target, string? name)
    {
        if (target.PendingCalls == 0) return;
        if (name is null)
        {
            _live -= target.PendingCalls;
            target.PendingCalls = 0;
            target.ScheduleEpoch++;
            return;
        }
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _heap[i];
            if (IsLiveCall(e, target) && e.Op!.Name == name) Kill(ref e);
        }
        if (IsRunning(target, name))
        {
            _cancelledNow = true;
            target.PendingCalls--;
            _live--;
        }
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        if (target.PendingCalls == 0) return false;
        if (name is null || IsRunning(target, name)) return true;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _heap[i];
            if (IsLiveCall(e, target) && e.Op!.Name == name) return true;
        }
        return false;
    }

    /// <summary>An object is going: its delayed removals and its behaviours' calls go with it.</summary>
    internal void DropObject(GameObject go)
    {
        if (go.PendingRemovals > 0)
        {
            _live -= go.PendingRemovals;
            go.PendingRemovals = 0;
            go.ScheduleEpoch++;
        }
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is Behaviour b) Cancel(b, null);
    }

    /// <summary>Leaving a scene drops every pending call of its behaviours; survivors keep theirs.</summary>
    internal void DropScene()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _heap[i];
            if (!IsLive(e)) continue;
            var go = e.Target?.gameObject ?? e.Doomed;
            if (go is null || !go.Persistent) Kill(ref e);
        }
        Rebuild();
    }

    static bool IsLiveCall(in Entry e, Behaviour target) => !e.Dead && e.Target == target && e.Epoch == target.ScheduleEpoch;

    static bool IsLive(in Entry e)
        => !e.Dead && (e.Target is { } t ? e.Epoch == t.ScheduleEpoch : e.Doomed is { } d && e.Epoch == d.ScheduleEpoch);

    void Kill(ref Entry e)
    {
        if (e.Target is { } t) t.PendingCalls--;
        else if (e.Doomed is { } d) d.PendingRemovals--;
        e.Dead = true;
        _live--;
    }

    /// <summary>Runs what is due at the current game time, earliest first; calls asked for during the pass wait for the next.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.timeAsDouble;
        long startSeq = _nextSeq;
        while (_count > 0 && _heap[0].Due <= now && _heap[0].Seq < startSeq)
        {
            var e = PopTop();
            if (!IsLive(e)) continue;
            if (e.Doomed is { } doomed)
            {
                doomed.PendingRemovals--;
                _live--;
                doomed.World?.Destroy(doomed);
                continue;
            }
            var target = e.Target!;
            var op = e.Op!;
            if (e.Interval < 0f)
            {
                target.PendingCalls--;
                _live--;
                Call(op, target);
                continue;
            }
            // A repeating call catches up when frames are longer than its interval. It is out of the heap
            // while it runs: a cancel from inside its own call is noted in _running*.
            int epoch = target.ScheduleEpoch;
            _runningTarget = target; _runningOp = op; _cancelledNow = false;
            try
            {
                for (int guard = 0; guard < 64 && e.Due <= now; guard++)
                {
                    e.Due = e.Interval > 0f ? e.Due + e.Interval : now + 1e-9;
                    Call(op, target);
                    if (target.ScheduleEpoch != epoch || _cancelledNow || target.IsDestroyed) break;
                }
            }
            finally { _runningTarget = null; _runningOp = null; }
            if (target.ScheduleEpoch != epoch || _cancelledNow) continue; // already counted off
            if (target.IsDestroyed) { target.PendingCalls--; _live--; continue; }
            _live--; // Push counts it again
            Push(e);
        }
    }

    // The repeating call running now, and whether a named cancel from inside it hit it.
    Behaviour? _runningTarget;
    Operation? _runningOp;
    bool _cancelledNow;

    bool IsRunning(Behaviour target, string name) => _runningTarget == target && !_cancelledNow && _runningOp!.Name == name;

    void Call(Operation op, Behaviour target)
    {
        if (target.IsDestroyed) return;
        try { op.Invoke(target); }
        catch (Exception ex) { _engine.ReportException(target, ex); }
    }

    Entry PopTop()
    {
        var top = _heap[0];
        _count--;
        if (_count > 0)
        {
            _heap[0] = _heap[_count];
            SiftDown(0);
        }
        _heap[_count] = default;
        return top;
    }

    static bool Before(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    void SiftUp(int i)
    {
        var e = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(e, _heap[p])) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = e;
    }

    void SiftDown(int i)
    {
        var e = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _count) break;
            int r = l + 1;
            int c = r < _count && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[c], e)) break;
            _heap[i] = _heap[c];
            i = c;
        }
        _heap[i] = e;
    }

    /// <summary>Drops dead entries and restores the heap (after a scan that killed many).</summary>
    void Rebuild()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (IsLive(_heap[r])) _heap[w++] = _heap[r];
        Array.Clear(_heap, w, _count - w);
        _count = w;
        for (int i = _count / 2 - 1; i >= 0; i--) SiftDown(i);
    }
}
