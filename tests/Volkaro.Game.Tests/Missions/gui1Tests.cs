using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Volkaro.Platform.Storage;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Tests.Missions;

/// <summary>The mission flow on the real first mission, flown headless.</summary>
public class gui1Tests
{
    static FlightRun Run(Action<PreferenceStore>? prefs = null)
    {
        var run = new FlightRun(prefs);
        run.EngineOn();
        return run;
    }

    static gui1 Mission(FlightRun run) => run.World.FindObjectOfType<gui1>()!;
    static Timer Clock(FlightRun run) => run.World.FindObjectOfType<Timer>()!;

    static void ShootDownEveryJet(FlightRun run)
    {
        foreach (var jet in run.World.FindGameObjectsWithTag(Tags.EnemyJet)) run.World.Destroy(jet);
    }

    /// <summary>Sets the clock so that exactly <paramref name="left"/> of <paramref name="limit"/> seconds remain.</summary>
    static void ClockAt(FlightRun run, float left, float limit)
    {
        var t = Clock(run);
        t.gameTime = limit;
        t.t = run.Engine.Time.time - (limit - left);
    }

    static void Back(FlightRun run)
    {
        run.Input.SetKey(Key.Escape, true);
        run.Step();
        run.Input.SetKey(Key.Escape, false);
        run.Step();
    }

    [Fact]
    public void Clearing_the_enemies_completes_at_once_then_the_dialog_pays_and_time_stops()
    {
        using var run = Run(p => p.SetInt(Keys.Rate, 1));
        int cash = run.Prefs.GetInt(Keys.MissionCash);
        ShootDownEveryJet(run);
        run.Step();
        Assert.True(MissionFlags.MComp);
        Assert.False(MissionFlags.MFail);
        Assert.Equal(2, run.Prefs.GetInt(Keys.UnlockedLevel));
        Assert.InRange(run.Prefs.GetFloat(Keys.Star(1)), 0.9f, 1f);
        Assert.False(run.Shown("MC"));
        Assert.False(run.Shown("topBar"));

        run.Seconds(1.1f);
        Assert.True(run.Shown("MC"));
        Assert.Equal(cash + CommandSounds.RewardFor(SceneNames.Scene1d1), run.Prefs.GetInt(Keys.MissionCash));
        Assert.Contains("MISSION COMPLETE", run.Text("MCTitle"));
        Assert.Contains("Cash earned  5,000", run.Text("CompleteResults"));

        run.Seconds(0.8f);
        Assert.Equal(0f, run.Engine.Time.timeScale);
        run.Seconds(3f);
        // One dialog, one payment.
        Assert.Equal(cash + CommandSounds.RewardFor(SceneNames.Scene1d1), run.Prefs.GetInt(Keys.MissionCash));
    }

    [Theory]
    // stored unlock before, after completing the first mission
    [InlineData(1, 2)]
    [InlineData(5, 5)]
    public void Completing_raises_the_unlock_only_from_below_and_always_writes_the_star(int before, int after)
    {
        using var run = Run(p => { p.SetInt(Keys.UnlockedLevel, before); p.SetFloat(Keys.Star(1), 0.9f); p.SetInt(Keys.Rate, 1); });
        ClockAt(run, 30f, 120f);
        run.Step();
        ShootDownEveryJet(run);
        run.Step();
        Assert.Equal(after, run.Prefs.GetInt(Keys.UnlockedLevel));
        // 30 s left of 120 is a quarter, written over the better value stored before.
        Assert.Equal(0.25f, run.Prefs.GetFloat(Keys.Star(1)), 2);
    }

    [Fact]
    public void Without_a_rating_yet_the_rate_panel_comes_first_and_its_buttons_lead_to_the_dialog()
    {
        using var run = Run();
        ShootDownEveryJet(run);
        run.Seconds(2f);
        Assert.True(run.Shown("RateUsPanel"));
        Assert.False(run.Shown("MC"));

        run.Obj("rateUsToggle").GetComponent<Toggle>()!.isOn = true;
        run.Press("CloseButton");
        run.Seconds(1.1f);
        Assert.True(run.Shown("MC"));
        Assert.Equal(1, run.Prefs.GetInt(Keys.Rate));
        Assert.False(run.Shown("RateUsPanel"));
    }

    [Fact]
    public void Back_pauses_then_once_time_has_stopped_resumes()
    {
        using var run = Run();
        Back(run);
        Assert.True(MissionFlags.p);
        Assert.True(run.Shown("PauseMenu"));
        Assert.Equal(1f, run.Engine.Time.timeScale);
        run.Seconds(0.5f);
        Assert.Equal(0f, run.Engine.Time.timeScale);

        Back(run);
        Assert.False(MissionFlags.p);
        Assert.False(run.Shown("PauseMenu"));
        Assert.True(run.Shown("topBar"));
        Assert.Equal(1f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void The_gamepad_start_button_pauses_too()
    {
        using var run = Run();
        run.Input.SetPadButton(PadButton.Start, true);
        run.Step();
        Assert.True(MissionFlags.p);
    }

    [Fact]
    public void The_countdown_running_out_fails_but_not_while_paused()
    {
        using var run = Run();
        Back(run);
        run.Seconds(0.5f);
        ClockAt(run, 0f, 60f);
        run.Seconds(1f);
        Assert.False(MissionFlags.MFail);

        Back(run);
        run.Step(2);
        Assert.True(MissionFlags.MFail);
        run.Seconds(4.2f);
        Assert.True(run.Shown("MF"));
        Assert.Contains("Time is up", run.Text("FailedResults"));
    }

    [Fact]
    public void A_lost_craft_fails_the_mission_and_the_failed_panel_follows()
    {
        using var run = Run();
        run.Player!.GetComponent<DamageComponent>()!.ApplyDamage(100000, null);
        run.Step(2);
        Assert.True(MissionFlags.MFail);
        Assert.False(run.Shown("MF"));
        // The wreck is what the player sees: the chase camera is set free of the craft and watches it, the
        // flight controls are put away.
        var camera = run.World.FindWithTag(Tags.MainCamera);
        Assert.NotNull(camera);
        Assert.True(camera!.GetComponent<Camera>()!.enabled);
        Assert.False(run.Shown("FireButton"));
        Assert.False(run.Shown("Throttle"));
        run.Seconds(4.2f);
        Assert.True(run.Shown("MF"));
        Assert.Contains("Your craft went down.", run.Text("FailedResults"));
    }

    [Fact]
    public void A_decided_win_is_final_even_when_the_craft_is_lost_afterwards()
    {
        using var run = Run(p => p.SetInt(Keys.Rate, 1));
        ShootDownEveryJet(run);
        run.Step();
        run.World.Destroy(run.Player!);
        run.Seconds(5f);
        Assert.True(MissionFlags.MComp);
        Assert.False(MissionFlags.MFail);
        Assert.False(run.Shown("MF"));
        Assert.True(run.Shown("MC"));
    }

    [Theory]
    [InlineData("BoosterBundle")]
    [InlineData("MissileBundle")]
    [InlineData("GMissileBundle")]
    public void Back_with_an_offer_open_closes_it_and_does_not_pause(string offer)
    {
        using var run = Run();
        run.Obj(offer).SetActive(true);
        Back(run);
        Assert.False(run.Shown(offer));
        Assert.False(MissionFlags.p);
        Assert.False(run.Shown("PauseMenu"));
    }

    [Fact]
    public void The_health_bar_follows_the_hit_points_and_a_craft_without_any_does_not_divide_by_zero()
    {
        using var run = Run();
        var health = run.Player!.GetComponent<DamageComponent>()!;
        var bar = run.Obj("PlayerHealth").GetComponent<Image>()!;
        int start = health.HP;
        health.ApplyDamage(start / 4, null);
        run.Step();
        Assert.Equal(0.75f, bar.fillAmount, 2);

        Mission(run).StartHealth = 0f;
        run.Step();
        Assert.False(float.IsNaN(bar.fillAmount));
    }

    [Fact]
    public void The_objective_counts_the_jets_down()
    {
        using var run = Run();
        var jets = run.World.FindGameObjectsWithTag(Tags.EnemyJet);
        Assert.Equal($"Destroy the enemy jets: {jets.Length} left", run.Text("Objective"));
        run.World.Destroy(jets[0]);
        run.Step(2);
        Assert.Equal($"Destroy the enemy jets: {jets.Length - 1} left", run.Text("Objective"));
    }

    [Fact]
    public void The_guided_missile_fires_at_most_every_one_and_a_half_seconds_and_spends_the_store()
    {
        using var run = Run(p => p.SetInt(Keys.GuidedMissiles, 2));
        var g = Mission(run);
        Assert.NotNull(g.GuidedMissile);
        Assert.Equal(2, g.GuidedMissile!.Ammo);
        run.Seconds(1.6f);
        g.FireGMissile();
        g.FireGMissile();
        Assert.Equal(1, g.GuidedMissile.Ammo);
        Assert.Equal(1, run.Prefs.GetInt(Keys.GuidedMissiles));
        run.Seconds(1.6f);
        g.FireGMissile();
        Assert.Equal(0, g.GuidedMissile.Ammo);
        Assert.Equal(0.5f, run.Obj("GuidedFire").GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void Replay_loads_the_mission_again()
    {
        using var run = Run();
        Mission(run).replay();
        run.Step(2);
        Assert.Equal(SceneNames.Scene1d1, run.Engine.Scenes.activeSceneName);
    }
}
