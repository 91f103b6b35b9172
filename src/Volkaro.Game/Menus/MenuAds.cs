using Volkaro.Game.Ads;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>What the menu screens ask of the shared ad facade, said once so that every screen asks the same way.</summary>
public static class MenuAds
{
    public static void ShowBanner(Component from, AdPosition place) => AdsScript.Of(from.Engine).ShowBanner(place);
    public static void HideBanner(Component from, AdPosition place) => AdsScript.Of(from.Engine).HideBanner(place);
    public static void ShowInterstitial(Component from) => AdsScript.Of(from.Engine).ShowInterstitial();

    /// <summary>A video when the video-ad service has one ready, else the interstitial.</summary>
    public static void ShowVideoOrInterstitial(Component from)
    {
        var videos = from.Engine.VideoAds();
        if (videos.IsReady()) videos.Show();
        else ShowInterstitial(from);
    }
}
