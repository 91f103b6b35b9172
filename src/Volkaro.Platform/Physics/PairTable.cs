using System.Reflection;
using Jitter2.Collision;

namespace Volkaro.Platform;

/// <summary>
/// The broad phase keeps its candidate pairs in an open hash table of at least 16,384 slots, and every walk over
/// the pairs (the simulation's and the contact scan's, each step) reads every slot: 128 KB a walk for the few dozen
/// pairs a mission has. The table is made small instead, and brought back down once a crowd of pairs has gone.
/// The table grows by itself as before when pairs crowd it. Which slot a pair sits in was never fixed between runs
/// (the library hashes with the runtime's per-process seed), and nothing here depends on it.
/// </summary>
internal sealed class PairTable
{
    /// <summary>Slots kept while pairs are few: the table grows past half full, so up to 512 pairs.</summary>
    public const int SmallSize = 1024;

    static readonly FieldInfo? TableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly Type? TableType = TableField?.FieldType;
    static readonly MethodInfo? ResizeMethod = TableType?.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
    static readonly PropertyInfo? CountProperty = TableType?.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly FieldInfo? SlotsField = TableType?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    readonly DynamicTree _tree;
    readonly Action<int>? _resize;
    readonly Func<int>? _count;
    readonly object? _table;

    public PairTable(DynamicTree tree)
    {
        _tree = tree;
        // A library without these keeps its own table: slower, never wrong.
        _table = TableField?.GetValue(tree);
        if (_table is null || ResizeMethod is null || CountProperty?.GetMethod is null || SlotsField is null) return;
        _resize = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), _table, ResizeMethod);
        _count = (Func<int>)Delegate.CreateDelegate(typeof(Func<int>), _table, CountProperty.GetMethod);
        Trim();
    }

    /// <summary>Slots in the table now (0 when the library's table could not be reached).</summary>
    public int Slots => _table is not null && SlotsField?.GetValue(_table) is Array a ? a.Length : 0;

    public int Count => _count?.Invoke() ?? 0;

    /// <summary>Brings a table that pairs no longer crowd back to its small size; between steps only.</summary>
    public void Trim()
    {
        if (_resize is null || _count is null) return;
        int count = _count();
        // Past half full the library has doubled the table; a look at its size now and then catches a crowd
        // that came and went between two looks.
        if (count > SmallSize / 2) { _mayHaveGrown = true; return; }
        if (++_sinceLook >= LookEvery) { _sinceLook = 0; _mayHaveGrown |= Slots != SmallSize; }
        if (!_mayHaveGrown || count * 8 >= SmallSize) return;
        _mayHaveGrown = false;
        if (Slots != SmallSize) _resize(SmallSize);
    }

    const int LookEvery = 256;
    bool _mayHaveGrown = true;
    int _sinceLook;
}
