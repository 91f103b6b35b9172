using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>The program when the display misbehaves: one that never answers, one that dies under the window, and a scratch folder someone else got to first.</summary>
[Collection("Window")]
public sealed class DisplayTroubleTests
{
    static Dictionary<string, string?> QuietHome(string dir) => WindowSupport.QuietHome(dir);

    [NamedDisplayTheory]
    [InlineData("--scene", "Sandbox", "--seconds", "1")]
    [InlineData("bench", "--scene", "Sandbox", "--window", "--seconds", "0.5")]
    public async Task A_display_that_takes_the_connection_and_never_answers_is_one_line_and_the_no_display_exit(params string[] args)
    {
        // X display N listens on TCP port 6000 + N: take a free one and never say a word.
        TcpListener? listener = null;
        int n = 0;
        for (n = 150; n < 400 && listener is null; n++)
        {
            try { listener = new TcpListener(IPAddress.Loopback, 6000 + n); listener.Start(); }
            catch (SocketException) { listener = null; }
        }
        Assert.NotNull(listener);
        n--;
        using var stop = new CancellationTokenSource();
        var held = new List<TcpClient>();
        var accepting = Task.Run(async () =>
        {
            try { while (true) held.Add(await listener.AcceptTcpClientAsync(stop.Token)); }
            catch (OperationCanceledException) { }
        });
        try
        {
            var dir = WindowSupport.TempDir();
            var env = QuietHome(dir);
            env["DISPLAY"] = $"127.0.0.1:{n}";
            var started = Stopwatch.StartNew();
            var run = await Task.Run(() => WindowSupport.Program(env, [.. args, "--data-dir", Path.Combine(dir, "data")]));
            Assert.True(run.ExitCode == DesktopHost.NoDisplayExitCode, $"exit {run.ExitCode}\n{run.StdErr}");
            var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"volkaro: no display (DISPLAY '127.0.0.1:{n}' does not answer (no reply within 5 s)); use --headless", line);
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(60), $"took {started.Elapsed}");
        }
        finally
        {
            stop.Cancel();
            await accepting;
            foreach (var c in held) c.Dispose();
            listener.Stop();
        }
    }

    [XServerFact]
    public void When_the_display_goes_away_the_preferences_and_the_dump_are_kept_with_one_line()
    {
        var dir = WindowSupport.TempDir();
        var data = Path.Combine(dir, "data");
        var dump = Path.Combine(dir, "dump.json");
        // The range's gun kill pays 1000 cash, then it fires a missile at the drone: the display goes
        // at that shot, seconds before the autosave would have written the cash.
        using var x = PrivateXServer.Start();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowSupport.ProgramDll, "--scene", "KitRange", "--seconds", "60", "--data-dir", data, "--dump-state", dump, "--verbose" })
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in QuietHome(dir)) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        psi.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(psi)!;
        var stderr = new StringBuilder();
        var marked = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains("missile fired")) marked.Set();
        };
        p.BeginErrorReadLine();
        p.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(marked.Wait(TimeSpan.FromSeconds(90)), "the run did not get going: " + stderr);
            x.Dispose();
            Assert.True(p.WaitForExit(30_000), "the run went on without its display: " + stderr);
            p.WaitForExit();
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
        string said;
        lock (stderr) said = stderr.ToString();
        Assert.True(p.ExitCode == DesktopHost.NoDisplayExitCode, $"exit {p.ExitCode}\n{said}");
        var ours = said.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("volkaro:", StringComparison.Ordinal)).ToArray();
        Assert.Contains("the display went away", Assert.Single(ours));
        Assert.Contains("\"cash\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Contains("\"int\": 1000", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Contains("\"KitRange\"", File.ReadAllText(dump));
    }

    [WindowFact]
    public void A_link_planted_where_the_scratch_folder_used_to_be_is_left_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = WindowSupport.TempDir();
        var victim = Path.Combine(dir, "victim");
        Directory.CreateDirectory(victim);
        File.WriteAllText(Path.Combine(victim, "screenshot000.png"), "mine");
        File.WriteAllText(Path.Combine(victim, "keep.txt"), "mine");
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllText(script, "at frame 3 key tap F12\nat frame 6 quit\n");
        // The shell plants the link under the name the window would have taken, then becomes the program (same pid).
        string tmp = Path.GetTempPath().TrimEnd('/');
        var env = QuietHome(dir);
        env["VICTIM"] = victim;
        var psi = new ProcessStartInfo("bash") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"ln -s \"$VICTIM\" \"{tmp}/volkaro-window-$$\" && exec dotnet \"$DLL\" --scene Sandbox --input \"$SCRIPT\" --data-dir \"$DATA\"");
        foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        psi.Environment["DLL"] = WindowSupport.ProgramDll;
        psi.Environment["SCRIPT"] = script;
        psi.Environment["DATA"] = Path.Combine(dir, "data2");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000));
        int pid = p.Id;
        try
        {
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{err.Result}");
            Assert.Equal(["keep.txt", "screenshot000.png"], Directory.GetFiles(victim).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
            Assert.Equal("mine", File.ReadAllText(Path.Combine(victim, "screenshot000.png")));
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "data2"), "volkaro-*.png"));
        }
        finally
        {
            File.Delete($"{tmp}/volkaro-window-{pid}");
        }
    }
}
