namespace Volkaro.Platform.Desktop.Tests.Window;

[Collection("Window")]
public sealed class ProgramWindowTests
{
    static Dictionary<string, string?> QuietHome(string dir)
    {
        // A null sound card keeps the run quiet on machines without one.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string?> { ["HOME"] = dir, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CONFIG_HOME"] = null };
    }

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

    [NamedDisplayFact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        var dir = WindowSupport.TempDir();
        var env = QuietHome(dir);
        env["DISPLAY"] = null;
        env["WAYLAND_DISPLAY"] = null;
        var run = WindowSupport.Program(env, "--scene", "Showcase", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"));
        Assert.NotEqual(0, run.ExitCode);
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "volkaro: no display (DISPLAY is not set); use --headless" }, lines);
    }
}
