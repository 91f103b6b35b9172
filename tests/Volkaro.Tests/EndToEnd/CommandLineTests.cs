namespace Volkaro.Tests.EndToEnd;

/// <summary>The program's command line, run as a child process.</summary>
public class CommandLineTests : IDisposable
{
    readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void Help_lists_every_option_and_exits_zero()
    {
        var r = VolkaroProgram.Run(_home.Path, "--help");
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (var option in new[] { "--headless", "--scene", "--seconds", "--frames", "--dt", "--seed", "--data-dir", "--prefs",
                     "--input", "--dump-state", "--list-scenes", "--verbose", "--screenshot", "bench" })
            Assert.Contains(option, r.Stdout);
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_zero()
    {
        var r = VolkaroProgram.Run(_home.Path, "--version");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith(typeof(Cli).Assembly.GetName().Version!.ToString(3), r.Stdout.Trim());
    }

    [Fact]
    public void List_scenes_prints_index_tab_name_lines()
    {
        var r = VolkaroProgram.Run(_home.Path, "--list-scenes");
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("100\tSandbox", lines);
        Assert.Contains("101\tBench", lines);
        Assert.All(lines, l => Assert.Matches(@"^\d+\t\S.*$", l));
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { new[] { "--bogus" }, "--bogus" },
        { new[] { "--headless", "--frames", "abc" }, "--frames" },
        { new[] { "--headless", "--frames", "0" }, "--frames" },
        { new[] { "--headless", "--seconds", "-1" }, "--seconds" },
        { new[] { "--headless", "--dt", "0" }, "--dt" },
        { new[] { "--headless", "--dt", "2" }, "--dt" },
        { new[] { "--headless", "--seed", "1.5" }, "--seed" },
        { new[] { "--headless", "--prefs", "int:CASH=lots" }, "lots" },
        { new[] { "--headless", "--prefs", "bool:X=1" }, "bool" },
        { new[] { "--headless", "--prefs", "CASH=5" }, "TYPE:KEY=VALUE" },
        { new[] { "--headless", "--scene", "Nowhere", "--frames", "1" }, "Nowhere" },
        { new[] { "--headless", "--scene", "999", "--frames", "1" }, "999" },
        { new[] { "--headless", "--screenshot", "x.png" }, "--screenshot" },
        { new[] { "bench" }, "--scene" },
        { new[] { "bench", "--scene", "Nowhere" }, "Nowhere" },
        // Runs that would last for days, or write into the player's own folders.
        { new[] { "--headless", "--seconds", "1e308" }, "--seconds" },
        { new[] { "--headless", "--seconds", "Infinity" }, "--seconds" },
        { new[] { "--headless", "--frames", "2147483647" }, "--frames" },
        { new[] { "--headless", "--dt", "1e-300", "--seconds", "1" }, "--dt" },
        { new[] { "--headless", "--dt", "1/100000", "--seconds", "1" }, "--dt" },
        { new[] { "--headless", "--data-dir", "", "--frames", "1" }, "--data-dir" },
        { new[] { "--headless", "--data-dir", "   ", "--frames", "1" }, "--data-dir" },
        { new[] { "bench", "--scene", "Bench", "--data-dir", "" }, "--data-dir" },
        // What the run leaves behind is found unwritable before it runs.
        { new[] { "--headless", "--scene", "Sandbox", "--frames", "3", "--dump-state", "/dev/null/state.json" }, "--dump-state" },
        { new[] { "--headless", "--scene", "Sandbox", "--frames", "3", "--dump-state", "/" }, "--dump-state" },
        { new[] { "--scene", "Sandbox", "--frames", "3", "--screenshot", "/dev/null/shot.png" }, "--screenshot" },
        // Outside text in the one line: escaped and cut.
        { new[] { "--headless", "--scene", "\u001b[2J\u001b[H", "--frames", "1" }, "\\x1B[2J" },
        { new[] { "--headless", "--scene", new string('x', 100_000), "--frames", "1" }, "xxxx" },
        { new[] { "--headless", "--prefs", "int:\u001b]0;owned\u0007=1x" }, "\\x1B]0;owned" },
    };

    [Theory, MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_ends_with_one_line_and_a_nonzero_exit(string[] args, string mentioned)
    {
        var r = VolkaroProgram.Run(_home.Path, args);
        Assert.True(r.ExitCode == ExitCodes.Usage, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("volkaro: ", line);
        Assert.Contains(mentioned, line);
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain('\u001b', r.Stderr);
        Assert.True(line.Length < 1000, $"a {line.Length}-character line");
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "at 1 key down NoSuchKey\n", ":1:" },
        { "# fine\nkey down W\njump\n", ":3:" },
        { "axis Sideways 0.5\n", ":1:" },
        { "at 2\nat 1 quit\n", ":2:" },
        { "key down \u001b[2J\u001b[H\n", ":1:" },
        { "wait 1\nkey down " + new string('W', 1_000_000) + "\n", ":2:" },
        { "call NoSuchBehaviour Go\n", ":1:" },
        { "at 1\ncall SandboxCounter NoSuchOperation\n", ":2:" },
        // A public operation, but not one a button could call: it answers a value.
        { "call SandboxCounter ScriptClick\n", ":1:" },
    };

    [Theory, MemberData(nameof(BadScripts))]
    public void A_bad_input_script_ends_with_one_line_naming_the_line(string script, string lineMark)
    {
        string path = _home.Write("bad.txt", script);
        var r = VolkaroProgram.Run(_home.Path, "--headless", "--scene", "Sandbox", "--frames", "3", "--input", path, "--data-dir", _home.File("d"));
        Assert.True(r.ExitCode == ExitCodes.Usage, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("bad.txt" + lineMark, line);
        Assert.DoesNotContain('\u001b', line);
        Assert.True(line.Length < 2000, $"a {line.Length}-character line");
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_script_that_is_not_a_regular_file_ends_with_one_line(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = _home.File("play.txt");
        if (kind == "fifo")
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", [path])!;
            mk.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);
        var r = VolkaroProgram.Finish(VolkaroProgram.Start(_home.Path, "--headless", "--scene", "Sandbox", "--frames", "3", "--input", path, "--data-dir", _home.File("d")), timeoutMs: 30_000);
        Assert.True(r.ExitCode == ExitCodes.Usage, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("not a regular file", line);
    }

    [Fact]
    public void Bench_reads_a_profile_from_its_data_folder_and_writes_nothing_there()
    {
        string dir = _home.File("profile");
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{\"version\":1,\"values\":{\"CASH\":{\"int\":5}}}");
        var r = VolkaroProgram.Run(_home.Path, "bench", "--scene", "Sandbox", "--seconds", "0.1", "--warmup", "0", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("frames:", r.Stdout);
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(f => Path.GetFileName(f)!).ToArray());
    }

    [Fact]
    public void A_missing_input_script_ends_with_one_line()
    {
        var r = VolkaroProgram.Run(_home.Path, "--headless", "--scene", "Sandbox", "--frames", "3", "--input", _home.File("none.txt"), "--data-dir", _home.File("d"));
        Assert.True(r.ExitCode == ExitCodes.Usage, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("none.txt: cannot read the script", line);
    }
}
