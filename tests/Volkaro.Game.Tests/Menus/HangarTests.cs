using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class HangarTests
{
    const string Buy = "Canvas/BuyButton", PlayButton = "Canvas/PlayButton", Price = "Canvas/CarPriceSprite";

    static string LockOf(int craft) => $"Canvas/CarButton{craft}/Lock";

    [Fact]
    public void The_first_visit_shows_craft_one_owned_and_playable_with_the_others_locked()
    {
        using var run = new MenuRun(SceneNames.Hangar);
        run.Step();
        foreach (var key in new[] { Keys.Car1, Keys.SelectedCarMarker, Keys.SelectedCar, Keys.SelectCarCounter })
            Assert.Equal(1, run.Prefs.GetInt(key));
        var hangar = run.The<HangarSelectionScript>();
        Assert.True(hangar.Car[0]!.activeSelf);
        Assert.True(run.Shown(PlayButton));
        Assert.False(run.Shown(Buy));
        Assert.False(run.Shown(Price));
        for (int n = 2; n <= 4; n++) Assert.True(run.Shown(LockOf(n)));
        Assert.Equal("LUMEN T-1", run.TextOf("Canvas/CarCard/CarName"));
    }

    [Theory]
    // craft, cash held, price text, bought
    [InlineData(2, 49999, "50,000", false)]
    [InlineData(2, 50000, "50,000", true)]
    [InlineData(3, 99999, "100,000", false)]
    [InlineData(3, 100000, "100,000", true)]
    [InlineData(4, 250000, "200,000", true)]
    public void Buying_charges_the_price_when_it_is_held_and_otherwise_offers_more_cash(int craft, int cash, string priceText, bool bought)
    {
        using var run = new MenuRun(SceneNames.Hangar, p => p.SetInt(Keys.HangarCash, cash));
        run.Step();
        run.Press($"Canvas/CarButton{craft}");
        run.Step();
        Assert.Equal(priceText, run.TextOf("Canvas/CarPriceSprite/CarPrice"));
        Assert.True(run.Shown(Buy));
        Assert.False(run.Shown(PlayButton));
        run.Press(Buy);
        run.Step();
        int price = HangarSelectionScript.Prices[craft - 1];
        Assert.Equal(bought ? cash - price : cash, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal(bought ? 1 : 0, run.Prefs.GetInt(Keys.Car(craft)));
        Assert.Equal(!bought, run.The<MoreCashScript>().IsOpen);
        Assert.Equal(bought, run.Shown(PlayButton));
        Assert.Equal(!bought, run.Shown(Buy));
        Assert.Equal(!bought, run.Shown(Price));
        Assert.Equal(!bought, run.Shown(LockOf(craft)));
    }

    [Fact]
    public void The_more_cash_panel_opens_with_its_close_control_hidden_for_two_seconds()
    {
        using var run = new MenuRun(SceneNames.Hangar, p => p.SetInt(Keys.HangarCash, 10));
        run.Step();
        run.Press("Canvas/CarButton2");
        run.Step();
        run.Press(Buy);
        var close = run.Object("MoreCashCanvas/MoreCashPanel/MoreCashBox/CloseMoreCash").GetComponent<Image>()!;
        Assert.False(close.enabled && close.gameObject.activeSelf);
        run.StepSeconds(1.9f);
        Assert.False(close.enabled && close.gameObject.activeSelf);
        run.StepSeconds(0.2f);
        Assert.True(close.enabled && close.gameObject.activeSelf);
        run.Press("MoreCashCanvas/MoreCashPanel/MoreCashBox/CloseMoreCash");
        Assert.False(run.The<MoreCashScript>().IsOpen);
        Assert.Equal(10, run.Prefs.GetInt(Keys.HangarCash));
    }

    [Fact]
    public void A_craft_already_owned_is_never_charged_again()
    {
        using var run = new MenuRun(SceneNames.Hangar, p => { p.SetInt(Keys.HangarCash, 60000); p.SetInt(Keys.Car2, 1); });
        run.Step();
        run.Press("Canvas/CarButton2");
        run.The<HangarSelectionScript>().BuyCarButton();
        Assert.Equal(60000, run.Prefs.GetInt(Keys.HangarCash));
        Assert.Equal(2, HangarSelectionScript.SelectedCar);
    }

    [Fact]
    public void Showing_a_craft_again_during_its_slide_gives_the_new_slide_its_whole_second()
    {
        using var run = new MenuRun(SceneNames.Hangar);
        run.Step();
        var hangar = run.The<HangarSelectionScript>();
        hangar.Car3();
        run.StepSeconds(0.6f);
        hangar.Car3();
        Assert.Equal(HangarSelectionScript.SlideFrom, hangar.Car[2]!.transform.localPosition.Z);
        run.StepSeconds(1.2f);
        Assert.False(hangar.boostin);
        Assert.InRange(hangar.Car[2]!.transform.localPosition.Z, -8f, 0f);
        for (int n = 1; n <= 4; n++) Assert.Equal(n == 3, hangar.Car[n - 1]!.activeSelf);
    }

    [Fact]
    public void After_a_restart_the_craft_shown_bought_and_played_is_the_stored_one()
    {
        // A new run: the class-wide counter is back at 1, the store still says craft 3.
        using var run = new MenuRun(SceneNames.Hangar, p =>
        {
            p.SetInt(Keys.SelectedCarMarker, 1);
            p.SetInt(Keys.SelectCarCounter, 3);
            p.SetInt(Keys.Car3, 1);
        });
        run.Step();
        var hangar = run.The<HangarSelectionScript>();
        Assert.True(hangar.Car[2]!.activeSelf);
        Assert.Equal(3, HangarSelectionScript.carCounter);
        Assert.True(run.Shown(PlayButton));
        run.Press(PlayButton);
        Assert.Equal(3, run.Prefs.GetInt(Keys.SelectedCar));
        run.Step();
        Assert.Equal(SceneNames.MissionMap, run.Scene);
    }

    [Fact]
    public void Back_leaves_for_the_second_page_with_the_showroom_off()
    {
        using var run = new MenuRun(SceneNames.Hangar);
        run.Step();
        run.Engine.Input.TapKey(Key.Escape);
        run.Step();
        Assert.Equal(SceneNames.MenuPage2, run.Scene);
        Assert.False(run.Banner(AdPosition.Top));
    }

    [Fact]
    public void The_arrows_go_round_the_four_craft()
    {
        using var run = new MenuRun(SceneNames.Hangar);
        run.Step();
        var seen = new List<int>();
        for (int i = 0; i < 5; i++) { run.Press("Canvas/NextCar"); seen.Add(HangarSelectionScript.carCounter); }
        run.Press("Canvas/PreviousCar");
        seen.Add(HangarSelectionScript.carCounter);
        Assert.Equal(new[] { 2, 3, 4, 1, 2, 1 }, seen);
        Assert.Equal(1, run.Prefs.GetInt(Keys.SelectCarCounter));
    }
}
