using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class ClassicMenusTests
{
    const string Menu2 = SceneNames.Menu2;

    static void Settle(MenuRun run) => run.StepSeconds(0.6f);

    [Fact]
    public void The_classic_splash_grows_its_bar_and_opens_the_classic_menus()
    {
        using var run = new MenuRun(SceneNames.ClassicSplash);
        run.StepSeconds(3f);
        Assert.Equal(0f, run.Object("Canvas/BarTrack/bar").transform.localScale.X);
        run.StepSeconds(4f);
        Assert.Equal(Menu2, run.Scene);
    }

    [Fact]
    public void The_second_menu_page_leads_to_the_classic_menus()
    {
        using var run = new MenuRun(SceneNames.MenuPage2);
        run.Step();
        run.Press("Canvas/ClassicMenus");
        run.Step(2);
        Assert.Equal(SceneNames.ClassicSplash, run.Scene);
    }

    [Fact]
    public void The_first_run_gives_62000_and_the_hangar_sells_craft_two_for_10000()
    {
        using var run = new MenuRun(Menu2);
        run.Step();
        Assert.Equal(62000, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal("62000", run.TextOf("Canvas/MainPanel/cashLabelBadge/cashLabel"));
        run.Press("Canvas/MainPanel/Play");
        Settle(run);
        run.Press("Canvas/NextMainPanel/SelectCar");
        Settle(run);
        run.Press("Canvas/HangarPanel/CarButton2");
        run.Step();
        Assert.Equal("10000", run.TextOf("Canvas/HangarPanel/CarPriceSprite/CarPrice"));
        Assert.True(run.Shown("Canvas/HangarPanel/BuyButton"));
        run.Press("Canvas/HangarPanel/BuyButton");
        run.Step();
        Assert.Equal(52000, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal(1, run.Prefs.GetInt(Keys.Car2));
        Assert.True(run.Shown("Canvas/HangarPanel/SelectMission"));
        Assert.False(run.Shown("Canvas/HangarPanel/BuyButton"));
        Assert.False(run.Object("Canvas/HangarPanel/CarButton2/Lock").GetComponent<Image>()!.enabled);
    }

    [Theory]
    // cash held, craft, bought
    [InlineData(14999, 3, false)]
    [InlineData(15000, 3, true)]
    [InlineData(30000, 4, true)]
    public void Craft_cost_their_classic_prices_and_short_cash_opens_the_more_cash_panel(int cash, int craft, bool bought)
    {
        using var run = new MenuRun(Menu2, p => { p.SetString(Keys.Once, Keys.OnceDone); p.SetInt(Keys.HangarCash, cash); });
        run.Step();
        HangarScript.carCounter = craft;
        run.The<HangarScript>().BuyCarButton();
        run.Step();
        Assert.Equal(bought ? cash - HangarScript.Prices[craft - 1] : cash, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal(bought ? 1 : 0, run.Prefs.GetInt(Keys.Car(craft)));
        Assert.Equal(!bought, run.The<CashPurchaseScript>().IsOpen);
    }

    static MenuRun Shop(int cash, string? file = null, Action<Platform.Storage.PreferenceStore>? more = null)
    {
        var run = new MenuRun(Menu2, p => { p.SetString(Keys.Once, Keys.OnceDone); p.SetInt(Keys.HangarCash, cash); more?.Invoke(p); }, file);
        run.Step();
        run.Press("Canvas/MainPanel/Shop");
        Settle(run);
        return run;
    }

    static bool Locked(MenuRun run, string tab, int pack) =>
        run.Object($"ShopCanvas/ShopPanel/ShopBox/{tab}Container/Pack{pack}/Lock").GetComponent<Image>()!.enabled;

    [Fact]
    public void Short_of_cash_a_pack_charges_nothing_and_offers_more_cash()
    {
        using var run = Shop(999);
        run.Press("ShopCanvas/ShopPanel/ShopBox/missileSimpleButton");
        run.Step();
        run.Press("ShopCanvas/ShopPanel/ShopBox/missileContainer/Pack2/Buy");
        run.Step();
        Assert.Equal(999, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal(2, ShopScript.missileCounter);
        Assert.Equal(0, run.Prefs.GetInt(Keys.MissileTwo));
        Assert.True(run.The<CashPurchaseScript>().IsOpen);
        Assert.True(Locked(run, "missile", 2));
        // It stays up, and its close control comes 2 s later and closes it.
        run.StepSeconds(2.1f);
        Assert.True(run.Shown("CashCanvas/CashPurchasePanel"));
        run.Press("CashCanvas/CashPurchasePanel/CashBox/CloseSprite");
        Settle(run);
        Assert.False(run.Shown("CashCanvas/CashPurchasePanel"));
    }

    [Fact]
    public void A_bought_pack_is_unlocked_at_once_and_still_after_a_restart()
    {
        string file = Path.Combine(Path.GetTempPath(), "volkaro-shop-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using (var run = Shop(1000, file))
            {
                run.Press("ShopCanvas/ShopPanel/ShopBox/bulletContainer/Pack3/Buy");
                Assert.False(Locked(run, "bullet", 3));
                run.Step();
                Assert.Equal(0, run.Prefs.GetInt(Keys.HangarCash));
                Assert.Equal(1, run.Prefs.GetInt(Keys.BulletThree));
                Assert.Equal(0, run.Prefs.GetInt(Keys.Missiles));
                run.Prefs.Flush();
            }
            using var again = Shop(0, file, p => { p.SetInt(Keys.MissileOne, 1); p.SetInt(Keys.GMissileThree, 1); });
            Assert.False(Locked(again, "bullet", 3));
            Assert.True(Locked(again, "bullet", 1));
            Assert.False(Locked(again, "missile", 1));
            Assert.False(Locked(again, "gMissile", 3));
            Assert.True(Locked(again, "gMissile", 2));
        }
        finally { File.Delete(file); }
    }

    static MenuRun List(int unlocked)
    {
        var run = new MenuRun(Menu2, p => { p.SetString(Keys.Once, Keys.OnceDone); p.SetInt(Keys.UnlockedLevel, unlocked); });
        run.Step();
        run.Press("Canvas/MainPanel/Play");
        Settle(run);
        run.Press("Canvas/NextMainPanel/SelectCar");
        Settle(run);
        run.Press("Canvas/HangarPanel/SelectMission");
        Settle(run);
        return run;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void Every_mission_up_to_the_progress_is_open_and_the_rest_locked(int unlocked)
    {
        using var run = List(unlocked);
        for (int k = 2; k <= 10; k++)
        {
            Assert.Equal(k > unlocked, run.Object($"Canvas/LevelsPanel/ScrollView/Level{k}/Lock").GetComponent<Image>()!.enabled);
            Assert.Equal(k <= unlocked, run.Object($"Canvas/LevelsPanel/ScrollView/Level{k}").GetComponent<Button>()!.interactable);
        }
    }

    [Fact]
    public void Picking_mission_three_loads_its_scene_through_the_mission_loader()
    {
        using var run = List(3);
        run.Press("Canvas/LevelsPanel/ScrollView/Level3");
        Settle(run);
        Assert.Equal("03", run.TextOf("Canvas/LevelsPanel/ObjectivePanel/ObjectiveBox/LevelNumber"));
        Assert.Equal(TenMissionList.ObjectiveText, run.TextOf("Canvas/LevelsPanel/ObjectivePanel/ObjectiveBox/Objective"));
        run.Press("Canvas/LevelsPanel/ObjectivePanel/ObjectiveBox/SelectMission");
        run.Step(2);
        Assert.Equal(SceneNames.MissionLoader, run.Scene);
        Assert.Equal(BuildIndices.Scene2d, TenMissionList.LevelToLoad);
        run.StepSeconds(3f);
        Assert.Equal(SceneNames.Scene2d, run.Scene);
    }

    [Theory]
    // mission picked, scene it opens (none: the confirm does nothing)
    [InlineData(1, SceneNames.Scene1d1)]
    [InlineData(6, SceneNames.Scene5d)]
    [InlineData(7, SceneNames.Scene6d)]
    [InlineData(8, null)]
    public void Confirming_a_mission_opens_that_mission_or_nothing_when_it_has_no_scene(int mission, string? scene)
    {
        using var run = List(10);
        run.The<LevelsScript>().SendOperation(new[] { "", "LevelOne", "LevelTwo", "LevelThree", "LevelFour", "LevelFive", "LevelSix", "LevelSeven", "LevelEight" }[mission]);
        run.The<LevelsScript>().SelectMissionButton();
        run.Step(2);
        if (scene is null) { Assert.Equal(Menu2, run.Scene); return; }
        run.StepSeconds(3f);
        Assert.Equal(scene, run.Scene);
    }

    [Fact]
    public void A_locked_mission_cannot_be_picked()
    {
        using var run = List(2);
        TenMissionList.levelNumber = 0;
        run.The<LevelsScript>().LevelFour();
        Assert.Equal(0, TenMissionList.levelNumber);
    }

    [Fact]
    public void Back_from_privacy_brings_the_main_panel_back()
    {
        using var run = new MenuRun(Menu2);
        run.Step();
        run.Press("Canvas/MainPanel/Privacy");
        Settle(run);
        run.Press("Canvas/MainPanel/Quit");
        Settle(run);
        run.Press("Canvas/QuitPanel/QuitBox/No");
        Settle(run);
        Assert.True(run.Shown("Canvas/MainPanel"));
        run.Press("Canvas/PrivacyPanel/PrivacyBox/BackToMainMenu");
        Settle(run);
        Assert.False(run.Shown("Canvas/PrivacyPanel"));
        Assert.True(run.Shown("Canvas/MainPanel"));
    }

    [Fact]
    public void The_settings_slider_is_heard_at_once_and_no_other_slider_pulls_it_back()
    {
        using var run = new MenuRun(Menu2, p => p.SetFloat(Keys.Sound, 0.8f));
        run.Step();
        Assert.Equal(0.8f, run.Audio.EffectsVolume);
        // A second sound slider elsewhere, as the missions panel may have, left where it was.
        var other = Ui.CreateSlider(run.Object("Canvas").transform, "OtherSound", 0f, 1f, 0.8f);
        run.The<LevelsPanelScript>().soundSlider = other;
        run.Step();
        run.Press("Canvas/MainPanel/Settings");
        Settle(run);
        run.Object("SettingsCanvas/SettingsPanel/SettingsBox/soundSlider").GetComponent<Slider>()!.value = 0.3f;
        run.Step(5);
        Assert.Equal(0.3f, run.Audio.EffectsVolume);
        run.Press("SettingsCanvas/SettingsPanel/SettingsBox/ApplySettings");
        Settle(run);
        Assert.Equal(0.3f, run.Prefs.GetFloat(Keys.Volume));
        Assert.False(run.Shown("SettingsCanvas/SettingsPanel"));
    }

    [Theory]
    // progress, flags set after the list opens (missions 2 to 10)
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(10, 9)]
    [InlineData(12, 9)]
    public void The_flag_list_takes_its_locks_from_the_progress(int unlocked, int open)
    {
        using var r = new Combat.CombatRange(build: w => w.CreateObject("List").AddComponent<LevelsManager>());
        r.Prefs.SetInt(Keys.UnlockedLevel, unlocked);
        r.Engine.Scenes.LoadScene("Range");
        r.Step(2);
        for (int k = 2; k <= 10; k++) Assert.Equal(k - 1 <= open ? 1 : 0, r.Prefs.GetInt(Keys.ListMissionUnlocked(k)));
    }

    [Fact]
    public void The_main_panel_leads_back_to_the_main_menu()
    {
        using var run = new MenuRun(Menu2);
        run.Step();
        run.Press("Canvas/MainPanel/MainMenu");
        run.Step(2);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }
}
