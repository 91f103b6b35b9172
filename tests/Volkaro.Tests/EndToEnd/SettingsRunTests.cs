namespace Volkaro.Tests.EndToEnd;

/// <summary>The settings screen played by its committed script, headless: a control moved there is the mission's.</summary>
[Collection(FlightRunsCollection.Name)]
public class SettingsRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Theory]
    // seconds run: before the new key (engine still off, the old key did nothing), after it (engine on)
    [InlineData(26.8, false)]
    [InlineData(28.5, true)]
    public void A_key_moved_on_the_settings_screen_starts_the_engine_in_the_next_mission(double seconds, bool engineOn)
    {
        string data = _tmp.File("data"), dump = _tmp.File("dump.json");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--data-dir", data, "--input", FlightDemoTests.Script("settings-rebind-engine.txt"),
            "--dump-state", dump, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal("Scene1d 1", d.SceneName);
        Assert.Equal(engineOn, d.Object("HUD/Throttle").GetProperty("active").GetBoolean());
        Assert.Equal(!engineOn, d.Object("HUD/EngineOnImage").GetProperty("active").GetBoolean());
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(data, "config", "input.json")))!;
        Assert.Equal("G", (string?)saved["buttons"]!["Engine"]!["keys"]![0]);
    }
}
