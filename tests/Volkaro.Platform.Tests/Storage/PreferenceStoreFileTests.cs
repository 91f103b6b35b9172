using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Tests.Storage;

public class PreferenceStoreFileTests
{
    [Fact]
    public void Values_and_their_types_survive_a_flush_and_a_new_store()
    {
        using var folder = new TempFolder();
        string path = folder.File("sub/dir/prefs.json"); // folders made on the first flush
        var log = new CapturingLogger();
        IReadOnlyList<PrefEntry> written;
        using (var store = new PreferenceStore(path, log))
        {
            store.SetInt("CASH", 62000);
            store.SetInt("cash", int.MinValue);
            store.SetInt("UnLockedLevel", int.MaxValue);
            store.SetFloat("Sound", 0.5f);
            store.SetFloat("star1", 1f / 3f);
            store.SetFloat("1", 1f); // a float that looks like an int stays a float
            store.SetString("Once", "yes");
            store.SetString("level", "");
            store.SetString("ключ✈ 飞机", "значение \"quoted\" \\ \n\t ✓");
            store.SetString("", "empty key");
            store.Flush();
            Assert.False(store.IsDirty);
            written = store.Snapshot();
        }

        using var reloaded = new PreferenceStore(path, log);
        Assert.Equal(written, reloaded.Snapshot());
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.False(File.Exists(path + ".tmp"));

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        JsonElement values = doc.RootElement.GetProperty("values");
        Assert.Equal(int.MinValue, values.GetProperty("cash").GetProperty("int").GetInt32());
        Assert.Equal(1f, values.GetProperty("1").GetProperty("float").GetSingle());
    }

    public static TheoryData<float> Floats() =>
    [
        0.1f, 1f / 3f, -0f, 0f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777216f, 123456.789f, -2.5e-7f,
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_exactly(float value)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        using (var store = new PreferenceStore(path, new CapturingLogger()))
        {
            store.SetFloat("v", value);
            store.Flush();
        }
        using var reloaded = new PreferenceStore(path, new CapturingLogger());
        float back = reloaded.GetFloat("v", 42f);
        if (float.IsNaN(value))
            Assert.True(float.IsNaN(back));
        else
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Dispose_writes_unsaved_changes()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        using (var store = new PreferenceStore(path, new CapturingLogger(), autosaveDelaySeconds: 1000))
            store.SetInt("CAR2", 1);
        using var reloaded = new PreferenceStore(path, new CapturingLogger());
        Assert.Equal(1, reloaded.GetInt("CAR2"));
    }

    [Fact]
    public void A_clean_store_never_writes()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        using (var store = new PreferenceStore(path, new CapturingLogger()))
        {
            for (int i = 0; i <= 100; i++)
                store.Tick(i);
            store.Flush();
        }
        Assert.False(File.Exists(path));
    }

    // Change made after a Tick at 10 s; the autosave delay is 3 s.
    [Theory]
    [InlineData(10.0, false)]
    [InlineData(12.9, false)]
    [InlineData(12.999, false)]
    [InlineData(13.0, true)]
    [InlineData(500.0, true)]
    public void Tick_writes_a_change_once_it_is_older_than_the_delay(double tickAt, bool written)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        using var store = new PreferenceStore(path, new CapturingLogger(), autosaveDelaySeconds: 3);
        store.Tick(10);
        store.SetInt("CASH", 1250);
        store.Tick(11);
        store.Tick(tickAt);

        Assert.Equal(written, File.Exists(path));
        Assert.Equal(!written, store.IsDirty);
    }

    [Fact]
    public void Autosave_counts_from_the_oldest_unsaved_change()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        using var store = new PreferenceStore(path, new CapturingLogger(), autosaveDelaySeconds: 3);

        store.SetFloat("Sound", 0.1f); // before any Tick: its age counts from the first Tick
        store.Tick(50);
        store.SetFloat("Sound", 0.2f); // a slider dragged every frame must not postpone the save
        store.Tick(52.9);
        store.SetFloat("Sound", 0.3f);
        Assert.False(File.Exists(path));
        store.Tick(53);
        Assert.Equal(0.3f, Reload(path).GetFloat("Sound"));

        store.SetFloat("Sound", 0.4f); // a new change waits its own delay
        store.Tick(55.9);
        Assert.Equal(0.3f, Reload(path).GetFloat("Sound"));
        store.Tick(56.1);
        Assert.Equal(0.4f, Reload(path).GetFloat("Sound"));
    }

    static PreferenceStore Reload(string path) => new(path, new CapturingLogger());

    [Fact]
    public void A_failed_write_keeps_the_values_warns_once_and_retries_after_the_delay()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "a file where the preference folder should be");
        string path = Path.Combine(blocker, "prefs", "prefs.json");
        var log = new CapturingLogger();
        using var store = new PreferenceStore(path, log, autosaveDelaySeconds: 3);

        store.Tick(0);
        store.SetInt("CASH", 1000);
        store.Flush(); // must not throw
        Assert.True(store.IsDirty);
        Assert.False(store.TryFlush());
        Assert.Equal(1000, store.GetInt("CASH"));
        Assert.Single(log.At(LogLevel.Warning), m => m.Contains(path));

        int quiet = log.At(LogLevel.Debug).Count();
        store.Tick(2.9);
        Assert.Equal(quiet, log.At(LogLevel.Debug).Count()); // no attempt before the delay
        store.Tick(3);
        Assert.Equal(quiet + 1, log.At(LogLevel.Debug).Count()); // retried, quietly
        Assert.Single(log.At(LogLevel.Warning));

        File.Delete(blocker);
        store.Tick(5.9);
        Assert.False(File.Exists(path));
        store.Tick(6);
        Assert.False(store.IsDirty);
        Assert.Equal(1000, Reload(path).GetInt("CASH"));
    }

    static readonly string Valid = """{"version":1,"values":{"CASH":{"int":5},"Sound":{"float":0.5},"Once":{"string":"yes"}}}""";

    public static TheoryData<string, byte[]> Corruptions() => new()
    {
        { "garbage", [0xFF, 0xFE, 0x00, 0x42, 0x13, 0x37, 0xC3, 0x28, 0x7B] },
        { "truncated", Encoding.UTF8.GetBytes(Valid[..(Valid.Length / 2)]) },
        { "cut before the last brace", Encoding.UTF8.GetBytes(Valid[..^1]) },
        { "empty file", [] },
        { "zeros", new byte[4096] },
        { "null document", "null"u8.ToArray() },
        { "array", "[1,2,3]"u8.ToArray() },
        { "no values", """{"version":1}"""u8.ToArray() },
        { "values is an array", """{"version":1,"values":[1]}"""u8.ToArray() },
        { "unknown version", """{"version":7,"values":{}}"""u8.ToArray() },
        { "no version", """{"values":{"CASH":{"int":5}}}"""u8.ToArray() },
        { "two types in one value", """{"version":1,"values":{"CASH":{"int":5,"float":5}}}"""u8.ToArray() },
        { "empty value", """{"version":1,"values":{"CASH":{}}}"""u8.ToArray() },
        { "null value", """{"version":1,"values":{"CASH":null}}"""u8.ToArray() },
        { "bare number", """{"version":1,"values":{"CASH":5}}"""u8.ToArray() },
        { "fraction as int", """{"version":1,"values":{"CASH":{"int":5.5}}}"""u8.ToArray() },
        { "string as int", """{"version":1,"values":{"CASH":{"int":"5"}}}"""u8.ToArray() },
        { "int out of range", """{"version":1,"values":{"CASH":{"int":4294967296}}}"""u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_file_that_will_not_load_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, content);
        var log = new CapturingLogger();

        using (var store = new PreferenceStore(path, log))
        {
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("CASH"));
            Assert.False(File.Exists(path), what);
            Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
            string warning = Assert.Single(log.At(LogLevel.Warning));
            Assert.Contains(path, warning);
            Assert.Contains(path + ".corrupt", warning);

            store.SetInt("CASH", 1000);
            store.Flush();
        }

        var log2 = new CapturingLogger();
        using var reloaded = new PreferenceStore(path, log2);
        Assert.Equal(1000, reloaded.GetInt("CASH"));
        Assert.Empty(log2.At(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_second_bad_file_does_not_replace_the_first_one_kept_aside()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllText(path, "first bad");
        new PreferenceStore(path, new CapturingLogger()).Dispose();
        File.WriteAllText(path, "second bad");
        var log = new CapturingLogger();
        new PreferenceStore(path, log).Dispose();

        Assert.Equal("first bad", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("second bad", File.ReadAllText(path + ".corrupt.1"));
        Assert.Contains(path + ".corrupt.1", Assert.Single(log.At(LogLevel.Warning)));
    }

    [Fact]
    public void A_temp_file_left_by_a_killed_writer_is_ignored_and_removed()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllText(path, Valid);
        File.WriteAllText(path + ".tmp", """{"version":1,"values":{"CASH":{"int":99""");
        var log = new CapturingLogger();

        using var store = new PreferenceStore(path, log);
        Assert.Equal(5, store.GetInt("CASH"));
        Assert.Equal(0.5f, store.GetFloat("Sound"));
        Assert.Equal("yes", store.GetString("Once"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_warnings()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogger();
        using var store = new PreferenceStore(folder.File("none/prefs.json"), log);
        Assert.Equal(0, store.Count);
        Assert.Empty(log.Lines);
    }
}
