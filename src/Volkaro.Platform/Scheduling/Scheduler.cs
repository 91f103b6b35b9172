using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>Delayed and repeating operations by name, and delayed removals, on game time.</summary>
public sealed class Scheduler
{
    struct Entry
    {
        public Behaviour? Target;
        public GameObject? Doomed;
        public Operation? Op;
        public double Due;
        public float Interval; // below 0: once
        public bool Dead;
    }

    readonly Engine _engine;
    Entry[] _entries = new Entry[256];
    int _count, _dead;
    bool _running;

    internal Scheduler(Engine engine) => _engine = engine;

    public int PendingCount => _count - _dead;

    internal void Invoke(Behaviour target, string name, float delay, float interval)
    {
        var op = Operations.Get(target.GetType(), name);
        if (!op.Exists)
        {
            _engine.Log.ZLogError($"{target.GetType().Name} on '{target.name}' has no operation '{name}' to call.");
            return;
        }
        Add(new Entry { Target = target, Op = op, Due = _engine.Time.timeAsDouble + Math.Max(0f, delay), Interval = interval });
    }

    internal void DestroyLater(GameObject go, float delay)
        => Add(new Entry { Doomed = go, Due = _engine.Time.timeAsDouble + delay, Interval = -1f });

    void Add(in Entry e)
    {
        if (_count == _entries.Length) { Compact(); if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2); }
        _entries[_count++] = e;
    }

    internal void Cancel(Behaviour target, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && e.Target == target && (name is null || e.Op!.Name == name)) Kill(ref e);
        }
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && e.Target == target && (name is null || e.Op!.Name == name)) return true;
        }
        return false;
    }

    internal void DropObject(GameObject go)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && (e.Doomed == go || (e.Target is not null && e.Target.gameObject == go))) Kill(ref e);
        }
    }

    /// <summary>Leaving a scene drops every pending call of its behaviours; survivors keep theirs.</summary>
    internal void DropScene()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Dead) continue;
            var go = e.Target?.gameObject ?? e.Doomed;
            if (go is null || !go.Persistent) Kill(ref e);
        }
    }

    void Kill(ref Entry e)
    {
        e.Dead = true;
        e.Target = null; e.Doomed = null; e.Op = null;
        _dead++;
    }

    /// <summary>Runs what is due at the current game time, in the order it was scheduled.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.timeAsDouble;
        int n = _count;
        _running = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _entries[i];
                if (e.Dead || e.Due > now) continue;
                if (e.Doomed is not null)
                {
                    var doomed = e.Doomed;
                    Kill(ref e);
                    doomed.World?.Destroy(doomed);
                    continue;
                }
                var target = e.Target!;
                var op = e.Op!;
                if (e.Interval < 0f) { Kill(ref e); Call(op, target); continue; }
                // A repeating call catches up when frames are longer than its interval.
                for (int guard = 0; guard < 64; guard++)
                {
                    ref var cur = ref _entries[i];
                    if (cur.Dead || cur.Due > now) break;
                    cur.Due = cur.Interval > 0f ? cur.Due + cur.Interval : now + 1e-9;
                    if (target.IsDestroyed) break;
                    Call(op, target);
                }
                // The array may have grown during the call; re-read by index on the next turn.
            }
        }
        finally { _running = false; }
        if (_dead > 32 && _dead * 2 > _count) Compact();
    }

    void Call(Operation op, Behaviour target)
    {
        if (target.IsDestroyed) return;
        try { op.Invoke(target); }
        catch (Exception ex) { _engine.ReportException(target, ex); }
    }

    void Compact()
    {
        if (_running) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (!_entries[r].Dead) _entries[w++] = _entries[r];
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _dead = 0;
    }
}
