namespace Volkaro.Tests.EndToEnd;

/// <summary>
/// The road of one mission played by the committed scripts, headless: a first start, the way from the splash
/// to the first mission, a craft bought on the way, cash that falls short, and the map's locks.
/// </summary>
[Collection(FlightRunsCollection.Name)]
public class RoadRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    Dump Run(string script, params string[] more)
    {
        string tag = Guid.NewGuid().ToString("N")[..8], dump = _tmp.File($"dump-{tag}.json");
        var args = new List<string> { "--headless", "--data-dir", _tmp.File("data-" + tag), "--input", FlightDemoTests.Script(script), "--dump-state", dump };
        args.AddRange(more);
        var r = VolkaroProgram.Run(_tmp.Path, args.ToArray());
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        return d;
    }

    static int Int(Dump d, string key) => d.Pref(key)!.Value.Value.GetInt32();
    static string Str(Dump d, string key) => d.Pref(key)!.Value.Value.GetString()!;
    static bool Active(Dump d, string path) => d.Object(path).GetProperty("active").GetBoolean();

    [Fact]
    public void A_first_start_opens_the_splash_then_the_main_menu_with_the_gift_and_half_volumes()
    {
        var d = Run("road-first-run.txt");
        Assert.Equal("Main Menu", d.SceneName);
        Assert.Equal(1000, Int(d, "CASH"));
        Assert.Equal("yes", Str(d, "Once"));
        Assert.Equal(1, Int(d, "SelectedCar"));
        Assert.Equal(0.5f, d.Pref("Sound")!.Value.Value.GetSingle());
        Assert.Equal(0.5f, d.Pref("Music")!.Value.Value.GetSingle());
        Assert.Equal("1000", d.Text("Canvas/MainMenuCashTextBadge/MainMenuCashText"));
        Assert.Equal("50%", d.Text("Canvas/SettingsPanel/SettingsBox/SoundValue"));
        Assert.Equal("50%", d.Text("Canvas/SettingsPanel/SettingsBox/MusicValue"));
    }

    [Theory]
    // seconds run (null: to the script's end), scene then, briefing text then ("…": part typed)
    [InlineData(13.5, "Mission Map", null)]
    [InlineData(16.1, "Loading", "…")]
    [InlineData(18.6, "Loading", "Destroy The Enemy")]
    [InlineData(null, "Scene1d 1", null)]
    public void The_road_runs_from_the_splash_through_the_map_and_the_briefing_into_the_first_mission(double? seconds, string scene, string? briefing)
    {
        var d = seconds is { } s ? Run("road-to-mission.txt", "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Run("road-to-mission.txt");
        Assert.Equal(scene, d.SceneName);
        string? typed = briefing is null ? null : d.Text("Canvas/BriefingPanel/Briefing");
        if (briefing == "…")
        {
            Assert.StartsWith(typed!, "Destroy The Enemy");
            Assert.InRange(typed!.Length, 3, 16);
        }
        else if (briefing is not null) Assert.Equal(briefing, typed);
        if (scene != "Scene1d 1") return;
        Assert.Equal("Scene1d 1", Str(d, "level"));
        Assert.Equal(1, Int(d, "SelectedCar"));
        Assert.True(Active(d, "CarSelector/Craft1"));
    }

    [Fact]
    public void Craft_three_bought_with_hangar_cash_is_the_one_flying_in_the_mission()
    {
        var d = Run("road-buy-craft3.txt", "--prefs", "string:Once=yes", "--prefs", "int:CASH=100000");
        Assert.Equal("Scene1d 1", d.SceneName);
        Assert.Equal(1, Int(d, "CAR3"));
        Assert.Equal(0, Int(d, "CASH"));
        Assert.Equal(3, Int(d, "SelectedCar"));
        Assert.True(Active(d, "CarSelector/Craft3"));
        Assert.False(Active(d, "CarSelector/Craft1"));
    }

    [Theory]
    [InlineData(49999, false)]
    [InlineData(50000, true)]
    public void Craft_two_needs_fifty_thousand_and_short_of_it_the_more_cash_panel_opens(int cash, bool bought)
    {
        var d = Run("road-more-cash.txt", "--scene", "Hangar", "--prefs", $"int:CASH={cash}");
        Assert.Equal(bought ? 0 : cash, Int(d, "CASH"));
        Assert.Equal(bought, d.Pref("CAR2") is not null);
        Assert.Equal(!bought, Active(d, "MoreCashCanvas/MoreCashPanel"));
        Assert.Equal(!bought, Active(d, "MoreCashCanvas/MoreCashPanel/MoreCashBox/CloseMoreCash"));
        Assert.Equal(bought, Active(d, "Canvas/PlayButton"));
    }

    [Fact]
    public void With_three_missions_open_marker_four_is_refused_and_marker_three_launches_scene2d()
    {
        var refused = Run("road-locks.txt", "--scene", "Mission Map", "--prefs", "int:UnLockedLevel=3", "--seconds", "2.8");
        Assert.Equal("Mission Map", refused.SceneName);
        Assert.True(Active(refused, "Canvas/MissionPanel/LockIM"));
        Assert.Null(refused.Pref("level"));

        var launched = Run("road-locks.txt", "--scene", "Mission Map", "--prefs", "int:UnLockedLevel=3");
        Assert.Equal("Loading", launched.SceneName);
        Assert.Equal("Scene2d", Str(launched, "level"));
    }
}
