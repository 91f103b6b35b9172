using Volkaro.Game.Ads;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class SplashTests
{
    [Fact]
    public void The_splash_shows_the_top_banner_at_two_seconds_asks_for_the_interstitial_at_four_and_opens_the_menu_at_five()
    {
        using var run = new MenuRun(SceneNames.Splash);
        run.StepSeconds(1.9f);
        Assert.False(run.Banner(AdPosition.Top));
        run.StepSeconds(0.2f);
        Assert.True(run.Banner(AdPosition.Top));
        run.StepSeconds(1.8f);
        Assert.False(run.AdOnScreen);
        run.StepSeconds(0.2f);
        Assert.True(run.AdOnScreen);
        Assert.Equal(SceneNames.Splash, run.Scene);
        run.StepSeconds(0.9f);
        Assert.Equal(SceneNames.Splash, run.Scene);
        run.StepSeconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, run.Scene);
        Assert.Equal(1, run.Count("Scene 'Main Menu' (build index 1) loaded."));
        run.StepSeconds(1f);
        Assert.Equal(1, run.Count("Scene 'Main Menu' (build index 1) loaded."));
        Assert.True(AdsScript.Of(run.Engine).IsShared);
    }
}
