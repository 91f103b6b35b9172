using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class ClassicMenusAllocationTests
{
    /// <summary>Bytes allocated over the frames after each press, while what it started plays; the fewest of a few rounds.</summary>
    static long WhilePlaying(MenuRun run, Action[] presses, int framesEach)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long bytes = 0;
            foreach (var press in presses)
            {
                press();
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Step(framesEach);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // The first round draws and lays out every page once; from then on nothing is new.
            if (round > 0) fewest = Math.Min(fewest, bytes);
        }
        return fewest;
    }

    [Fact]
    public void Pages_fading_and_sliding_in_and_out_allocate_nothing()
    {
        using var run = new MenuRun(SceneNames.Menu2);
        run.Step(3);
        var main = run.The<MainMenuScript>();
        var settings = run.The<SettingsGuiScript>();
        var shop = run.Object("ShopCanvas/ShopPanel").GetComponent<ShopScript>()!;
        Action[] presses =
        [
            main.SettingsButton, settings.BackToMainMenu, main.ShopButton, () => shop.BackToMainMenu(),
            main.PlayButton, () => run.The<NextMainScript>().BackToMainMenu(),
        ];
        Assert.Equal(0, WhilePlaying(run, presses, 12));
    }

    [Fact]
    public void The_store_stepping_and_orbiting_allocates_nothing()
    {
        using var run = new MenuRun(SceneNames.Store, p => p.SetString(Keys.Once, Keys.OnceDone));
        run.Step(3);
        var store = run.The<StoreController>();
        var view = run.The<ShowCase>();
        // Once round the five craft first, so every model has been woken and drawn.
        for (int k = 0; k < 5; k++) { store.next(); run.Step(75); }
        Action[] presses = [store.next, () => { }, view.changeView, () => { }, view.changeView];
        Assert.Equal(0, WhilePlaying(run, presses, 45));
    }
}
