using System.Collections;

namespace Volkaro.Platform;

/// <summary>
/// A list in insertion order with O(1) removal: a removed item leaves a hole (null) that is closed
/// when the world compacts its lists between frames, so indices stay put while anything iterates.
/// Readers go by index up to <see cref="Count"/> and skip nulls.
/// </summary>
internal sealed class IndexedList<T> : IReadOnlyList<T> where T : class
{
    // Short lists find an item by a scan; longer ones keep a map from item to slot, unless the items keep their
    // slots themselves.
    const int MapFrom = 16;

    T?[] _items;
    int _count, _holes;
    Dictionary<T, int>? _at;
    readonly SlotKeeper<T>? _keeper;

    public IndexedList(int capacity = 4, SlotKeeper<T>? keeper = null)
    {
        _items = new T?[Math.Max(1, capacity)];
        _keeper = keeper;
    }

    /// <summary>Slots in use, holes included.</summary>
    public int Count => _count;
    public int LiveCount => _count - _holes;
    public int Holes => _holes;

    /// <summary>The item in slot i, or null where one was removed.</summary>
    public T this[int index] => _items[index]!;

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        if (_keeper is not null) _keeper.SlotOf(item) = _count;
        else _at?.Add(item, _count);
        _count++;
        if (_keeper is null && _at is null && _count > MapFrom) BuildMap();
    }

    public bool Remove(T item)
    {
        int i = IndexOf(item);
        if (i < 0) return false;
        _items[i] = null;
        _at?.Remove(item);
        _holes++;
        return true;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    int IndexOf(T item)
    {
        if (_keeper is not null)
        {
            // A slot kept from an earlier stay in the list is only believed where it holds the item; else a scan.
            ref int k = ref _keeper.SlotOf(item);
            if ((uint)k < (uint)_count && ReferenceEquals(_items[k], item)) return k;
            for (int i = 0; i < _count; i++) if (ReferenceEquals(_items[i], item)) return k = i;
            return -1;
        }
        if (_at is not null) return _at.TryGetValue(item, out int i) ? i : -1;
        for (int i = 0; i < _count; i++) if (ReferenceEquals(_items[i], item)) return i;
        return -1;
    }

    /// <summary>The first item still present, or null.</summary>
    public T? First()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } t) return t;
        return null;
    }

    /// <summary>
    /// Closes the holes once they are a quarter of the list: each removal then pays a bounded share of the move,
    /// however long the list (a fixed number of holes would make that share grow with the list). True when no
    /// hole is left.
    /// </summary>
    public bool CompactIfWorthIt()
    {
        if (_holes > 0 && _holes * 4 >= _count) Compact();
        return _holes == 0;
    }

    /// <summary>Closes the holes, keeping the order. Only between frames: indices move.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var t = _items[r];
            if (t is null) continue;
            if (w != r)
            {
                if (_keeper is not null) _keeper.SlotOf(t) = w;
                else if (_at is not null) _at[t] = w;
            }
            _items[w++] = t;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = _holes = 0;
        _at?.Clear();
    }

    void BuildMap()
    {
        _at = new Dictionary<T, int>(_items.Length, ReferenceEqualityComparer.Instance as IEqualityComparer<T>);
        for (int i = 0; i < _count; i++) if (_items[i] is { } t) _at[t] = i;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } t) yield return t;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Where an item keeps its own slot in one list: removal and lookup read it instead of a map.</summary>
internal abstract class SlotKeeper<T> where T : class
{
    public abstract ref int SlotOf(T item);
}
