using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Missions;

public class GameUITests
{
    sealed class Hud
    {
        public GameManager Manager = null!;
        public GameUI Ui = null!;
        public PlayerController Controller = null!;
        public WeaponLauncher Gun = null!;
    }

    static (Tests.Combat.CombatEngine e, Hud h) Make(bool withController = true)
    {
        var h = new Hud();
        var e = new Tests.Combat.CombatEngine(w => Build(w, h, withController));
        return (e, h);
    }

    static void Build(World w, Hud h, bool withController)
    {
        h.Manager = w.CreateObject("GameManager").AddComponent<GameManager>();
        h.Ui = w.CreateObject("GameUI").AddComponent<GameUI>();
        if (!withController) return;
        var craft = w.CreateObject("Craft");
        h.Gun = craft.CreateChild("Gun").AddComponent<WeaponLauncher>(l => { l.Ammo = l.AmmoMax = 30; l.FireInterval = 0f; l.ReloadTime = 4f; });
        craft.AddComponent<WeaponController>();
        craft.AddComponent<FlightComponent>();
        h.Controller = craft.AddComponent<PlayerController>();
    }

    [Theory]
    [InlineData(new[] { 100, 100, 250 }, 3, 450)]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 0 }, 1, 0)]
    public void Kills_add_up_in_the_manager_and_show_on_the_HUD(int[] scores, int killed, int score)
    {
        var (e, h) = Make();
        using var _ = e;
        e.Step();
        foreach (var s in scores) h.Manager.AddScore(s);
        e.Step();
        Assert.Equal(killed, h.Manager.Killed);
        Assert.Equal(score, h.Manager.Score);
        Assert.Equal($"Killed {killed}", h.Ui.KilledText);
        Assert.Equal($"Score {score}", h.Ui.ScoreText);
        Assert.Contains($"Killed {killed}", h.Ui.text);
    }

    [Theory]
    [InlineData(0, 0.25f, false, "Reloading 75%")]
    [InlineData(0, 0.999f, false, "Reloading 0%")]
    [InlineData(0, 1f, false, "Reloading 0%")]
    [InlineData(0, 0.001f, false, "Reloading 99%")]
    [InlineData(0, 0f, false, "0")]
    [InlineData(12, 0f, false, "12")]
    [InlineData(3, 0.5f, false, "3")]
    [InlineData(0, 0.25f, true, "")]
    [InlineData(7, 0f, true, "")]
    public void The_ammunition_readout(int ammo, float reload, bool infinite, string shown)
    {
        var (e, h) = Make();
        using var _ = e;
        Assert.Equal(shown, h.Ui.Readout(ammo, reload, infinite));
        // Asked again with the same values, the same text comes back without being made again.
        Assert.Same(h.Ui.Readout(ammo, reload, infinite), h.Ui.Readout(ammo, reload, infinite));
    }

    [Fact]
    public void The_readout_follows_the_gun_through_its_reload()
    {
        var (e, h) = Make();
        using var _ = e;
        e.Step();
        Assert.Equal("30", h.Ui.AmmoReadout);
        h.Gun.Ammo = 1;
        h.Gun.Shoot();
        e.Step();
        Assert.Equal("Reloading 0%", h.Ui.AmmoReadout);
        e.StepSeconds(1f);
        Assert.Equal("Reloading 25%", h.Ui.AmmoReadout);
        e.StepSeconds(3.2f);
        Assert.Equal("30", h.Ui.AmmoReadout);
    }

    [Fact]
    public void The_playing_HUD_allocates_nothing_while_its_values_stay()
    {
        var (e, h) = Make();
        using var _ = e;
        e.Step();
        h.Manager.AddScore(250);
        e.Step(10);
        Assert.Equal(0L, AllocationProbe.Fewest(_ => e.Step(), iterations: 30, warmup: 30));
        Assert.Equal("Score 250", h.Ui.ScoreText);
    }

    [Fact]
    public void The_back_key_pauses_from_the_next_pass_and_Resume_plays_on()
    {
        var (e, h) = Make();
        using var _ = e;
        e.Step();
        Assert.True(h.Controller.Active);
        e.Input.SetKey(Key.Escape, true);
        e.Step();
        e.Input.SetKey(Key.Escape, false);
        Assert.Equal(GameUI.PausedMode, h.Ui.Mode);
        Assert.True(h.Controller.Active); // that pass still drew the playing HUD
        e.Step();
        Assert.False(h.Controller.Active);
        Assert.Equal(0f, e.Engine.Time.timeScale);
        Assert.False(e.Input.cursorLocked);
        Assert.EndsWith("Pause", h.Ui.text);
        // Game time holds while the screen is up, even if something sets it going.
        e.Engine.Time.timeScale = 1f;
        e.Step();
        Assert.Equal(0f, e.Engine.Time.timeScale);

        e.ClickGui(640f, 360f + 70f); // "Resume"
        Assert.Equal(GameUI.PlayingMode, h.Ui.Mode);
        Assert.Equal(1f, e.Engine.Time.timeScale);
        e.Step();
        Assert.True(h.Controller.Active);
    }

    [Fact]
    public void Main_menu_from_the_pause_screen_restores_time_and_loads_the_menu()
    {
        var (e, h) = Make();
        using var _ = e;
        h.Ui.Mode = GameUI.PausedMode;
        e.Step();
        e.ClickGui(640f, 360f + 120f);
        e.Step();
        Assert.Equal("Mainmenu", e.Engine.Scenes.activeSceneName);
        Assert.Equal(1f, e.Engine.Time.timeScale);
    }

    [Fact]
    public void Game_over_switches_the_controls_off_and_Restart_loads_the_scene_again()
    {
        var (e, h) = Make();
        using var _ = e;
        e.Step();
        h.Manager.AddScore(100);
        h.Manager.GameOver();
        e.Step();
        Assert.Equal(GameUI.GameOverMode, h.Ui.Mode);
        Assert.False(h.Controller.Active);
        Assert.Equal(1f, e.Engine.Time.timeScale);
        Assert.EndsWith("Game Over", h.Ui.text);
        var world = e.World;
        e.ClickGui(640f, 360f + 70f); // "Restart"
        e.Step();
        Assert.NotSame(world, e.World);
        Assert.Equal("Range", e.Engine.Scenes.activeSceneName);
        var manager = e.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(0, manager.Killed);
        Assert.Equal(GameUI.PlayingMode, e.World.FindObjectOfType<GameUI>()!.Mode);
    }

    [Fact]
    public void Without_a_player_controller_the_playing_HUD_draws_nothing_but_still_pauses()
    {
        var (e, h) = Make(withController: false);
        using var _ = e;
        e.Step();
        Assert.Equal("", h.Ui.AmmoReadout);
        e.Input.SetKey(Key.Escape, true);
        e.Step();
        Assert.Equal(GameUI.PausedMode, h.Ui.Mode);
    }
}
