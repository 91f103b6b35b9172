namespace Volkaro.Platform.Desktop.Tests.Window;

[Collection("Window")]
public sealed class ProgramWindowTests
{
    static Dictionary<string, string?> QuietHome(string dir) => WindowSupport.QuietHome(dir);

    [WindowFact]
    public void A_showcase_run_writes_a_full_window_screenshot_with_a_real_picture()
    {
        var dir = WindowSupport.TempDir();
        var shot = Path.Combine(dir, "nested", "folder", "showcase.png");
        var run = WindowSupport.Program(QuietHome(dir), "--scene", "Showcase", "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        using var pic = new WindowSupport.Picture(shot);
        Assert.Equal(1280, pic.Width);
        Assert.Equal(720, pic.Height);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedR8G8B8, pic.Format);

        // Not blank, not one colour: the spread of brightness over a grid of samples is wide.
        var values = new List<double>();
        var colours = new HashSet<int>();
        for (int y = 4; y < 720; y += 16)
            for (int x = 4; x < 1280; x += 16)
            {
                var c = pic.AtBottomLeft(x, y);
                values.Add(0.299 * c.R + 0.587 * c.G + 0.114 * c.B);
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
        double mean = values.Average();
        double variance = values.Sum(v => (v - mean) * (v - mean)) / values.Count;
        Assert.True(variance > 200, $"brightness variance {variance:0.0} is too low for a scene");
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        // The sky is at the top, brighter and bluer than the ground at the bottom.
        var sky = pic.AtBottomLeft(640, 712);
        Assert.True(sky.B > sky.R, $"top of the picture {sky} is not sky blue");
    }

    [WindowTheory]
    [InlineData("--scene", "Sandbox", "--frames", "3")]
    [InlineData("bench", "--scene", "Sandbox", "--window", "--seconds", "0.5")]
    // The display answers, but no GL context of the version asked for can be made there: raylib
    // carried on without a window and crashed (exit 139).
    public void A_window_that_cannot_be_made_is_one_line_and_the_no_display_exit(params string[] args)
    {
        var dir = WindowSupport.TempDir();
        var env = QuietHome(dir);
        env["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        var run = WindowSupport.Program(env, args);
        Assert.True(run.ExitCode == DesktopHost.NoDisplayExitCode, $"exit {run.ExitCode}\n{run.StdErr}");
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^volkaro: the window could not be opened \(GLX: [^)]*\); use --headless$", line);
        Assert.Equal("", run.StdOut);
    }

    [NamedDisplayTheory]
    [InlineData(null, "DISPLAY is not set")]
    // A DISPLAY that names no running X server crashed the windowing library.
    [InlineData(":9876", "cannot open DISPLAY ':9876'")]
    public void Without_a_display_it_says_so_in_one_line_and_fails(string? display, string why)
    {
        var dir = WindowSupport.TempDir();
        var env = QuietHome(dir);
        env["DISPLAY"] = display;
        env["WAYLAND_DISPLAY"] = display is null ? null : "wayland-0"; // a Wayland session alone is not enough: the window speaks X
        var run = WindowSupport.Program(env, "--scene", "Showcase", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(3, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { $"volkaro: no display ({why}); use --headless" }, lines);
        Assert.Equal("", run.StdOut);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_windowing_librarys_messages_go_to_the_log_not_to_standard_output(bool verbose)
    {
        var dir = WindowSupport.TempDir();
        var env = QuietHome(dir);
        // A sound card that is not there: raylib warns about it, the game says it in its own words.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type hw card 77 }\nctl.!default { type hw card 77 }\n");
        var data = Path.Combine(dir, "data");
        var args = new List<string> { "--scene", "Sandbox", "--frames", "5", "--data-dir", data };
        if (verbose) args.Add("--verbose");
        var run = WindowSupport.Program(env, args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Equal("", run.StdOut);
        if (verbose) Assert.Contains(" DBG Volkaro: raylib: ", run.StdErr);
        else Assert.True(run.StdErr == "", $"the console should be quiet, it said:\n{run.StdErr}");
        // The log file keeps raylib's lines at debug level.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "state"), "volkaro-*.log")));
        Assert.Contains("DBG Volkaro: raylib: ", log);
        Assert.Contains("No sound device: the game plays silently.", log);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_one_line_before_the_run()
    {
        var dir = WindowSupport.TempDir();
        // A file where the picture's folder should be.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shot.png");
        var run = WindowSupport.Program(QuietHome(dir), "--scene", "Sandbox", "--seconds", "30", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"volkaro: --screenshot '{shot}' cannot be written", line);
        Assert.False(File.Exists(shot));
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "the run went ahead");
    }

    [WindowFact]
    public void A_scripted_F12_saves_a_screenshot_into_the_data_folder()
    {
        var dir = WindowSupport.TempDir();
        var script = Path.Combine(dir, "shot.txt");
        File.WriteAllText(script, "at frame 3 key tap F12\nat frame 6 quit\n");
        var data = Path.Combine(dir, "data");
        var run = WindowSupport.Program(QuietHome(dir), "--scene", "Sandbox", "--input", script, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var shot = Assert.Single(Directory.GetFiles(data, "volkaro-*.png"));
        using var pic = new WindowSupport.Picture(shot);
        Assert.Equal(1280, pic.Width);
        Assert.Equal(720, pic.Height);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedR8G8B8, pic.Format);
    }
}
