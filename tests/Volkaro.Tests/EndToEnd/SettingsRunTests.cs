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

    [Theory]
    // seconds run, time scale then, pause menu shown, settings screen shown
    [InlineData(7.8, 0f, true, true)]     // opened over the pause menu
    [InlineData(8.5, 0f, true, false)]    // Escape closes the settings only
    [InlineData(9.5, 1f, false, false)]   // the next Escape resumes the flight
    public void The_pause_menus_settings_take_the_back_key_while_they_are_up(double seconds, float timeScale, bool paused, bool settings)
    {
        string data = _tmp.File("data"), dump = _tmp.File("dump.json"), script = _tmp.File("pause.txt");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), """{ "ads": { "network": "offline" } }""");
        File.WriteAllText(script, "at 1 call EngineOnOfScript EngineOnButton\nat 1.5 key tap Escape\nat 7 press MissionPanels/PauseMenu/PauseSettings\n" +
            "at 7.5 press StickUp\nat 8 key tap Escape\nat 9 key tap Escape\n");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--data-dir", data, "--input", script, "--dump-state", dump,
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(timeScale, d.Root.GetProperty("timeScale").GetSingle());
        Assert.Equal(paused, d.Object("MissionPanels/PauseMenu").GetProperty("active").GetBoolean());
        Assert.Equal(settings, d.Object("SettingsCanvas/SettingsScreen").GetProperty("active").GetBoolean());
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(data, "config", "settings.json")))!;
        Assert.Equal(1.25, (double)saved["stickSensitivity"]!);
        Assert.Equal("offline", (string?)saved["ads"]!["network"]);
    }
}
