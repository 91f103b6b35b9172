namespace Volkaro.Tests.EndToEnd;

/// <summary>
/// The flight runs are long and busy; they run on their own, after the rest, so that they do not slow the
/// window tests' timing down.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlightRunsCollection
{
    public const string Name = "flight runs";
}

/// <summary>
/// The first mission flown end to end by the committed input script, headless, on a fresh data folder: start,
/// take-off, climb, gear, cockpit view, circuit, landing, brake, stop, engine off and on, boosted take-off.
/// </summary>
[Collection(FlightRunsCollection.Name)]
public class FlightDemoTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>A committed script of the repository's scripts folder.</summary>
    internal static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"scripts/{name} is not above {AppContext.BaseDirectory}");
    }

    (Dump dump, string log) Fly(double seconds)
    {
        string data = _tmp.File("data-" + seconds), dump = _tmp.File($"dump-{seconds}.json");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--data-dir", data,
            "--input", Script("flight-demo.txt"), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump-state", dump,
            "--verbose"); // the flight controller's per-frame lines reach the log file only when asked
        Assert.True(r.ExitCode == 0, r.ToString());
        string log = string.Join("\n", Directory.EnumerateFiles(Path.Combine(data, "state"), "volkaro-*.log").Select(File.ReadAllText));
        return (new Dump(dump), log);
    }

    const string Craft = "CarSelector/Craft1", Speed = "HUD/topBar/SpeedTextPanel/SpeedText", Height = "HUD/topBar/heightTextPanel/heightText";

    static int Readout(Dump d, string name, string unit)
    {
        var text = d.Text(name)!;
        Assert.EndsWith("\t" + unit, text);
        return int.Parse(text[..text.IndexOf('\t')], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_script_takes_off_flies_a_circuit_lands_and_brakes_to_a_stop_on_the_runway()
    {
        var (d, log) = Fly(59);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(1, d.Pref("HAND")!.Value.Value.GetInt32());
        Assert.Equal(1, d.Pref("CONTROL")!.Value.Value.GetInt32());
        var at = d.Position(Craft);
        // At rest on the runway, between its ends and within its width.
        Assert.InRange(at[1], 0f, 0.3f);
        Assert.InRange(at[0], -25f, 25f);
        Assert.InRange(at[2], -600f, 600f);
        Assert.Equal(0, Readout(d, Speed, "KN"));
        Assert.Equal(0, Readout(d, Height, "ft"));
        // Engine switched off once stopped.
        Assert.True(d.Object("HUD/EngineOnImage").GetProperty("active").GetBoolean());
        Assert.False(d.Object("HUD/EngineOfImage").GetProperty("active").GetBoolean());
        // The flight went through the air and back without touching anything but the runway.
        Assert.Contains("LandedFalse", log);
        Assert.Contains("LandedTrue", log);
        Assert.DoesNotContain("BodyTouch", log);
        Assert.DoesNotContain("notrunway", log);
        Assert.Contains("Check JoyStick", log);
    }

    [Fact]
    public void The_boosted_second_take_off_climbs_fast_and_spends_one_boost()
    {
        var (d, log) = Fly(68);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(4, d.Pref("boosts")!.Value.Value.GetInt32());
        var at = d.Position(Craft);
        Assert.True(at[1] > 250f, $"height {at[1]}");
        Assert.True(Readout(d, Speed, "KN") >= 1235, "boosted to 1.3 × top speed");
        Assert.InRange(Readout(d, Height, "ft"), (int)at[1] - 2, (int)at[1] + 2);
        Assert.DoesNotContain("BodyTouch", log);
    }
}

/// <summary>The bench measures a scene in play when it is given an input script.</summary>
[Collection(FlightRunsCollection.Name)]
public class FlightBenchTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void Bench_plays_the_flight_script_while_it_measures_the_first_mission()
    {
        var r = VolkaroProgram.Run(_tmp.Path, "bench", "--scene", "Scene1d 1", "--input", FlightDemoTests.Script("flight-bench.txt"), "--seconds", "2", "--warmup", "30");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("scene 'Scene1d 1' (build index 8)", r.Stdout);
        Assert.Contains("frames: 60 measured after 30 warm-up", r.Stdout); // an explicit warm-up is exact
        Assert.Matches(@"allocated: [\d.]+ bytes/frame", r.Stdout);
    }

    [Theory]
    [InlineData("press\n", "play.txt:1")]
    [InlineData("axis Nowhere 1\n", "Nowhere")]
    public void A_bad_bench_script_stops_the_bench_before_it_runs(string text, string named)
    {
        var r = VolkaroProgram.Run(_tmp.Path, "bench", "--scene", "Scene1d 1", "--input", _tmp.Write("play.txt", text), "--seconds", "1");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(named, r.Stderr);
        Assert.DoesNotContain("frames:", r.Stdout);
    }
}
