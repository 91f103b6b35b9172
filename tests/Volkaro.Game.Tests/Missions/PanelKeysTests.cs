using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Missions;

/// <summary>The results and pause panels' keys, on the real second mission.</summary>
public class PanelKeysTests
{
    static void Tap(FlightRun run, Key key, bool alt = false)
    {
        if (alt) run.Input.SetKey(Key.LeftAlt, true);
        run.Input.SetKey(key, true);
        run.Step();
        run.Input.SetKey(key, false);
        run.Input.SetKey(Key.LeftAlt, false);
        run.Step(2);
    }

    /// <summary>The full-screen ad a panel brings holds the keys back until it is closed, as a player closes it.</summary>
    static void CloseAd(FlightRun run)
    {
        var screen = SimulatedAdNetwork.Of(run.Engine).Screen;
        run.StepUntil(() => screen.Current is null || screen.Close(), 8f, "the ad closed");
        run.Step();
    }

    static void Win(FlightRun run)
    {
        foreach (var jet in run.World.FindGameObjectsWithTag(Tags.EnemyJet)) run.World.Destroy(jet);
        run.StepUntil(() => run.Shown("MC"), 3f, "the complete dialog");
        CloseAd(run);
    }

    static void Lose(FlightRun run)
    {
        run.World.Destroy(run.Player!);
        run.StepUntil(() => run.Shown("MF"), 6f, "the failed panel");
        CloseAd(run);
    }

    [Theory]
    // panel, key, the scene it leads to (null: the mission stays)
    [InlineData("MC", Key.Enter, SceneNames.Scene2d)]
    [InlineData("MC", Key.KeypadEnter, SceneNames.Scene2d)]
    [InlineData("MC", Key.T, SceneNames.Scene1d)]
    [InlineData("MC", Key.M, SceneNames.MainMenu)]
    [InlineData("MF", Key.Enter, SceneNames.Scene1d)]
    [InlineData("MF", Key.T, SceneNames.Scene1d)]
    [InlineData("MF", Key.M, SceneNames.MainMenu)]
    [InlineData("PauseMenu", Key.M, SceneNames.MainMenu)]
    [InlineData("PauseMenu", Key.Enter, null)]
    [InlineData("none", Key.M, null)]
    [InlineData("none", Key.Enter, null)]
    public void A_panel_key_works_the_shown_panel_button_and_nothing_else(string panel, Key key, string? leadsTo)
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Rate, 1), scene: SceneNames.Scene1d).EngineOn();
        switch (panel)
        {
            case "MC": Win(run); break;
            case "MF": Lose(run); break;
            case "PauseMenu": run.World.FindObjectOfType<gui1>()!.pause(); run.Step(); CloseAd(run); Assert.True(run.Shown("PauseMenu")); break;
        }
        // A replay loads the same scene again: a fresh dialog-less mission shows it went.
        Tap(run, key);
        Assert.Equal(leadsTo ?? SceneNames.Scene1d, run.Engine.Scenes.activeSceneName);
        if (leadsTo == SceneNames.Scene1d) Assert.False(run.Shown(panel));
        if (leadsTo is null && panel != "none") Assert.True(run.Shown(panel));
    }

    [Fact]
    public void Alt_and_Enter_is_the_window_s_full_screen_switch_not_the_next_mission()
    {
        using var run = new FlightRun(p => p.SetInt(Keys.Rate, 1), scene: SceneNames.Scene1d).EngineOn();
        Win(run);
        Tap(run, Key.Enter, alt: true);
        Assert.Equal(SceneNames.Scene1d, run.Engine.Scenes.activeSceneName);
        Assert.True(run.Shown("MC"));
    }
}
