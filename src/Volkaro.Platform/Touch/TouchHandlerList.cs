using System.Numerics;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// The handlers of one touch phase. Handlers may add or remove handlers (themselves included)
/// while the list is being called: an added handler is first called on the next dispatch, a
/// removed one is not called again, even later in the same pass.
/// </summary>
public sealed class TouchHandlerList
{
    sealed class Entry
    {
        public required Action<int, Vector2> Handler;
        public bool Removed;
    }

    readonly List<Entry> _live = new(8);
    Entry[] _snapshot = new Entry[8];
    int _snapshotCount;
    bool _dirty;
    int _depth;

    internal TouchHandlerList(string phase) => Phase = phase;

    public string Phase { get; }
    public int Count => _live.Count;

    public void Add(Action<int, Vector2> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _live.Add(new Entry { Handler = handler });
        _dirty = true;
    }

    /// <summary>Removes the most recently added copy of the handler; false when it is not in the list.</summary>
    public bool Remove(Action<int, Vector2> handler)
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (!_live[i].Handler.Equals(handler)) continue;
            _live[i].Removed = true;
            _live.RemoveAt(i);
            _dirty = true;
            return true;
        }
        return false;
    }

    public bool Contains(Action<int, Vector2> handler)
    {
        foreach (var e in _live) if (e.Handler.Equals(handler)) return true;
        return false;
    }

    public void Clear()
    {
        foreach (var e in _live) e.Removed = true;
        _live.Clear();
        _dirty = true;
    }

    internal void Dispatch(int fingerId, Vector2 position, Engine engine)
    {
        if (_dirty && _depth == 0) TakeSnapshot();
        var items = _snapshot;
        int n = _snapshotCount;
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = items[i];
                if (e.Removed) continue;
                // A behaviour that was torn down without taking its handler out would otherwise be
                // called on a dead object in every later scene.
                if (e.Handler.Target is Component { IsDestroyed: true })
                {
                    Remove(e.Handler);
                    continue;
                }
                try { e.Handler(fingerId, position); }
                catch (Exception ex) { Report(engine, e.Handler, ex); }
            }
        }
        finally { _depth--; }
    }

    void TakeSnapshot()
    {
        if (_snapshot.Length < _live.Count) _snapshot = new Entry[Math.Max(_live.Count, _snapshot.Length * 2)];
        else Array.Clear(_snapshot, _live.Count, _snapshotCount > _live.Count ? _snapshotCount - _live.Count : 0);
        _live.CopyTo(_snapshot);
        _snapshotCount = _live.Count;
        _dirty = false;
    }

    void Report(Engine engine, Action<int, Vector2> handler, Exception ex)
    {
        if (handler.Target is Component c) { engine.ReportException(c, ex); return; }
        engine.Log.ZLogError($"Touch handler {handler.Method.Name} ({Phase}) failed: {ex}");
        if (engine.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
    }
}
