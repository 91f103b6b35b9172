using Volkaro.Platform.Replay;

namespace Volkaro.Tests.EndToEnd;

/// <summary>
/// Flight recordings end to end: a mission run records itself into the data folder; <c>--replay</c> plays the file
/// headless and ends in the very state the run ended in; files that cannot be played say so in one line.
/// </summary>
[Collection(FlightRunsCollection.Name)]
public class ReplayRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>Runs a scripted game; returns the data folder and the dump.</summary>
    (string Data, string Dump) Record(string name, params string[] args)
    {
        string data = _tmp.File(name), dump = _tmp.File(name + ".json");
        var r = VolkaroProgram.Run(_tmp.Path, ["--headless", "--data-dir", data, "--dump-state", dump, .. args]);
        Assert.True(r.ExitCode == 0, r.ToString());
        return (data, dump);
    }

    static string[] Recordings(string data)
    {
        string folder = Path.Combine(data, "replays");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToArray() : [];
    }

    string OneRecording(string data)
    {
        var files = Recordings(data);
        Assert.Single(files);
        return files[0];
    }

    public static TheoryData<string, string[], bool> MissionRuns => new()
    {
        // Started in the mission itself.
        { "runway", ["--scene", "Scene2d", "--input", FlightDemoTests.Script("campaign-mission3.txt"), "--prefs", "int:RATE=1", "--prefs", "int:guidedmissile=60"], true },
        // Splash, menus, hangar, map, loading screen (its ads and the shared ad facade), then the mission.
        { "road", ["--input", FlightDemoTests.Script("win-mission1.txt"), "--prefs", "int:RATE=1", "--prefs", "int:guidedmissile=60"], true },
        // The loading screen's interstitial still up when the mission starts: it takes the first keys.
        { "ad-up", ["--input", "road-ad-up.txt"], false },
    };

    const string RoadWithTheAdLeftUp = """
        at 7.2 key tap Enter
        at 7.5 press Canvas/MainPanel/Play
        at 8.5 press Canvas/SelectCar
        at 11.7 key tap Enter
        at 12 press Canvas/PlayButton
        at 13 press 1
        at 30 key tap E
        at 31 key tap Enter
        at 40 quit
        """;

    [Theory]
    [MemberData(nameof(MissionRuns))]
    public void A_mission_run_replays_headless_to_the_same_dump_byte_for_byte_and_leaves_the_player_s_files_alone(string name, string[] args, bool won)
    {
        if (args[^1] == "road-ad-up.txt") args[^1] = _tmp.Write(args[^1], RoadWithTheAdLeftUp);
        var (data, dump) = Record(name, args);
        if (won) Assert.True(new Dump(dump).Object("MissionPanels/MC").GetProperty("active").GetBoolean(), "the script should win the mission");
        string file = OneRecording(data);
        byte[] prefsBefore = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

        // In the same data folder: a replay writes nothing there (no preferences, no new recording).
        string replayed = _tmp.File(name + "-replayed.json");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--replay", file, "--data-dir", data, "--dump-state", replayed);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(File.ReadAllBytes(dump), File.ReadAllBytes(replayed));
        Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Single(Recordings(data));
    }

    [Fact]
    public void A_replay_s_engine_is_a_sandbox_that_plays_its_frames_to_the_end_without_leaving_the_recording()
    {
        var (data, _) = Record("sandbox", "--scene", "Scene1d 1", "--seconds", "4", "--input", FlightDemoTests.Script("flight-demo.txt"));
        string file = OneRecording(data);

        var (engine, playback) = Composition.OpenReplay(file, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        using (engine)
        {
            Assert.Null(engine.Prefs.FilePath);
            Assert.Null(Volkaro.Platform.SimulatedPushService.Of(engine).InboxFolder);
            Assert.Null(Volkaro.Platform.EngineSharingExtensions.Sharing(engine).DataFolder);
            Assert.True(engine.GetSystem<Volkaro.Platform.DeviceLinks>()!.Sandboxed);
            Assert.Null(engine.GetSystem<FlightRecorder>());
            Assert.Equal(120, playback.FrameCount);
            Assert.Equal("Mission 1: Valley Patrol", playback.File.Title);

            while (!playback.Finished) engine.Frame(playback.NextDt);

            Assert.Null(playback.Divergence);
            Assert.Equal(playback.RecordedSeconds, playback.PlayedSeconds, 9);
            Assert.Equal("Scene1d 1", engine.World.SceneName);
        }
        Assert.Single(Recordings(data));
    }

    [Fact]
    public void A_recording_of_another_build_is_refused_in_one_line_naming_both_builds()
    {
        var (data, _) = Record("build", "--scene", "Scene1d 1", "--seconds", "3");
        var original = ReplayFile.Read(OneRecording(data));
        string other = _tmp.File("other" + ReplayFile.Extension);
        new ReplayFile
        {
            BuildId = "Volkaro.Game 0.9 0123456789ab", SceneName = original.SceneName, Seed = original.Seed, Title = original.Title,
            WakeState = original.WakeState, StartState = original.StartState, FrameCount = original.FrameCount,
            RecordedSeconds = original.RecordedSeconds, FinalHash = original.FinalHash, Frames = original.Frames,
        }.Save(other);

        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--replay", other, "--data-dir", data);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith($"volkaro: {other} was recorded by another build of the game (Volkaro.Game 0.9 0123456789ab); this is {original.BuildId}", line);
    }

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "is not a replay" },
        { "text", "is not a replay" },
        { "newer", "newer format" },
        { "half", "is truncated" },
        { "garbage", "is damaged" },
        { "overcount", "frames cannot fit" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_is_no_sound_replay_is_one_line_naming_it(string kind, string fault)
    {
        var (data, _) = Record("damaged", "--scene", "Scene1d 1", "--seconds", "2");
        byte[] good = File.ReadAllBytes(OneRecording(data));
        var sound = ReplayFile.Read(OneRecording(data));
        byte[] bad = kind switch
        {
            // Sound in every part but one: far more frames than its bytes could hold.
            "overcount" => new ReplayFile
            {
                BuildId = sound.BuildId, SceneName = sound.SceneName, WakeState = sound.WakeState, StartState = sound.StartState,
                FrameCount = sound.Frames.Length * 100, Frames = sound.Frames,
            }.ToBytes(),
            "empty" => [],
            "text" => "{ \"not\": \"a replay\" }"u8.ToArray(),
            "newer" => [.. good[..8], 99, 0, .. good[10..]],
            "half" => good[..(good.Length / 2)],
            _ => [.. good[..10], .. Enumerable.Range(0, 400).Select(i => (byte)(i * 37 + 11))],
        };
        string path = _tmp.Write("bad" + ReplayFile.Extension, "");
        File.WriteAllBytes(path, bad);

        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--replay", path, "--data-dir", data);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith($"volkaro: {path} ", line);
        Assert.Contains(fault, line);
    }

    [Fact]
    public void A_replay_that_leaves_its_recording_says_at_which_frame_and_fails()
    {
        var (data, _) = Record("drift", "--scene", "Scene2d", "--input", FlightDemoTests.Script("campaign-mission3.txt"),
            "--prefs", "int:RATE=1", "--prefs", "int:guidedmissile=60", "--seconds", "5");
        string file = OneRecording(data);
        var original = ReplayFile.Read(file);
        // Other random numbers from the start: the run cannot come out the same.
        var start = original.StartState;
        start.Random = (start.Random.Item1 ^ 0x5a5a5a5a, start.Random.Item2, start.Random.Item3 + 7, start.Random.Item4);
        string drifting = _tmp.File("drift" + ReplayFile.Extension);
        new ReplayFile
        {
            BuildId = original.BuildId, SceneName = original.SceneName, Seed = original.Seed, Title = original.Title,
            ScriptSource = original.ScriptSource, WakeState = original.WakeState, StartState = start, FrameCount = original.FrameCount,
            RecordedSeconds = original.RecordedSeconds, FinalHash = original.FinalHash, Frames = original.Frames,
        }.Save(drifting);

        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--replay", drifting, "--data-dir", data);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StderrLines, l => l.StartsWith("volkaro: ", StringComparison.Ordinal));
        Assert.Matches(@"^volkaro: the replay of Scene2d left its recording at frame \d+ \(\d+\.\d\d s\)", line);
    }

    [Fact]
    public void Only_the_newest_recordings_are_kept_as_many_as_the_settings_say()
    {
        string data = _tmp.File("kept");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), "{ \"replays\": { \"keep\": 2 } }");
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--seconds", "1", "--data-dir", data);
            Assert.True(r.ExitCode == 0, r.ToString());
            var now = Recordings(data);
            names.AddRange(now.Except(names));
            Thread.Sleep(20);
        }

        Assert.Equal(3, names.Count);
        Assert.Equal(names.Skip(1).Order(StringComparer.Ordinal), Recordings(data));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_costs_a_warning_and_not_the_run()
    {
        string data = _tmp.File("blocked"), dump = _tmp.File("blocked.json");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "replays"), "a file where the folder would be");

        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--seconds", "2", "--data-dir", data, "--dump-state", dump);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(dump));
        Assert.Contains(r.StderrLines, l => l.Contains("flight recording could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Runs_outside_the_missions_record_nothing()
    {
        var (data, _) = Record("menus", "--scene", "Main Menu", "--seconds", "2");
        Assert.Empty(Recordings(data));
    }

    public static TheoryData<string, int> FlightsPerMinute => new()
    {
        // Keyboard: engine, full throttle, stick back with a key, turns.
        { "at 0.5 key tap E\nat 1 key down PageUp\nat 12 key down S\nat 16 key up S\nat 20 key down A\nat 24 key up A\nat 30 key down D\nat 33 key up D\n", 4096 },
        // Gamepad: analog stick and trigger moving all the time.
        { "at 0.5 pad down West\nat 0.6 pad up West\nat 1 pad axis RightTrigger 1\n" + string.Concat(Enumerable.Range(0, 580).Select(i =>
            $"at {12 + i * 0.1:0.0} pad axis LeftY {Math.Sin(i * 0.05) * 0.7:0.000}\nat {12.05 + i * 0.1:0.00} pad axis LeftX {Math.Cos(i * 0.07) * 0.5:0.000}\n")), 16384 },
    };

    [Theory]
    [MemberData(nameof(FlightsPerMinute))]
    public void A_minute_of_flight_takes_a_few_kilobytes(string script, int most)
    {
        var (data, _) = Record("minute", "--scene", "Scene1d 1", "--seconds", "60", "--input", _tmp.Write("flight.txt", script));
        var file = new FileInfo(OneRecording(data));
        Assert.InRange(file.Length, 200, most);
        Assert.Equal(1800, ReplayFile.Read(file.FullName).FrameCount);
    }

    public static TheoryData<string[]> Conflicts => new()
    {
        { ["--input", "x.txt"] },
        { ["--scene", "Scene1d 1"] },
        { ["--seed", "4"] },
        { ["--prefs", "int:CASH=5"] },
        { ["--frames", "10"] },
    };

    [Theory]
    [InlineData("", "needs a file name")]
    [InlineData("missing.vkreplay", "does not exist")]
    [InlineData(".", "is a folder")]
    public void A_replay_that_cannot_be_read_is_one_line(string path, string says)
    {
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--replay", path == "." ? _tmp.Path : path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(says, Assert.Single(r.StderrLines));
    }

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_replay_takes_no_options_that_would_change_the_run(string[] extra)
    {
        var r = VolkaroProgram.Run(_tmp.Path, ["--headless", "--replay", "some" + ReplayFile.Extension, .. extra]);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("volkaro: --replay ", Assert.Single(r.StderrLines));
    }
}
