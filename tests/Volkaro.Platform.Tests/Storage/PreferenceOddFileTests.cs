using Microsoft.Extensions.Logging;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Tests.Storage;

/// <summary>
/// Preference files that are not what they should be: never-ending files, files too large, names
/// to move them aside that are taken, a byte-order mark. The game always starts, and what was
/// in the folder is never destroyed.
/// </summary>
public class PreferenceOddFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    string Prefs => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    const string Good = "{\"version\":1,\"values\":{\"CASH\":{\"int\":7}}}";

    void Arrange(string setup)
    {
        switch (setup)
        {
            case "fifo": BoundedFileTests.MakeFifo(Prefs); break;
            case "zero": File.CreateSymbolicLink(Prefs, "/dev/zero"); break;
            case "too-large":
                File.WriteAllText(Prefs, "{\"version\":1,\"values\":{\"pad\":{\"string\":\"" + new string('x', (int)PreferenceStore.MaxFileBytes) + "\"}}}");
                break;
            case "corrupt-name-is-a-folder":
                File.WriteAllText(Prefs, "{ not json");
                Directory.CreateDirectory(Prefs + ".corrupt");
                break;
            case "corrupt-name-is-a-dangling-link":
                File.WriteAllText(Prefs, "{ not json");
                File.CreateSymbolicLink(Prefs + ".corrupt", _folder.File("nowhere"));
                break;
        }
    }

    [Theory]
    [InlineData("fifo", "prefs.json.corrupt")]
    [InlineData("zero", "prefs.json.corrupt")]
    [InlineData("too-large", "prefs.json.corrupt")]
    [InlineData("corrupt-name-is-a-folder", "prefs.json.corrupt.1")]
    [InlineData("corrupt-name-is-a-dangling-link", "prefs.json.corrupt.1")]
    public async Task An_unloadable_file_is_moved_aside_and_the_store_starts_empty(string setup, string keptAs)
    {
        if (!OperatingSystem.IsLinux()) return;
        Arrange(setup);
        var log = new CapturingLogger();
        using var store = await Task.Run(() => new PreferenceStore(Prefs, log)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(0, store.Count);
        Assert.Contains(keptAs, Assert.Single(log.At(LogLevel.Warning)));
        Assert.True(Path.Exists(_folder.File(keptAs)) || new FileInfo(_folder.File(keptAs)).LinkTarget is not null);
        store.SetInt("CASH", 1);
        Assert.True(store.TryFlush());
        Assert.Equal(1, new PreferenceStore(Prefs, log).GetInt("CASH"));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        const string bad = "{ the player's only copy";
        File.WriteAllText(Prefs, bad);
        File.WriteAllText(Prefs + ".corrupt", "older");
        for (int n = 1; n < 1000; n++) File.WriteAllText($"{Prefs}.corrupt.{n}", "older");
        var log = new CapturingLogger();
        using (var store = new PreferenceStore(Prefs, log))
        {
            Assert.True(store.IsFileKeptOff);
            store.SetInt("CASH", 5);
            Assert.True(store.TryFlush());
            Assert.Equal(5, store.GetInt("CASH"));
        }
        Assert.Equal(bad, File.ReadAllText(Prefs));
        Assert.False(File.Exists(AtomicFile.TempPathFor(Prefs)));
        Assert.Contains("memory", Assert.Single(log.At(LogLevel.Warning)));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        File.WriteAllBytes(Prefs, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Good)]);
        var log = new CapturingLogger();
        using var store = new PreferenceStore(Prefs, log);
        Assert.Equal(7, store.GetInt("CASH"));
        Assert.Empty(log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_read_only_store_loads_but_touches_nothing()
    {
        File.WriteAllText(Prefs, "{ not json");
        File.WriteAllText(AtomicFile.TempPathFor(Prefs), "left by a writer that died");
        var log = new CapturingLogger();
        using (var store = new PreferenceStore(Prefs, log, readOnly: true))
        {
            store.SetInt("CASH", 9);
            store.Flush();
        }
        Assert.Equal(["prefs.json", "prefs.json.tmp"], Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)!).Order().ToArray());
        Assert.Equal("{ not json", File.ReadAllText(Prefs));
    }

    [Fact]
    public void A_key_that_breaks_the_file_is_shown_escaped_and_cut_in_the_warning()
    {
        string key = "\u001b[2J" + new string('k', 5000);
        File.WriteAllText(Prefs, "{\"version\":1,\"values\":{\"" + key.Replace("\u001b", "\\u001b") + "\":{\"int\":1,\"float\":2}}}");
        var log = new CapturingLogger();
        using var store = new PreferenceStore(Prefs, log);
        string warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.DoesNotContain('\u001b', warning);
        Assert.Contains("\\x1B[2J", warning);
        Assert.True(warning.Length < 1000, $"{warning.Length} characters");
    }
}
