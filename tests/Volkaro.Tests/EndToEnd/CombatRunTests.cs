namespace Volkaro.Tests.EndToEnd;

/// <summary>Scripted headless runs of the fight: the first mission's weapons and clock, and the weapons lab.</summary>
public class CombatRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    string DumpPath => _tmp.File("out.json");

    Dump Run(string scene, double seconds, string script, params string[] more)
    {
        string path = _tmp.Write("play.txt", script);
        var r = VolkaroProgram.Run(_tmp.Path, ["--headless", "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", _tmp.File("data"), "--input", path, "--dump-state", DumpPath, .. more]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var dump = new Dump(DumpPath);
        Assert.Empty(dump.ScriptWarnings);
        return dump;
    }

    static int Count(Dump dump, string name)
        => dump.Root.GetProperty("objects").EnumerateArray().Count(o => o.GetProperty("name").GetString() == name);

    static int Tagged(Dump dump, string tag)
        => dump.Root.GetProperty("objects").EnumerateArray().Count(o => o.GetProperty("tag").GetString() == tag);

    [Fact]
    public void In_the_first_mission_the_fire_keys_fly_rounds_and_missiles_and_the_stored_count_runs_down_to_zero()
    {
        var dump = Run("Scene1d 1", 10, """
            at 0.5 press EngineOnImage
            at 1 set Throttle 1
            at 2 button down Fire1
            at 3 button down Fire2
            at 9.5 button up Fire1
            """, "--prefs", "int:Missiles=2");
        Assert.Equal(0, dump.Pref("Missiles")!.Value.Value.GetInt32());
        // 7.5 s of the gun at ten rounds a second from 300, and 7 s of missiles from 4 + 2.
        string gun = dump.Text("HUD/AmmoPanel/bulletCounter")!;
        Assert.EndsWith("%", gun);
        Assert.InRange(float.Parse(gun.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 72f, 78f);
        Assert.Equal("0%", dump.Text("HUD/AmmoPanel/MissileCounter"));
        Assert.True(Count(dump, "Round(Clone)") > 0, "rounds in flight");
        Assert.Equal(3, Tagged(dump, "EnemyJet"));
        // 210 s less the 9.97 s since the clock started in the first frame.
        Assert.Equal(("03", "20", "03"), (dump.Text("HUD/topBar/Clock/mins"), dump.Text("HUD/topBar/Clock/secs"), dump.Text("HUD/topBar/Clock/MilliSecs")));
    }

    [Fact]
    public void In_the_weapons_lab_firing_the_empty_missile_launcher_opens_the_offer_a_second_later_and_stops_time()
    {
        var dump = Run("WeaponLab", 7, """
            at 0.5 button tap Fire2
            at 1 button down Fire1
            """);
        Assert.Equal(0.0, dump.Root.GetProperty("timeScale").GetDouble());
        Assert.True(dump.Object("HUD/MissileBundle").GetProperty("active").GetBoolean());
        Assert.False(dump.Object("HUD/topBar").GetProperty("active").GetBoolean());
        Assert.Equal("0%", dump.Text("HUD/AmmoPanel/MissileCounter"));
        // Three missiles, one more than two intervals (0.6 s) after the other, then a second: the clock stopped near 4.7 s.
        Assert.InRange(150.0 - double.Parse(dump.Text("HUD/topBar/Clock/secs")!) - 60 * double.Parse(dump.Text("HUD/topBar/Clock/mins")!), 4.0, 6.0);
    }

    [Fact]
    public void In_the_weapons_lab_holding_the_gun_brings_a_jet_down_for_1000_cash_and_a_kill_cue()
    {
        var dump = Run("WeaponLab", 70, """
            at 0.5 button down Fire1
            """, "--prefs", "int:cash=250");
        Assert.Equal(2, Tagged(dump, "EnemyJet"));
        Assert.Equal(1250, dump.Pref("cash")!.Value.Value.GetInt32());
        Assert.Contains(dump.Text("Radio"), new[] { "TargetDestroyed", "NicShot" });
    }
}
