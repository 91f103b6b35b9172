namespace Volkaro.Tests.EndToEnd;

/// <summary>
/// Same build, seed and script: the same dump, byte for byte, however busy the machine. The runs start together,
/// so they load each other (and the test run loads them all).
/// </summary>
public class RepeatRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// A take-off roll on the wheels, a climb with the gun and the missiles firing, a turn, then a dive that ends on
    /// the land: wheel, body and projectile contacts.
    /// </summary>
    const string Fight = """
        at 0.5 press EngineOnImage
        at 1 set Throttle 1
        at 12 axis Vertical -0.8
        at 15 press LandGearButton
        at 15.5 axis Vertical 0
        at 16 axis Horizontal -0.6
        at 17 button down Fire1
        at 18 button down Fire2
        at 24 axis Horizontal 0.4
        at 30 axis Vertical 0.3
        at 33 axis Vertical 0
        """;

    public static TheoryData<string, string, double> Runs => new()
    {
        { "Scene1d 1", Fight, 42 },
        { "Quick Start", "at 1 button down Fire1\nat 2 axis Mouse Y -0.4\n", 12 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Six_runs_started_together_write_the_same_dump(string scene, string script, double seconds)
    {
        const int runs = 6;
        string play = _tmp.Write("play.txt", script);
        var started = new List<System.Diagnostics.Process>();
        for (int i = 0; i < runs; i++)
            started.Add(VolkaroProgram.Start(_tmp.Path, "--headless", "--scene", scene, "--seed", "3",
                "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--input", play, "--data-dir", _tmp.File("data" + i), "--dump-state", _tmp.File($"dump{i}.json")));
        foreach (var p in started)
        {
            var r = VolkaroProgram.Finish(p);
            Assert.True(r.ExitCode == 0, r.ToString());
        }
        byte[] first = File.ReadAllBytes(_tmp.File("dump0.json"));
        for (int i = 1; i < runs; i++)
            Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(_tmp.File($"dump{i}.json"))), $"run {i} wrote another dump than run 0");
    }
}
