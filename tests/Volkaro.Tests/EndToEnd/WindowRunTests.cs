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
}
