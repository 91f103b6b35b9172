using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Tests.Storage;

public class PreferenceStoreReadTests
{
    const string UnicodeKey = "ключ✈ 飞机";

    static PreferenceStore Fixture()
    {
        var store = new PreferenceStore(null, new CapturingLogger());
        store.SetInt("CASH", 1000);
        store.SetInt("cash", 5);
        store.SetFloat("Sound", 0.25f);
        store.SetString("Once", "yes");
        store.SetString("level", "");
        store.SetString(UnicodeKey, "значение ✓");
        return store;
    }

    // defaultValue null = the read without a default.
    [Theory]
    [InlineData("CASH", PrefType.Int, null, 1000)]
    [InlineData("cash", PrefType.Int, null, 5)]
    [InlineData("Cash", PrefType.Int, null, 0)]
    [InlineData("Cash", PrefType.Int, 1, 1)]
    [InlineData("UnLockedLevel", PrefType.Int, null, 0)]
    [InlineData("UnLockedLevel", PrefType.Int, 1, 1)]
    [InlineData("CASH", PrefType.Int, 7, 1000)]
    [InlineData("Sound", PrefType.Float, null, 0.25f)]
    [InlineData("sound", PrefType.Float, 0.5f, 0.5f)]
    [InlineData("Music", PrefType.Float, null, 0f)]
    [InlineData("Once", PrefType.String, null, "yes")]
    [InlineData("ONCE", PrefType.String, null, "")]
    [InlineData("ONCE", PrefType.String, "no", "no")]
    [InlineData("level", PrefType.String, "Scene2d", "")]
    [InlineData(UnicodeKey, PrefType.String, null, "значение ✓")]
    // A value of another type reads as absent.
    [InlineData("Sound", PrefType.Int, null, 0)]
    [InlineData("Sound", PrefType.Int, 3, 3)]
    [InlineData("Sound", PrefType.String, "d", "d")]
    [InlineData("CASH", PrefType.Float, null, 0f)]
    [InlineData("CASH", PrefType.Float, 2.5f, 2.5f)]
    [InlineData("CASH", PrefType.String, null, "")]
    [InlineData("Once", PrefType.Int, 9, 9)]
    [InlineData("Once", PrefType.Float, null, 0f)]
    public void Read_gives_the_stored_value_or_the_readers_default(string key, PrefType type, object? defaultValue, object expected)
    {
        using var store = Fixture();
        object actual = (type, defaultValue) switch
        {
            (PrefType.Int, null) => store.GetInt(key),
            (PrefType.Int, int d) => store.GetInt(key, d),
            (PrefType.Float, null) => store.GetFloat(key),
            (PrefType.Float, float d) => store.GetFloat(key, d),
            (PrefType.String, null) => store.GetString(key),
            (PrefType.String, string d) => store.GetString(key, d),
            _ => throw new ArgumentException("bad case"),
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("CASH", true)]
    [InlineData("cash", true)]
    [InlineData("Cash", false)]
    [InlineData("Sound", true)]
    [InlineData("level", true)] // holds the empty string: present all the same
    [InlineData(UnicodeKey, true)]
    [InlineData("", false)]
    [InlineData("SELECTEDCAR", false)]
    public void HasKey_is_true_for_a_value_of_any_type(string key, bool expected)
    {
        using var store = Fixture();
        Assert.Equal(expected, store.HasKey(key));
    }

    public static TheoryData<PrefType, PrefType> TypePairs()
    {
        var data = new TheoryData<PrefType, PrefType>();
        foreach (PrefType first in Enum.GetValues<PrefType>())
            foreach (PrefType second in Enum.GetValues<PrefType>())
                data.Add(first, second);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypePairs))]
    public void A_write_replaces_the_value_whatever_its_type(PrefType first, PrefType second)
    {
        using var store = new PreferenceStore(null, new CapturingLogger());
        Write(store, "k", first, 1);
        Write(store, "k", second, 2);

        Assert.Equal(1, store.Count);
        Assert.Equal(second, Assert.Single(store.Snapshot()).Type);
        Assert.Equal(second == PrefType.Int ? 2 : -1, store.GetInt("k", -1));
        Assert.Equal(second == PrefType.Float ? 2f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(second == PrefType.String ? "2" : "-", store.GetString("k", "-"));
    }

    static void Write(PreferenceStore store, string key, PrefType type, int value)
    {
        switch (type)
        {
            case PrefType.Int: store.SetInt(key, value); break;
            case PrefType.Float: store.SetFloat(key, value); break;
            default: store.SetString(key, value.ToString()); break;
        }
    }

    [Fact]
    public void Null_string_is_stored_as_empty()
    {
        using var store = new PreferenceStore(null, new CapturingLogger());
        store.SetString("level", null!);
        Assert.True(store.HasKey("level"));
        Assert.Equal("", store.GetString("level", "default"));
    }

    // Menus rewrite "Sound" and "Music" every frame: that must not keep the store dirty.
    [Theory]
    [InlineData(PrefType.Int, "5", "5", false)]
    [InlineData(PrefType.Int, "5", "6", true)]
    [InlineData(PrefType.Float, "0.5", "0.5", false)]
    [InlineData(PrefType.Float, "0", "-0", true)]
    [InlineData(PrefType.Float, "NaN", "NaN", false)]
    [InlineData(PrefType.Float, "0.5", "0.50000006", true)]
    [InlineData(PrefType.String, "yes", "yes", false)]
    [InlineData(PrefType.String, "yes", "Yes", true)]
    public void Only_a_real_change_makes_the_store_dirty(PrefType type, string first, string second, bool dirty)
    {
        using var store = new PreferenceStore(null, new CapturingLogger());
        Set(store, type, first);
        store.Flush();
        Assert.False(store.IsDirty);

        Set(store, type, second);
        Assert.Equal(dirty, store.IsDirty);

        static void Set(PreferenceStore s, PrefType t, string v)
        {
            switch (t)
            {
                case PrefType.Int: s.SetInt("k", int.Parse(v)); break;
                case PrefType.Float: s.SetFloat("k", float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: s.SetString("k", v); break;
            }
        }
    }

    [Fact]
    public void The_same_number_as_another_type_is_a_change()
    {
        using var store = new PreferenceStore(null, new CapturingLogger());
        store.SetInt("k", 1);
        store.Flush();
        store.SetFloat("k", 1f);
        Assert.True(store.IsDirty);
        Assert.Equal(0, store.GetInt("k"));
    }

    [Fact]
    public void Snapshot_lists_every_entry_sorted_by_ordinal_key()
    {
        using var store = new PreferenceStore(null, new CapturingLogger());
        store.SetString("b", "x");
        store.SetInt("B", 2);
        store.SetFloat("a", 1.5f);
        store.SetInt("ä", 3);
        store.SetInt("_", 4);

        Assert.Equal(
            new[]
            {
                new PrefEntry("B", PrefType.Int, 2, 0f, ""),
                new PrefEntry("_", PrefType.Int, 4, 0f, ""),
                new PrefEntry("a", PrefType.Float, 0, 1.5f, ""),
                new PrefEntry("b", PrefType.String, 0, 0f, "x"),
                new PrefEntry("ä", PrefType.Int, 3, 0f, ""),
            },
            store.Snapshot());
    }

    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        using var store = Fixture();
        int sum = 0;
        float f = 0;
        void Round(int i)
        {
            store.SetInt("CASH", store.GetInt("CASH") + 1);
            store.SetFloat("Sound", i * 0.001f);
            f += store.GetFloat("Sound");
            sum += store.GetInt("UnLockedLevel", 1) + store.GetString("Once").Length + (store.HasKey("cash") ? 1 : 0);
            store.SetString("Once", "yes");
            store.Tick(i * 0.016);
        }
        long allocated = AllocationProbe.Fewest(Round, 10_000, attempts: 5, warmup: 100);

        Assert.Equal(0, allocated);
        Assert.True(store.GetInt("CASH") >= 1000 + 10_100);
    }
}
