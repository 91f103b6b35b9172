using System.Diagnostics;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Storage;
using Volkaro.PrefsWriter;
using Xunit.Abstractions;

namespace Volkaro.Platform.Tests.Storage;

/// <summary>
/// A writer process saves state after state and is killed (SIGKILL) at random moments; after
/// each kill the file must hold one complete state, the last or next-to-last the writer began.
/// A control run with a naive in-place writer must be caught torn, or the test could not see it.
/// A busy machine can be slow over a fresh writer's first save, so every few rounds the kill waits
/// until the writer has finished a state: each run sees kills both early and well under way.
/// </summary>
public class PreferenceKillTests(ITestOutputHelper output)
{
    const int Seed = 5150;
    const int MaxDelayMs = 150;

    /// <summary>How many states the writer must have finished before round <paramref name="round"/>'s delay starts.</summary>
    static int StatesFirst(int round) => round % 5 == 4 ? 1 : 0;

    [Fact]
    public void Atomic_saves_always_leave_a_complete_state_when_the_writer_is_killed()
    {
        var random = new Random(Seed);
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        int verified = 0; // state in the file after the previous kill; 0 = no file yet
        int tempsLeft = 0;

        for (int round = 0; round < 40; round++)
        {
            WriterRun run = WriterRun.KillAfter(path, "atomic", random.Next(0, MaxDelayMs + 1), StatesFirst(round));
            if (File.Exists(AtomicFile.TempPathFor(path)))
                tempsLeft++;
            Assert.Equal(verified, run.LoadedState);

            var log = new CapturingLogger();
            using var store = new PreferenceStore(path, log);
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt*"));
            int n = store.GetInt("n");
            if (File.Exists(path))
                Assert.Null(WriterState.Check(store));

            int[] allowed = run.Started.Count == 0 ? [verified] : [run.Started[^1], run.Started.Count > 1 ? run.Started[^2] : verified];
            Assert.Contains(n, allowed);
            verified = n;
        }

        output.WriteLine($"40 kills: state {verified} reached, {tempsLeft} kills left an unfinished temp file behind");
        Assert.True(verified > 0, "the writer never finished a single state");
    }

    [Fact]
    public void Control_an_in_place_writer_is_caught_leaving_a_torn_file()
    {
        var random = new Random(Seed);
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        int verified = 0;

        for (int round = 0; round < 40; round++)
        {
            WriterRun run = WriterRun.KillAfter(path, "inplace", random.Next(0, MaxDelayMs + 1), StatesFirst(round));
            var log = new CapturingLogger();
            using var store = new PreferenceStore(path, log);
            string? fault =
                log.Lines.Any(l => l.Level >= LogLevel.Warning) ? "the file did not load" :
                store.Count > 0 ? WriterState.Check(store) : null;
            int n = store.GetInt("n");
            if (fault == null && run.Started.Count > 0 && n != run.Started[^1] && n != (run.Started.Count > 1 ? run.Started[^2] : verified))
                fault = $"state {n} is not one of the last two begun";
            if (fault != null)
            {
                output.WriteLine($"in-place writer caught at kill {round + 1}: {fault}");
                return;
            }
            verified = n;
        }
        Assert.Fail("40 kills of the in-place writer never left a torn file: the kill test cannot see corruption");
    }

    sealed class WriterRun
    {
        public int LoadedState = -1;
        public readonly List<int> Started = [];

        static string WriterDll => typeof(WriterRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterPath").Value!;

        /// <summary>
        /// Starts the writer, waits until it has loaded the file and finished <paramref name="statesFirst"/>
        /// states, lets it write for delayMs more, kills it.
        /// </summary>
        public static WriterRun KillAfter(string path, string mode, int delayMs, int statesFirst = 0)
        {
            var run = new WriterRun();
            using var ready = new ManualResetEventSlim();
            using var finished = new ManualResetEventSlim(statesFirst == 0);
            using var process = new Process { StartInfo = StartInfo(path, mode) };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line)
                    return;
                lock (run)
                {
                    if (line.StartsWith("ready ", StringComparison.Ordinal))
                    {
                        run.LoadedState = int.Parse(line.AsSpan(6));
                        ready.Set();
                    }
                    else if (line.StartsWith("start ", StringComparison.Ordinal))
                    {
                        run.Started.Add(int.Parse(line.AsSpan(6)));
                        // Each state is begun only once the one before it is saved.
                        if (run.Started.Count > statesFirst) finished.Set();
                    }
                }
            };
            process.Start();
            try
            {
                process.BeginOutputReadLine();
                if (!ready.Wait(TimeSpan.FromSeconds(30)))
                    throw new TimeoutException("the writer did not start");
                if (!finished.Wait(TimeSpan.FromSeconds(60)))
                    throw new TimeoutException($"the writer did not finish {statesFirst} state(s) in a minute");
                if (delayMs > 0)
                    Thread.Sleep(delayMs);
            }
            finally
            {
                process.Kill(); // SIGKILL: no exit handlers, no flush
                process.WaitForExit(); // and every line it printed has been read
            }
            if (!OperatingSystem.IsWindows())
                Assert.Equal(128 + 9, process.ExitCode); // it was still writing when killed, not failed on its own
            return run;
        }

        static ProcessStartInfo StartInfo(string path, string mode)
        {
            string dll = WriterDll;
            string host = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
            var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
            info.ArgumentList.Add(path);
            info.ArgumentList.Add(mode);
            info.RedirectStandardOutput = true;
            info.UseShellExecute = false;
            return info;
        }
    }
}
