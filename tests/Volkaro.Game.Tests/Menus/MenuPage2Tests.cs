using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class MenuPage2Tests
{
    [Theory]
    [InlineData("Canvas/SelectCar", SceneNames.Hangar)]
    [InlineData("Canvas/QuickStart", SceneNames.QuickStart)]
    [InlineData("Canvas/Back", SceneNames.MainMenu)]
    public void Each_way_on_leads_to_its_scene(string button, string scene)
    {
        using var run = new MenuRun(SceneNames.MenuPage2);
        run.Step();
        run.Press(button);
        run.Step();
        Assert.Equal(scene, run.Scene);
    }

    [Fact]
    public void Back_closes_the_about_panel_first_then_leaves_for_the_main_menu_hiding_the_page_banners()
    {
        using var run = new MenuRun(SceneNames.MenuPage2);
        run.Step();
        Assert.True(run.Banner(AdPosition.Top));
        Assert.True(run.Banner(AdPosition.BottomLeft));
        run.Press("Canvas/AboutUs");
        Assert.True(run.Shown("Canvas/AboutPanel"));
        run.StepSeconds(0.5f);
        run.DismissAd();
        run.Step();
        run.Engine.Input.TapKey(Key.Escape);
        run.Step();
        Assert.False(run.Shown("Canvas/AboutPanel"));
        Assert.Equal(SceneNames.MenuPage2, run.Scene);
        run.Step(); // the key is up again before the next tap
        run.Engine.Input.TapKey(Key.Escape);
        run.Step();
        Assert.False(run.Banner(AdPosition.BottomLeft));
        run.Step();
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }

    [Fact]
    public void The_page_shows_hangar_cash_as_it_changes()
    {
        using var run = new MenuRun(SceneNames.MenuPage2, p => p.SetInt(Keys.HangarCash, 1250));
        run.Step();
        Assert.Equal("1250", run.TextOf("Canvas/CashTextBadge/CashText"));
        run.Prefs.SetInt(Keys.HangarCash, 1300);
        run.Step();
        Assert.Equal("1300", run.TextOf("Canvas/CashTextBadge/CashText"));
    }

    [Theory]
    // every name the game's code loads a menu scene by, and where it leads
    [InlineData(Volkaro.Game.Missions.GameUI.MainMenuScene, BuildIndices.MainMenu)] // quick start's "Main menu"
    [InlineData(SceneNames.MainMenu, BuildIndices.MainMenu)]
    [InlineData(Volkaro.Game.Missions.MissionNew.HangarScene, BuildIndices.Hangar)]
    [InlineData(SceneNames.MissionMap, BuildIndices.MissionMap)]
    [InlineData(Volkaro.Game.Missions.MissionNew.LoadingScene, BuildIndices.Loading)]
    [InlineData("0", BuildIndices.Splash)] // what a run with no scene asked for starts in
    public void Each_name_the_game_loads_leads_to_its_screen(string name, int buildIndex)
        => Assert.Equal(buildIndex, Volkaro.Game.Scenes.SceneCatalog.Create().Resolve(name)?.BuildIndex);
}
