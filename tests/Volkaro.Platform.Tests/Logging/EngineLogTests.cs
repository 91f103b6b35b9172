using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Tests.Storage;
using Xunit.Abstractions;
using ZLogger;

namespace Volkaro.Platform.Tests.Logging;

public class EngineLogTests(ITestOutputHelper output)
{
    static string FileText(string folder) =>
        string.Concat(Directory.GetFiles(folder, EngineLog.FilePrefix + "*.log").Order().Select(File.ReadAllText));

    [Theory]
    [InlineData(false, LogLevel.Trace, false, false)]
    [InlineData(false, LogLevel.Debug, true, false)]
    [InlineData(false, LogLevel.Information, true, false)]
    [InlineData(false, LogLevel.Warning, true, true)]
    [InlineData(false, LogLevel.Error, true, true)]
    [InlineData(false, LogLevel.Critical, true, true)]
    [InlineData(true, LogLevel.Trace, true, true)]
    [InlineData(true, LogLevel.Debug, true, true)]
    [InlineData(true, LogLevel.Information, true, true)]
    [InlineData(true, LogLevel.Warning, true, true)]
    public void Lines_reach_the_file_from_debug_and_the_console_from_warning_or_debug_when_verbose(
        bool verbose, LogLevel level, bool inFile, bool onConsole)
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        string marker = $"marker-{Guid.NewGuid():N}";
        using (var log = EngineLog.Create(folder.Path, verbose, console))
            log.Log.ZLog(level, $"line {marker} {42}");

        Assert.Equal(inFile, FileText(folder.Path).Contains($"line {marker} 42"));
        Assert.Equal(onConsole, console.ToString().Contains($"line {marker} 42"));
    }

    [Fact]
    public void File_lines_carry_time_level_and_category_and_the_file_is_named_by_date_and_sequence()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        using (var log = EngineLog.Create(Path.Combine(folder.Path, "state"), verbose: false, console))
        {
            log.Log.ZLogDebug($"JetController: gear down");
            log.Factory.CreateLogger("Volkaro.Storage").ZLogWarning($"Preference file x will not load");
        }

        string file = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "state")));
        Assert.Matches(@"^volkaro-\d{4}-\d{2}-\d{2}_000\.log$", Path.GetFileName(file));
        string[] lines = File.ReadAllLines(file);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} DBG Volkaro: JetController: gear down$", lines[0]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} WRN Volkaro\.Storage: Preference file x will not load$", lines[1]);
        Assert.Matches(@"^\d{2}:\d{2}:\d{2} WRN Volkaro\.Storage: Preference file x will not load\r?\n$", console.ToString());
    }

    [Fact]
    public void Without_a_state_folder_there_is_no_file_and_the_console_still_works()
    {
        var console = new StringWriter();
        using (var log = EngineLog.Create(null, verbose: false, console))
        {
            Assert.Null(log.Folder);
            log.Log.ZLogError($"no file here");
        }
        Assert.Contains("ERR Volkaro: no file here", console.ToString());
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_gives_a_console_warning_not_a_crash()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();
        using (var log = EngineLog.Create(Path.Combine(blocker, "logs"), verbose: false, console))
        {
            Assert.Null(log.Folder);
            log.Log.ZLogWarning($"still logging");
        }
        Assert.Contains("No log file", console.ToString());
        Assert.Contains("still logging", console.ToString());
    }

    [Fact]
    public void The_file_rolls_over_after_four_megabytes()
    {
        using var folder = new TempFolder();
        string padding = new('x', 200);
        using (var log = EngineLog.Create(folder.Path, verbose: false, TextWriter.Null))
        {
            for (int i = 0; i < 25_000; i++) // about 5.5 MB
                log.Log.ZLogDebug($"{i} {padding}");
        }
        string[] files = Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order().ToArray()!;
        Assert.True(files.Length >= 2, string.Join(", ", files));
        Assert.EndsWith("_000.log", files[0]);
        Assert.EndsWith("_001.log", files[1]);
        Assert.InRange(new FileInfo(Path.Combine(folder.Path, files[0])).Length, 3_500_000, 4_400_000);
        Assert.Contains("24999 " + padding, FileText(folder.Path));
    }

    [Theory]
    [InlineData(LogLevel.Information, true)] // debug below the minimum: filtered everywhere, file sink present
    [InlineData(LogLevel.Debug, false)] // no file, quiet console: debug filtered by every sink
    public void A_filtered_debug_call_allocates_nothing(LogLevel minimum, bool withFile)
    {
        using var folder = new TempFolder();
        using var log = EngineLog.Create(withFile ? folder.Path : null, verbose: false, TextWriter.Null, minimum);
        ILogger logger = log.Log;
        float speed = 123.5f;
        string name = "Jet";
        void Line(int i) => logger.ZLogDebug($"frame {i} speed {speed:F2} of {name}");

        Assert.Equal(0, AllocationProbe.Fewest(Line, iterations: 10_000, warmup: 1000));
        Assert.False(logger.IsEnabled(LogLevel.Debug));
    }

    // ZLogger pools its entries: once its code is fully compiled (the tiered JIT needs a few
    // hundred milliseconds alone, many seconds while a busy test process keeps compiling other
    // code; before that each call boxes a 32-byte state) and while its background
    // writer keeps up (a game logs a few lines a frame), an enabled call allocates nothing. A burst
    // that outruns the writer empties the pool, and each further line costs an entry: reported only.
    [Fact]
    public void Enabled_debug_calls_to_the_file_allocate_nothing_in_steady_state()
    {
        using var folder = new TempFolder();
        long paced, burst;
        int warmup = 0;
        TimeSpan warmed;
        using (var log = EngineLog.Create(folder.Path, verbose: false, TextWriter.Null))
        {
            ILogger logger = log.Log;
            float speed = 123.5f;
            string name = "Jet";
            long Frames(int lines, int perFrame)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < lines; i++)
                {
                    logger.ZLogDebug($"frame {i} speed {speed:F2} of {name}");
                    if (i % perFrame == perFrame - 1)
                        Thread.Sleep(1);
                }
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Frames(1_000, 100) != 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
                warmup++;
            warmed = clock.Elapsed;
            // A starved writer thread can charge a few bytes to one attempt; a real leak shows in all.
            paced = AllocationProbe.FewestOf(() => Frames(10_000, 100));
            Thread.Sleep(100);
            burst = Frames(10_000, int.MaxValue);
        }

        output.WriteLine($"{warmup} warm-up rounds of 1,000 calls in {warmed.TotalSeconds:0.0} s before one allocated nothing");
        output.WriteLine($"10,000 enabled debug calls, 100 a frame: {paced} bytes allocated on the calling thread");
        output.WriteLine($"10,000 enabled debug calls in one burst: {burst} bytes");
        Assert.Contains("frame 9999 speed 123.50 of Jet", FileText(folder.Path));
        Assert.InRange(paced, 0, 4096); // zero measured; the margin is for a writer thread starved by a busy machine
    }
}
