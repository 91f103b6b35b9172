using System.Diagnostics;
using System.Text.Json;

namespace Volkaro.Tests.EndToEnd;

/// <summary>Headless runs of the program: preferences, input scripts, state dumps, signals.</summary>
public class HeadlessRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    string DataDir => _tmp.File("data");
    string DumpPath => _tmp.File("out.json");

    ProgramResult RunSandbox(params string[] more)
        => VolkaroProgram.Run(_tmp.Path, ["--headless", "--scene", "Sandbox", "--data-dir", DataDir, "--dump-state", DumpPath, .. more]);

    [Fact]
    public void Seeded_prefs_reach_the_dump_typed_and_the_prefs_file()
    {
        var r = RunSandbox("--seconds", "5", "--prefs", "int:CASH=5", "--prefs", "float:Volume=0.25", "--prefs", "string:Name=Ace=1");
        Assert.True(r.ExitCode == 0, r.ToString());

        var dump = new Dump(DumpPath);
        Assert.Equal("Sandbox", dump.SceneName);
        Assert.Equal(100, dump.Root.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(150, dump.Root.GetProperty("frameCount").GetInt32());
        Assert.Equal(5.0, dump.Root.GetProperty("unscaledTime").GetDouble(), 3);

        var cash = dump.Pref("CASH");
        Assert.NotNull(cash);
        Assert.Equal("int", cash.Value.Type);
        Assert.Equal(JsonValueKind.Number, cash.Value.Value.ValueKind);
        Assert.Equal(5, cash.Value.Value.GetInt32());
        Assert.Equal(("float", 0.25f), (dump.Pref("Volume")!.Value.Type, dump.Pref("Volume")!.Value.Value.GetSingle()));
        Assert.Equal(("string", "Ace=1"), (dump.Pref("Name")!.Value.Type, dump.Pref("Name")!.Value.Value.GetString()));

        using var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(DataDir, "prefs.json")));
        Assert.Equal(5, file.RootElement.GetProperty("values").GetProperty("CASH").GetProperty("int").GetInt32());
        Assert.True(Directory.EnumerateFiles(Path.Combine(DataDir, "state"), "volkaro-*.log").Any(), "the log file is in DIR/state");
    }

    [Fact]
    public void Prefs_from_an_earlier_run_are_still_there_and_a_seed_overrides_them()
    {
        Assert.Equal(0, RunSandbox("--frames", "2", "--prefs", "int:CASH=5", "--prefs", "int:Level=3").ExitCode);
        var r = RunSandbox("--frames", "2", "--prefs", "int:CASH=9");
        Assert.True(r.ExitCode == 0, r.ToString());
        var dump = new Dump(DumpPath);
        Assert.Equal(9, dump.Pref("CASH")!.Value.Value.GetInt32());
        Assert.Equal(3, dump.Pref("Level")!.Value.Value.GetInt32());
    }

    [Fact]
    public void A_scripted_run_changes_what_the_dump_shows()
    {
        Assert.Equal(0, RunSandbox("--seconds", "3").ExitCode);
        var still = new Dump(DumpPath);

        string script = _tmp.Write("play.txt", """
            # hold right for a second, then work the controls
            at 0.5 key down D
            wait 1 key up D
            press Counter
            wait frames 2
            press Sandbox/Counter
            set Level 0.75
            press Nothing
            """);
        var r = RunSandbox("--seconds", "3", "--input", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        var played = new Dump(DumpPath);

        Assert.Equal(0f, still.Position("Sandbox/Box0")[0]);
        Assert.Equal("Presses: 0", still.Text("Sandbox/Counter"));
        Assert.Equal("Level: 0", still.Text("Sandbox/Level"));

        float x = played.Position("Sandbox/Box0")[0];
        Assert.InRange(x, 2f, 4.5f); // about a second at 4 units/s, with the axis easing in and out
        Assert.Equal(new[] { 4f, 0f, 10f }, played.Position("Sandbox/Box1"));
        Assert.Equal("Presses: 2", played.Text("Sandbox/Counter"));
        Assert.Equal("Level: 0.75", played.Text("Sandbox/Level"));

        // The press on a missing object is a warning, in the dump and on stderr, not a crash.
        var warning = Assert.Single(played.ScriptWarnings);
        Assert.Contains("play.txt:8", warning);
        Assert.Contains("Nothing", warning);
        Assert.Contains(r.StderrLines, l => l.Contains("Nothing"));
    }

    [Fact]
    public void A_script_quit_ends_the_run_early()
    {
        string script = _tmp.Write("quit.txt", "at frame 10 quit\n");
        var r = RunSandbox("--seconds", "60", "--input", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(11, new Dump(DumpPath).Root.GetProperty("frameCount").GetInt32());
    }

    [Theory]
    [InlineData("garbage{", "not valid JSON")]
    [InlineData("{\"version\":99,\"values\":{}}", "version")]
    public void A_corrupt_prefs_file_is_kept_aside_with_a_warning_and_the_run_starts_clean(string content, string reason)
    {
        Directory.CreateDirectory(DataDir);
        string prefs = Path.Combine(DataDir, "prefs.json");
        File.WriteAllText(prefs, content);

        var r = RunSandbox("--frames", "5", "--prefs", "int:CASH=5");
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Equal(content, File.ReadAllText(prefs + ".corrupt"));
        Assert.Contains(r.StderrLines, l => l.Contains("WRN") && l.Contains("prefs.json") && l.Contains(reason));
        Assert.DoesNotContain("   at ", r.Stderr);
        var dump = new Dump(DumpPath);
        Assert.Equal("CASH", Assert.Single(dump.Root.GetProperty("prefs").EnumerateArray()).GetProperty("key").GetString());
        using var file = JsonDocument.Parse(File.ReadAllBytes(prefs));
        Assert.Equal(5, file.RootElement.GetProperty("values").GetProperty("CASH").GetProperty("int").GetInt32());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_ends_an_endless_run_cleanly_with_prefs_and_dump_written(string signal)
    {
        // The script only marks a frame in the verbose log: a loaded machine may take a while over
        // the first frames, so the signal waits for the run to be under way rather than a fixed time.
        string script = _tmp.Write("mark.txt", "at frame 5 log under way\n");
        using var p = VolkaroProgram.Start(_tmp.Path, null, defaultInterrupt: true, "--headless", "--scene", "Sandbox", "--data-dir", DataDir, "--dump-state", DumpPath,
            "--prefs", "int:CASH=7", "--verbose", "--input", script);
        var stderr = new System.Text.StringBuilder();
        var running = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains("Script: under way")) running.Set();
        };
        p.BeginErrorReadLine();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(running.Wait(TimeSpan.FromSeconds(60)), "the run did not get going: " + stderr);
        Thread.Sleep(200);
        Assert.False(p.HasExited, "an unlimited headless run keeps going until told to stop");

        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
        Assert.True(p.WaitForExit(30_000), "the run did not stop on SIG" + signal);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");

        var dump = new Dump(DumpPath);
        Assert.True(dump.Root.GetProperty("frameCount").GetInt32() > 5);
        Assert.Equal(7, dump.Pref("CASH")!.Value.Value.GetInt32());
        await stdout;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_asked_for_while_the_run_is_put_together_is_kept(string signal)
    {
        // A large preference file takes a moment to load: the signal comes as soon as the run says
        // it starts, before the engine exists, and the run must still end with its dump.
        Directory.CreateDirectory(DataDir);
        var values = string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"key{i:000000}\":{{\"string\":\"xxxxxxxxxx\"}}"));
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), "{\"version\":1,\"values\":{" + values + "}}");
        using var p = VolkaroProgram.Start(_tmp.Path, null, defaultInterrupt: true, "--headless", "--scene", "Sandbox", "--data-dir", DataDir,
            "--dump-state", DumpPath, "--verbose");
        var stderr = new System.Text.StringBuilder();
        var starting = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains("Starting 'Sandbox'")) starting.Set();
        };
        p.BeginErrorReadLine();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(starting.Wait(TimeSpan.FromSeconds(60)), "the run did not start: " + stderr);
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail("the stop was forgotten: the run went on");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr}");
        Assert.True(File.Exists(DumpPath), "no dump: " + stderr);
        await stdout;
    }

    [Fact]
    public void An_unwritable_dump_is_one_line_found_before_the_run()
    {
        File.WriteAllText(_tmp.File("blocker"), "");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Sandbox", "--frames", "2", "--data-dir", DataDir,
            "--dump-state", Path.Combine(_tmp.File("blocker"), "out.json"));
        Assert.True(r.ExitCode == ExitCodes.Usage, r.ToString());
        Assert.False(Directory.Exists(DataDir), "the run went ahead");
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("volkaro: ", line);
        Assert.Contains("out.json", line);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void Without_a_data_dir_the_files_go_to_the_xdg_folders()
    {
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Sandbox", "--frames", "2", "--prefs", "int:CASH=1");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(Path.Combine(_tmp.Path, "xdg-data", "volkaro", "prefs.json")));
        Assert.True(Directory.EnumerateFiles(Path.Combine(_tmp.Path, "xdg-state", "volkaro"), "volkaro-*.log").Any());
        Assert.True(Directory.Exists(Path.Combine(_tmp.Path, "xdg-config", "volkaro")));
    }
}
