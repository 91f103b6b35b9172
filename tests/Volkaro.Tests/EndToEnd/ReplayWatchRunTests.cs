namespace Volkaro.Tests.EndToEnd;

/// <summary>
/// WATCH REPLAY through the program: in a window the recording plays in the theatre and the run goes on where it
/// was; without a window the ask is logged; a recording given by --replay in a window closes it when it ends.
/// </summary>
[Collection(FlightRunsCollection.Name)]
public class ReplayWatchRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    static string Log(string data) => string.Join("\n", Directory.GetFiles(Path.Combine(data, "state"), "*.log").Select(File.ReadAllText));

    [Fact]
    public void In_a_window_the_replay_plays_and_ends_back_in_the_mission_and_its_file_plays_again_by_the_command_line()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run them through ./test.sh (xvfb-run)");
        string data = _tmp.File("data"), dump = _tmp.File("run.json");
        string script = _tmp.Write("watch.txt", "at 1.5 call WatchReplay Watch\nat 2.5 key tap 4\nat 3 key tap Space\nat 3.5 key tap Escape\nat 4.5 quit\n");
        var r = VolkaroProgram.Run(_tmp.Path, "--scene", "Scene1d 1", "--data-dir", data, "--input", script, "--dump-state", dump, "--seconds", "20");
        Assert.True(r.ExitCode == 0, r.ToString());
        string log = Log(data);
        Assert.Contains("Watching the replay", log);
        Assert.Contains("The replay ended", log);
        var d = new Dump(dump);
        Assert.Equal("Scene1d 1", d.SceneName);
        Assert.Empty(d.ScriptWarnings);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));

        // The same file from the command line, in the window: Escape ends it and the window with it.
        string replayDump = _tmp.File("replay.json"), keys = _tmp.Write("back.txt", "at 1 key tap 3\nat 1.5 key tap Escape\n");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var w = VolkaroProgram.Run(_tmp.Path, "--replay", file, "--data-dir", _tmp.File("data2"), "--input", keys, "--dump-state", replayDump, "--seconds", "30");
        Assert.True(w.ExitCode == 0, w.ToString());
        Assert.True(sw.Elapsed.TotalSeconds < 25, $"the window stayed {sw.Elapsed.TotalSeconds:0} s");
        Assert.Equal("Scene1d 1", new Dump(replayDump).SceneName);
    }

    [Fact]
    public void Without_a_window_the_ask_is_logged_and_the_run_goes_on()
    {
        string data = _tmp.File("data"), dump = _tmp.File("run.json");
        string script = _tmp.Write("watch.txt", "at 1 call WatchReplay Watch\n");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--data-dir", data, "--input", script, "--dump-state", dump, "--seconds", "3");
        Assert.True(r.ExitCode == 0, r.ToString());
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        Assert.Contains($"A replay of {file} was asked for", Log(data));
        Assert.Equal(3.0, new Dump(dump).Root.GetProperty("unscaledTime").GetDouble(), 0.05);
    }

    [Fact]
    public void In_a_window_a_replay_of_a_run_that_left_for_the_menu_ends_in_the_mission()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run them through ./test.sh (xvfb-run)");
        string data = _tmp.File("data");
        string leave = _tmp.Write("leave.txt", "at 1 call gui1 Menu\n");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--data-dir", data, "--input", leave, "--seconds", "2");
        Assert.True(r.ExitCode == 0, r.ToString());
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        // Headless, the replay goes all the way, into the menu the run went on to.
        string headless = _tmp.File("headless.json");
        var h = VolkaroProgram.Run(_tmp.Path, "--headless", "--replay", file, "--data-dir", _tmp.File("data2"), "--dump-state", headless);
        Assert.True(h.ExitCode == 0, h.ToString());
        Assert.Equal("Main Menu", new Dump(headless).SceneName);
        // The window stops before that last frame: the picture ends in the mission.
        string window = _tmp.File("window.json"), quit = _tmp.Write("quit.txt", "at 2 quit\n");
        var w = VolkaroProgram.Run(_tmp.Path, "--replay", file, "--data-dir", _tmp.File("data3"), "--input", quit, "--dump-state", window, "--seconds", "10");
        Assert.True(w.ExitCode == 0, w.ToString());
        Assert.Equal("Scene1d 1", new Dump(window).SceneName);
    }
}
