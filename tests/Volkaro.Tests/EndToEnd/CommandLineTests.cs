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
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { "at 1 key down NoSuchKey\n", ":1:" },
        { "# fine\nkey down W\njump\n", ":3:" },
        { "axis Sideways 0.5\n", ":1:" },
        { "at 2\nat 1 quit\n", ":2:" },
    };

    [Theory, MemberData(nameof(BadScripts))]
    public void A_bad_input_script_ends_with_one_line_naming_the_line(string script, string lineMark)
    {
        string path = _home.Write("bad.txt", script);
        var r = VolkaroProgram.Run(_home.Path, "--headless", "--scene", "Sandbox", "--frames", "3", "--input", path, "--data-dir", _home.File("d"));
        Assert.True(r.ExitCode == ExitCodes.Usage, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("bad.txt" + lineMark, line);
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
