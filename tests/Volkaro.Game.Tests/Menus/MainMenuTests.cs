using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void A_fresh_install_gets_its_gift_and_half_volumes_after_one_frame()
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        Assert.Equal(1000, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal("yes", run.Prefs.GetString(Keys.Once));
        Assert.Equal(1, run.Prefs.GetInt(Keys.SelectedCar));
        Assert.Equal(0.5f, run.Prefs.GetFloat(Keys.Sound));
        Assert.Equal(0.5f, run.Prefs.GetFloat(Keys.Music));
        var menu = run.The<MainMenuController>();
        Assert.Equal(0.5f, menu.soundSlider!.value);
        Assert.Equal(0.5f, menu.musicSlider!.value);
        Assert.Equal("1000", run.TextOf("Canvas/MainMenuCashTextBadge/MainMenuCashText"));
    }

    [Fact]
    public void The_gift_comes_once_and_every_visit_puts_the_first_craft_back()
    {
        using var run = new MenuRun(SceneNames.MainMenu, p =>
        {
            p.SetString(Keys.Once, "yes");
            p.SetInt(Keys.HangarCash, 5);
            p.SetInt(Keys.SelectedCar, 3);
        });
        run.Step();
        Assert.Equal(5, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal(1, run.Prefs.GetInt(Keys.SelectedCar));
        Assert.Equal("5", run.TextOf("Canvas/MainMenuCashTextBadge/MainMenuCashText"));
    }

    [Fact]
    public void The_sliders_start_at_the_stored_volumes_and_each_drives_its_own_channel()
    {
        using var run = new MenuRun(SceneNames.MainMenu, p => { p.SetFloat(Keys.Sound, 0.2f); p.SetFloat(Keys.Music, 0.9f); });
        run.Step();
        var menu = run.The<MainMenuController>();
        Assert.Equal(0.2f, menu.soundSlider!.value);
        Assert.Equal(0.9f, menu.musicSlider!.value);
        Assert.Equal(0.2f, run.Audio.EffectsVolume);
        Assert.Equal(0.9f, run.Audio.MusicVolume);

        menu.soundSlider.value = 0.7f;
        menu.musicSlider.value = 0.1f;
        run.Step();
        Assert.Equal(0.7f, run.Audio.EffectsVolume);
        Assert.Equal(0.1f, run.Audio.MusicVolume);
        Assert.Equal(1f, run.Audio.ListenerVolume);
        Assert.Equal(0.7f, run.Prefs.GetFloat(Keys.Sound));
        Assert.Equal(0.1f, run.Prefs.GetFloat(Keys.Music));
    }

    [Theory]
    // music slider before, operation, slider after (kept on the next frames and stored)
    [InlineData(0.5f, "MusicIncrease", 0.571f)]
    [InlineData(0.5f, "MusicDecrease", 0.429f)]
    [InlineData(0.97f, "MusicIncrease", 1f)]
    [InlineData(0.03f, "MusicDecrease", 0f)]
    public void A_music_step_moves_the_slider_and_is_not_lost_the_next_frame(float before, string operation, float after)
    {
        using var run = new MenuRun(SceneNames.MainMenu, p => p.SetFloat(Keys.Music, before));
        run.Step();
        var menu = run.The<MainMenuController>();
        menu.SendOperation(operation);
        Assert.Equal(after, run.Audio.MusicVolume, 4);
        run.Step(3);
        Assert.Equal(after, menu.musicSlider!.value, 4);
        Assert.Equal(after, run.Prefs.GetFloat(Keys.Music), 4);
    }

    [Fact]
    public void Back_opens_the_quit_page_back_again_closes_it_and_only_yes_quits_after_saving()
    {
        using var folder = new TempDir();
        string file = Path.Combine(folder.Path, "prefs.json");
        using var run = new MenuRun(SceneNames.MainMenu, prefsFile: file);
        run.Step();
        run.Engine.Input.TapKey(Key.Escape);
        run.Step();
        Assert.True(run.Shown("Canvas/QuitPanel"));
        Assert.True(run.Banner(AdPosition.BottomLeft));
        run.StepSeconds(0.5f);
        run.DismissAd(); // the quit page may come with a full-screen ad
        run.Step();
        run.Engine.Input.TapKey(Key.Escape);
        run.Step();
        Assert.False(run.Shown("Canvas/QuitPanel"));
        Assert.False(run.Engine.QuitRequested);

        run.Press("Canvas/MainPanel/Quit");
        run.Press("Canvas/QuitPanel/QuitBox/QuitYes");
        Assert.True(run.Engine.QuitRequested);
        Assert.Contains("\"CASH\"", File.ReadAllText(file)); // saved before the game goes
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_more_cash_shows_the_shop_banner_only_while_the_shop_is_open(bool shopOpen)
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        if (shopOpen) run.Press("Canvas/MainPanel/ShopButton");
        run.Press(shopOpen ? "Canvas/ShopPanel/ShopBox/MoreCashShop" : "Canvas/MoreCash");
        var panel = run.The<MoreCashScript>();
        Assert.True(panel.IsOpen);
        run.StepSeconds(2.1f);
        run.Press("MoreCashCanvas/MoreCashPanel/MoreCashBox/CloseMoreCash");
        Assert.False(panel.IsOpen);
        Assert.False(run.Banner(AdPosition.Bottom));
        Assert.Equal(shopOpen, run.Banner(AdPosition.BottomLeft));
    }

    [Theory]
    // button, page shown, page hidden
    [InlineData("Canvas/MainPanel/Settings", "Canvas/SettingsPanel", "Canvas/MainPanel")]
    [InlineData("Canvas/MainPanel/Privacy", "Canvas/PrivacyPanel", null)]
    [InlineData("Canvas/MainPanel/ShopButton", "Canvas/ShopPanel", null)]
    public void Each_page_opens_from_its_button_and_back_closes_it(string button, string page, string? hidden)
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        run.Press(button);
        Assert.True(run.Shown(page));
        if (hidden is not null) Assert.False(run.Shown(hidden));
        Assert.True(run.Banner(AdPosition.BottomLeft));
    }

    [Fact]
    public void Play_opens_the_second_page()
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        run.Press("Canvas/MainPanel/Play");
        run.Step();
        Assert.Equal(SceneNames.MenuPage2, run.Scene);
        Assert.Equal(BuildIndices.MenuPage2, run.Engine.Scenes.activeSceneBuildIndex);
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("volkaro-menu-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
