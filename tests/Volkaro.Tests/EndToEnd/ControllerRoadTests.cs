namespace Volkaro.Tests.EndToEnd;

/// <summary>
/// The road of one mission driven by the keyboard alone and by the gamepad alone through the focus, headless: each
/// script is cut at points along the way, where the screen it should have reached is checked.
/// </summary>
[Collection(FlightRunsCollection.Name)]
public class ControllerRoadTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Theory]
    // script, seconds run (null: to its end), scene then, the failed-mission results shown, engine running
    [InlineData("road-keyboard.txt", 9.0, "Menu Page 2", false, false)]
    [InlineData("road-keyboard.txt", 14.5, "Mission Map", false, false)]
    [InlineData("road-keyboard.txt", 31.5, "Scene1d 1", false, true)]
    [InlineData("road-keyboard.txt", 81.8, "Scene1d 1", true, false)]
    [InlineData("road-keyboard.txt", null, "Main Menu", false, false)]
    [InlineData("road-gamepad.txt", 9.0, "Menu Page 2", false, false)]
    [InlineData("road-gamepad.txt", 14.5, "Mission Map", false, false)]
    [InlineData("road-gamepad.txt", 31.5, "Scene1d 1", false, true)]
    [InlineData("road-gamepad.txt", 81.8, "Scene1d 1", true, false)]
    [InlineData("road-gamepad.txt", null, "Main Menu", false, false)]
    public void The_road_runs_from_the_splash_to_the_results_and_back_without_the_pointer(string script, double? seconds, string scene, bool failed, bool engineOn)
    {
        string tag = Guid.NewGuid().ToString("N")[..8], dump = _tmp.File($"dump-{tag}.json");
        var args = new List<string> { "--headless", "--data-dir", _tmp.File("data-" + tag), "--input", FlightDemoTests.Script(script), "--dump-state", dump };
        if (seconds is { } s) args.AddRange(new[] { "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var r = VolkaroProgram.Run(_tmp.Path, args.ToArray());
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(scene, d.SceneName);
        if (scene != "Scene1d 1") return;
        Assert.Equal(failed, d.Object("MissionPanels/MF").GetProperty("active").GetBoolean());
        Assert.Equal(engineOn, d.Object("HUD/Throttle").GetProperty("active").GetBoolean());
    }

    [Theory]
    // keys on the map (one a line), the mission chosen then, locked
    [InlineData("key tap Enter", "MISSION 3", false)]                                                   // the focus shows on PLAY
    [InlineData("key tap LeftArrow|wait 0.3 key tap LeftArrow|wait 0.3 key tap Enter", "MISSION 2", false)]
    [InlineData("key tap RightArrow|wait 0.3 key tap RightArrow|wait 0.3 key tap Enter", "MISSION 4", true)]
    [InlineData("key tap RightArrow|wait 0.3 key tap RightArrow|wait 0.3 key tap Enter|wait 0.3 key tap Enter|wait 0.3 key tap Enter|wait 0.3 key tap Enter|wait 0.3 key tap Enter", "MISSION 7", true)]
    public void The_maps_arrow_buttons_choose_a_mission_without_the_markers(string keys, string title, bool locked)
    {
        string dump = _tmp.File("map.json"), script = _tmp.File("map.txt");
        File.WriteAllText(script, "at 1 " + keys.Replace("|", "\n") + "\nwait 0.5 quit\n");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Mission Map", "--prefs", "int:UnLockedLevel=3", "--data-dir", _tmp.File("map-data"),
            "--input", script, "--dump-state", dump);
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Equal("Mission Map", d.SceneName);
        Assert.Equal(title, d.Text("Canvas/MissionPanel/MissionTitle"));
        Assert.Equal(locked, d.Object("Canvas/MissionPanel/LockIM").GetProperty("active").GetBoolean());
    }
}
