using System.Numerics;
using Volkaro.Game.Cameras;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class StoreTests
{
    static MenuRun At(int index, int cash, params string[] owned) => new(SceneNames.Store, p =>
    {
        p.SetString(Keys.Once, Keys.OnceDone);
        p.SetInt(Keys.StoreCraftIndex, index);
        p.SetInt(Keys.MissionCash, cash);
        foreach (var key in owned) p.SetInt(key, 1);
    });

    [Fact]
    public void A_craft_is_bought_with_mission_cash_once_with_four_boosts_and_never_charged_again()
    {
        using var run = At(3, 12500);
        run.Prefs.SetInt(Keys.Boosts, 2);
        run.Step();
        Assert.True(run.Shown("Canvas/buy"));
        run.Press("Canvas/buy");
        run.Step();
        Assert.Equal(1, run.Prefs.GetInt(Keys.StoreMig21));
        Assert.Equal(0, run.Prefs.GetInt(Keys.MissionCash));
        Assert.Equal(6, run.Prefs.GetInt(Keys.Boosts));
        Assert.Equal("$0", run.TextOf("Canvas/DollarBadge/dollartext"));
        Assert.True(run.Shown("Canvas/play"));
        Assert.False(run.Shown("Canvas/buy"));

        run.Prefs.SetInt(Keys.MissionCash, 20000);
        run.The<StoreController>().Buy();
        Assert.Equal(20000, run.Prefs.GetInt(Keys.MissionCash));
        Assert.Equal(6, run.Prefs.GetInt(Keys.Boosts));
    }

    [Theory]
    // index, cash, owned, bought, buy shown after, play shown after
    [InlineData(1, 5499, false, false, true, false)]
    [InlineData(1, 5500, false, true, false, true)]
    [InlineData(4, 16000, false, true, false, true)]
    [InlineData(4, 50000, true, false, false, true)]
    [InlineData(0, 50000, false, false, false, true)]
    public void The_checker_and_the_buy_cover_every_craft_and_refuse_short_cash_and_owned_craft(int index, int cash, bool owned, bool bought, bool buyShown, bool playShown)
    {
        string? key = StoreController.CraftKeys[index];
        using var run = owned ? At(index, cash, key!) : At(index, cash);
        run.Step();
        run.The<StoreController>().Buy();
        run.Step();
        int price = StoreController.Prices[index];
        Assert.Equal(bought ? cash - price : cash, run.Prefs.GetInt(Keys.MissionCash));
        Assert.Equal(bought ? 4 : 0, run.Prefs.GetInt(Keys.Boosts));
        if (key is not null) Assert.Equal(owned || bought ? 1 : 0, run.Prefs.GetInt(key));
        Assert.Equal(buyShown, run.Shown("Canvas/buy"));
        Assert.Equal(playShown, run.Shown("Canvas/play"));
        Assert.True(run.Shown($"Canvas/CraftCards/Props{index}"));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void A_stored_index_outside_the_list_is_brought_inside_it(int stored, int shown)
    {
        using var run = At(stored, 0);
        run.Step();
        var store = run.The<StoreController>();
        Assert.Equal(shown, store.i);
        for (int k = 0; k < store.helis.Length; k++) Assert.Equal(k == shown, store.helis[k]!.activeSelf);
    }

    [Fact]
    public void Next_from_the_last_craft_wraps_to_the_first_after_the_drive_off_and_ignores_presses_meanwhile()
    {
        using var run = At(4, 0);
        run.Step();
        run.Press("Canvas/NextButton");
        run.StepSeconds(0.5f);
        run.Press("Canvas/NextButton");
        run.StepSeconds(1.3f);
        var store = run.The<StoreController>();
        Assert.Equal(0, store.i);
        Assert.Equal(0, run.Prefs.GetInt(Keys.StoreCraftIndex));
        Assert.True(store.helis[0]!.activeSelf);
        Assert.False(store.helis[4]!.activeSelf);
        run.StepSeconds(0.6f);
        Assert.True(run.Shown("Canvas/play"));
        Assert.True(run.Shown("Canvas/CraftCards/Props0"));
        // The slide brings the new craft home from behind.
        run.StepSeconds(1f);
        Assert.True(store.helis[0]!.transform.localPosition.Z > -10f);
    }

    [Fact]
    public void The_view_button_hands_the_camera_to_the_orbit_and_back()
    {
        using var run = At(3, 0);
        run.Step();
        var orbit = Camera.Main(run.World)!.GetComponent<camRot>()!;
        Assert.False(orbit.enabled);
        var rest = orbit.transform.position;
        run.Press("Canvas/ViewButton");
        run.Step(30);
        Assert.True(orbit.enabled);
        Assert.False(run.Shown("Canvas/NextButton"));
        Assert.False(run.Shown("Canvas/PreviousButton"));
        Assert.False(run.Shown("Canvas/buy"));
        Assert.NotEqual(rest, orbit.transform.position);
        run.Press("Canvas/ViewButton");
        run.Step();
        Assert.False(orbit.enabled);
        Assert.Equal(rest, orbit.transform.position);
        Assert.True(run.Shown("Canvas/NextButton"));
        Assert.True(run.Shown("Canvas/buy"));
        Assert.False(run.Shown("Canvas/play"));
    }

    [Theory]
    // store index, owned, SelectedCar after fly
    [InlineData(0, false, 1)]
    [InlineData(3, true, 4)]
    [InlineData(4, true, 4)]
    public void Flying_a_craft_carries_its_airframe_into_the_missions(int index, bool owned, int selected)
    {
        using var run = owned ? At(index, 0, StoreController.CraftKeys[index]!) : At(index, 0);
        run.Prefs.SetInt(Keys.SelectedCar, 2);
        run.Step();
        run.Press("Canvas/play");
        run.Step(2);
        Assert.Equal(selected, run.Prefs.GetInt(Keys.SelectedCar));
        Assert.Equal(SceneNames.MissionMap, run.Scene);
    }

    [Fact]
    public void The_back_key_closes_the_bundle_panel_before_it_leaves_the_store()
    {
        using var run = At(1, 0);
        run.Step();
        run.Press("Canvas/BundleButton");
        run.Step();
        Assert.True(run.Shown("BundleCanvas/PurchaseBundle"));
        Assert.False(run.Shown("Canvas/NextButton"));
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Step();
        run.Engine.Input.SetKey(Key.Escape, false);
        run.Step();
        Assert.False(run.Shown("BundleCanvas/PurchaseBundle"));
        Assert.Equal(SceneNames.Store, run.Scene);
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Step(2);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
    }

    [Fact]
    public void The_main_menu_leads_to_the_store()
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        run.Press("Canvas/MainPanel/StoreButton");
        run.Step(2);
        Assert.Equal(SceneNames.Store, run.Scene);
    }
}
