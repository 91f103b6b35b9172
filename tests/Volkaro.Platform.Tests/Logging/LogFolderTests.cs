using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Tests.Storage;
using ZLogger;

namespace Volkaro.Platform.Tests.Logging;

/// <summary>The state folder stays bounded, and a folder that takes no log file never stops the game.</summary>
public class LogFolderTests : IDisposable
{
    static readonly DateTime Today = new(2026, 3, 14);
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string[] LogFiles() => Directory.GetFiles(_folder.Path, "*.log").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Only_the_newest_files_are_kept_and_nothing_else_is_touched()
    {
        for (int day = 1; day <= 20; day++)
            for (int n = 0; n < 2; n++)
                File.WriteAllText(_folder.File(RollingLogStream.FileName(new DateTime(2026, 2, day), n)), "old\n");
        File.WriteAllText(_folder.File("notes.log"), "the player's own");
        File.WriteAllText(_folder.File("volkaro-2020-01-01_000.log.bak"), "a copy");
        string outside = _folder.File("outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "x");
        File.CreateSymbolicLink(_folder.File("volkaro-2020-01-01_000.log"), Path.Combine(outside, "keep.txt"));

        using (var stream = new RollingLogStream(_folder.Path, 4096, keepFiles: 5, () => Today))
            stream.Write("new line\n"u8);

        var logs = LogFiles().Where(f => f.StartsWith("volkaro-2026", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["volkaro-2026-02-19_000.log", "volkaro-2026-02-19_001.log", "volkaro-2026-02-20_000.log", "volkaro-2026-02-20_001.log", "volkaro-2026-03-14_000.log"], logs);
        Assert.True(File.Exists(_folder.File("notes.log")));
        Assert.True(File.Exists(_folder.File("volkaro-2020-01-01_000.log.bak")));
        Assert.Equal("x", File.ReadAllText(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void Rolling_over_keeps_the_count_bounded()
    {
        using (var stream = new RollingLogStream(_folder.Path, 2048, keepFiles: 3, () => Today))
            for (int i = 0; i < 100; i++)
                stream.Write(new byte[500]);
        var logs = LogFiles();
        Assert.Equal(3, logs.Length);
        Assert.Equal("volkaro-2026-03-14_024.log", logs[^1]);
        Assert.All(logs, f => Assert.InRange(new FileInfo(_folder.File(f)).Length, 1, 2048));
    }

    [Fact]
    public void A_name_taken_by_a_folder_is_skipped()
    {
        Directory.CreateDirectory(_folder.File(RollingLogStream.FileName(Today, 0)));
        using var stream = new RollingLogStream(_folder.Path, 4096, keepFiles: 5, () => Today);
        stream.Write("hello\n"u8);
        Assert.EndsWith("_001.log", stream.CurrentPath);
        Assert.Equal("hello\n", File.ReadAllText(_folder.File(RollingLogStream.FileName(Today, 1))));
    }

    [Fact]
    public void A_state_folder_that_takes_no_file_means_no_log_file_and_one_warning()
    {
        // Every name of today taken: as good as a folder without write permission (tests may run as root).
        for (int n = 0; n < 1000; n++) Directory.CreateDirectory(_folder.File(RollingLogStream.FileName(DateTime.Now.Date, n)));
        var console = new StringWriter();
        using (var log = EngineLog.Create(_folder.Path, verbose: false, console))
        {
            Assert.Null(log.Folder);
            log.Log.ZLogWarning($"the game goes on");
        }
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("No log file", lines[0]);
        Assert.Contains("the game goes on", lines[1]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Trace_lines_reach_the_file_only_when_asked(bool verbose, bool inFile)
    {
        using (var log = EngineLog.Create(_folder.Path, verbose, TextWriter.Null))
        {
            log.Log.ZLogTrace($"per-frame detail");
            log.Log.ZLogDebug($"a debug line");
        }
        string text = string.Concat(LogFiles().Select(f => File.ReadAllText(_folder.File(f))));
        Assert.Contains("a debug line", text);
        Assert.Equal(inFile, text.Contains("per-frame detail", StringComparison.Ordinal));
    }
}
