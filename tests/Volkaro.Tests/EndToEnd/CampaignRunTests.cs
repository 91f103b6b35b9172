namespace Volkaro.Tests.EndToEnd;

/// <summary>A mission of the campaign flown by its committed script, headless, from the runway to the win.</summary>
[Collection(FlightRunsCollection.Name)]
public class CampaignRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void The_third_mission_s_script_wins_it_unlocks_the_fourth_and_pays_the_reward_and_the_kills()
    {
        string dump = _tmp.File("dump.json");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene2d", "--data-dir", _tmp.File("data"),
            "--input", FlightDemoTests.Script("campaign-mission3.txt"), "--prefs", "int:RATE=1", "--prefs", "int:guidedmissile=60",
            "--dump-state", dump);
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(4, d.Pref("UnLockedLevel")!.Value.Value.GetInt32());
        // 3500 for the mission, 1000 for each of its five jets.
        Assert.Equal(8500, d.Pref("cash")!.Value.Value.GetInt32());
        Assert.InRange(d.Pref("star3")!.Value.Value.GetSingle(), 0.67f, 1f);
        string results = d.Text("MissionPanels/MC/CompleteResults") ?? "";
        Assert.Contains("Mission 3: Grey Ridge", results);
        Assert.Contains("Kills  5", results);
    }
}
