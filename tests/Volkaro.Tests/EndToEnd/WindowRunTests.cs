namespace Volkaro.Tests.EndToEnd;

/// <summary>Runs without --headless go through the window host (a virtual screen under ./test.sh).</summary>
public class WindowRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void A_window_run_plays_its_frames_script_and_dump()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run them through ./test.sh (xvfb-run)");
        string script = _tmp.Write("w.txt", "at frame 2 press Counter\n");
        string dump = _tmp.File("w.json");
        var r = VolkaroProgram.Run(_tmp.Path, "--scene", "Sandbox", "--frames", "10", "--data-dir", _tmp.File("d"),
            "--input", script, "--dump-state", dump, "--prefs", "int:CASH=4");
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Equal(10, d.Root.GetProperty("frameCount").GetInt32());
        Assert.Equal("Presses: 1", d.Text("Sandbox/Counter"));
        Assert.Equal(4, d.Pref("CASH")!.Value.Value.GetInt32());
        Assert.True(r.Stdout.Length == 0, "a game run prints nothing on standard output (raylib's own lines included): " + r.Stdout);
    }

    [Fact]
    public void Without_a_display_a_window_run_says_so_in_one_line()
    {
        var psi = VolkaroProgram.Start(_tmp.Path, env: e => { e.Remove("DISPLAY"); e.Remove("WAYLAND_DISPLAY"); },
            "--scene", "Sandbox", "--frames", "3", "--data-dir", _tmp.File("d"));
        var r = VolkaroProgram.Finish(psi);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("display", Assert.Single(r.StderrLines));
    }

    [Fact]
    public void A_screenshot_is_a_png_of_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run them through ./test.sh (xvfb-run)");
        string shot = Path.Combine(_tmp.File("shots"), "end.png");
        var r = VolkaroProgram.Run(_tmp.Path, "--scene", "Sandbox", "--frames", "5", "--data-dir", _tmp.File("d"),
            "--screenshot", shot, "--width", "640", "--height", "360");
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // IHDR: width and height, big-endian, right after the signature and chunk header.
        int width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        int height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        Assert.Equal((640, 360), (width, height));

        // The picture itself: the sandbox camera looks at Box1, so the middle is the box and the
        // corner is sky; a blank or black capture has the two alike.
        var img = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var middle = Raylib_cs.Raylib.GetImageColor(img, 320, 180);
            var corner = Raylib_cs.Raylib.GetImageColor(img, 4, 4);
            int apart = Math.Abs(middle.R - corner.R) + Math.Abs(middle.G - corner.G) + Math.Abs(middle.B - corner.B);
            Assert.True(apart > 40 && middle.R + middle.G + middle.B > 60, $"middle {middle}, corner {corner}");
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    [Fact]
    public void The_window_bench_measures_frames_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run them through ./test.sh (xvfb-run)");
        var r = VolkaroProgram.Run(_tmp.Path, "bench", "--scene", "Sandbox", "--seconds", "0.5", "--window", "--warmup", "5");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("scene 'Sandbox' (build index 100), window", r.Stdout);
        // The warm-up is at least the asked frames and at least four seconds.
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"frames: (\d+) measured after (\d+) warm-up");
        Assert.True(m.Success, r.Stdout);
        Assert.True(int.Parse(m.Groups[1].Value) > 0, r.Stdout);
        Assert.True(int.Parse(m.Groups[2].Value) >= 5, r.Stdout);
        // The bare loop ran in turns with the engine, in the same window.
        Assert.Matches(@"bare raylib loop \(\d+ triangles, \d+ draws\), in turns of 0.5 s with the engine: p50 [\d.]+ ms", r.Stdout);
        Assert.Matches(@"overhead: p50 [\d.]+x", r.Stdout);
        Assert.Matches(@"frame time: p50 [\d.]+ ms", r.Stdout);
    }
}
