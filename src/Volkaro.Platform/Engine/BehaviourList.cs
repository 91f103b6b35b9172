namespace Volkaro.Platform;

/// <summary>
/// The behaviours that take one per-frame moment. Removal leaves a hole (skipped by the passes) that is
/// closed once holes are a quarter of the list and no pass is running, so behaviours may enable, disable and
/// destroy each other freely, and each removal pays only a bounded share of the move however long the list.
/// </summary>
internal sealed class BehaviourList
{
    readonly int _slot;
    Behaviour?[] _items = new Behaviour?[64];
    int _count, _holes, _iterating;

    public BehaviourList(int slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (b.SlotIndex[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.SlotIndex[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b.SlotIndex[_slot];
        if (i < 0) return;
        _items[i] = null;
        b.SlotIndex[_slot] = -1;
        _holes++;
        if (_iterating == 0) CompactIfWorthIt();
    }

    /// <summary>Runs the moment on every member present when the pass began.</summary>
    public void Run(Action<Behaviour> moment, Engine engine)
    {
        _iterating++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                try { moment(b); }
                catch (Exception e) { engine.ReportException(b, e); }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0) CompactIfWorthIt();
        }
    }

    void CompactIfWorthIt()
    {
        if (_holes > 0 && _holes * 4 >= _count) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b.SlotIndex[_slot] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
