using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Missions;

/// <summary>The classic chase missions: the rail craft in its box, its own rolls, the escape, the win, and the way on.</summary>
public class RailMissionTests
{
    static JetController1 Rail(FlightRun run) => run.Player!.GetComponent<JetController1>()!;
    static gui Flow(FlightRun run) => run.Obj("HUD").GetComponent<gui>()!;

    [Theory]
    // local x, local y → where the bounds put the craft with no input (box ±22 × ±10 in the first mission)
    [InlineData(0f, -10f, 0f, -9.9f)]
    [InlineData(0f, -30f, 0f, -9.9f)]
    [InlineData(0f, 10f, 0f, 9.9f)]
    [InlineData(55f, 0f, 22f, 0f)]
    [InlineData(-23f, 3f, -22f, 3f)]
    [InlineData(12f, 5f, 12f, 5f)]
    public void The_box_puts_a_craft_outside_it_back_on_or_just_inside_its_bounds(float x, float y, float wantX, float wantY)
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var jet = Rail(run);
        jet.transform.localPosition = new Vector3(x, y, 0f);
        run.Step();
        var at = jet.transform.localPosition;
        Assert.Equal(wantX, at.X, 3);
        Assert.Equal(wantY, at.Y, 3);
    }

    [Fact]
    public void Steering_moves_the_craft_sideways_in_the_box_while_the_carrier_takes_it_along()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var jet = Rail(run);
        var carrierStart = jet.transform.parent!.position;
        run.Input.SetAxisOverride(Controls.Horizontal, 1f);
        run.Seconds(2f);
        Assert.Equal(22f, jet.transform.localPosition.X, 3);
        Assert.True((jet.transform.parent!.position - carrierStart).Length() > 80f, "the carrier did not move the craft along the route");
    }

    [Fact]
    public void The_craft_rolls_by_itself_first_after_ten_seconds_then_every_ten_to_fourteen()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var jet = Rail(run);
        Assert.InRange(jet.RollEvery, 10, 14);
        bool Rolling() => jet.F16.GetBool(CraftAnimations.RollLeft) || jet.F16.GetBool(CraftAnimations.RollRight);
        run.Seconds(9.8f);
        Assert.False(Rolling());
        run.Seconds(0.3f);
        Assert.True(Rolling(), "no roll at 10 s");
        run.Seconds(3.1f);
        Assert.False(Rolling());
        run.Seconds(jet.RollEvery - 3.4f);
        Assert.False(Rolling());
        run.Seconds(0.5f);
        Assert.True(Rolling(), $"no second roll {jet.RollEvery} s after the first");
    }

    [Fact]
    public void A_craft_removed_takes_its_touch_handlers_with_it()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var touches = TouchDispatcher.Of(run.Engine)!;
        int began = touches.TouchesBegan.Count, moved = touches.TouchesMoved.Count;
        Assert.True(began >= 2, "the rail controller and the swipe logger register their handlers");
        run.World.Destroy(run.Player!);
        run.Step();
        Assert.Equal(began - 2, touches.TouchesBegan.Count);
        Assert.Equal(moved - 2, touches.TouchesMoved.Count);
    }

    [Fact]
    public void The_formation_reaching_the_end_of_its_path_fails_at_once_and_both_voices_are_heard()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        var mover = run.World.FindWithTag(Tags.Mover)!.GetComponent<WaypointMover>()!;
        mover.speed = 100000f;
        run.Step();
        Assert.Equal(Flow(run).EndPoint, mover.CurrentWaypoint);
        Assert.Equal(0f, run.Engine.Time.timeScale);
        Assert.True(run.Shown("MF"));
        Assert.True(MissionFlags.MFail);
        var radio = CommandSounds.Of(run.World)!;
        Assert.Equal(nameof(CommandSounds.targetEscapd), radio.text);
        // Time stands still, yet the failed voice follows on the clock of the screen.
        run.Seconds(gui.FailVoiceDelay + 0.1f);
        Assert.Equal(nameof(CommandSounds.MissionFailed), radio.text);
        Assert.Equal(0f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void Bringing_the_last_jet_down_wins_unlocks_the_next_mission_and_keeps_the_star()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        run.Step();
        foreach (var jet in run.World.FindGameObjectsWithTag(Tags.EnemyJet)) run.World.Destroy(jet);
        run.Step(2);
        Assert.True(MissionFlags.MComp);
        Assert.Equal(2, run.Prefs.GetInt(Keys.UnlockedLevel));
        Assert.InRange(run.Prefs.GetFloat(Keys.Star(1)), 0.9f, 1f);
        run.Seconds(4.2f);
        Assert.True(run.Shown("MC"));
        Assert.Equal(0f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void A_win_or_loss_left_over_from_a_newer_mission_is_cleared_when_a_classic_one_starts()
    {
        using var run = new FlightRun(scene: SceneNames.Scene1);
        MissionFlags.MComp = true;
        MissionFlags.MFail = true;
        MissionFlags.p = true;
        run.Step();
        Assert.True(MissionFlags.Running);
    }

    [Theory]
    [InlineData(SceneNames.Scene1, SceneNames.Mission2, SceneNames.Scene2)]
    [InlineData(SceneNames.Scene3, SceneNames.Mission2, SceneNames.Scene4)]
    [InlineData(SceneNames.Scene5, SceneNames.Mission2, SceneNames.Scene6)]
    [InlineData(SceneNames.Scene6, SceneNames.Missions, "")]
    public void Next_goes_through_the_launch_pad_to_the_following_mission_and_after_the_last_to_the_list(string scene, string opens, string level)
    {
        using var run = new FlightRun(scene: scene);
        run.Step();
        Flow(run).next();
        run.Step();
        Assert.Equal(opens, run.Engine.Scenes.activeSceneName);
        Assert.Equal(level, run.Prefs.GetString(Keys.Level));
    }

    [Fact]
    public void The_launch_pad_closes_the_canopy_and_loads_the_chosen_mission_five_seconds_later()
    {
        using var run = new FlightRun(p => p.SetString(Keys.Level, SceneNames.Scene2), scene: SceneNames.Mission2);
        run.Step();
        run.Press("Launch");
        run.Step();
        var canopy = run.Obj("CanopyHinge").GetComponent<Animator>()!;
        Assert.Equal(1, canopy.GetInteger(Mission.CanopyParameter));
        run.Seconds(4.8f);
        Assert.Equal(SceneNames.Mission2, run.Engine.Scenes.activeSceneName);
        run.StepUntil(() => run.Engine.Scenes.activeSceneName == SceneNames.Scene2, 3f, "the mission load");
    }

    [Theory]
    // UnLockedLevel, star2 → which buttons take a press, and the second star bar's fill
    [InlineData(1, 0.5f, 1, 0f)]
    [InlineData(3, 0.5f, 3, 0.5f)]
    [InlineData(7, 0.25f, 6, 0.25f)]
    public void The_list_opens_the_missions_won_so_far_and_fills_their_star_bars(int unlocked, float star2, int open, float fill)
    {
        using var run = new FlightRun(p => { p.SetInt(Keys.UnlockedLevel, unlocked); p.SetFloat(Keys.Star(2), star2); }, scene: SceneNames.Missions);
        run.Step();
        for (int k = 1; k <= 6; k++) Assert.Equal(k <= open, run.Button("Level" + k).enabled);
        Assert.Equal(fill, run.Obj("Star2").GetComponent<Image>()!.fillAmount, 3);
        Assert.Equal(unlocked >= 7, run.Shown("Star6"));
    }

    [Theory]
    [InlineData(SceneNames.Scene1, SceneNames.Scene2)]
    [InlineData(SceneNames.Scene5, SceneNames.Scene6)]
    [InlineData(SceneNames.Scene6, "")]
    [InlineData(SceneNames.Scene1d, "")]
    public void The_classic_missions_follow_one_another(string scene, string after)
        => Assert.Equal(after, RailMissions.After(scene));
}

/// <summary>The mission panel's progress: what was saved for it, or what the missions won say.</summary>
public class MyLevelManagerTests
{
    [Theory]
    [InlineData(null, null, 2)]
    [InlineData(null, 3, 4)]
    [InlineData(5, 3, 5)]
    [InlineData(0, 6, 0)]
    public void The_panel_follows_the_saved_level_or_else_the_missions_won(int? saved, int? unlocked, int progress)
    {
        var prefs = new Volkaro.Platform.Storage.PreferenceStore(null, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        if (saved is { } s) prefs.SetInt(Keys.SavedLevel, s);
        if (unlocked is { } u) prefs.SetInt(Keys.UnlockedLevel, u);
        Assert.Equal(progress, MyLevelManager.Progress(prefs));
    }
}
