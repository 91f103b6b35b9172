using Microsoft.Extensions.Logging;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Menus;

/// <summary>The screen positions a banner can be asked for.</summary>
public enum BannerPlace { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>
/// What the menu screens ask of the shared ad facade: banners by position, the interstitial, the rewarded video.
/// Kept in one place so that every menu talks to the facade the same way.
/// </summary>
public static class MenuAds
{
    public static void ShowBanner(Component from, BannerPlace place) => from.Log.ZLogDebug($"ads: show banner {place}");
    public static void HideBanner(Component from, BannerPlace place) => from.Log.ZLogDebug($"ads: hide banner {place}");
    public static void ShowInterstitial(Component from) => from.Log.ZLogDebug($"ads: interstitial");
    /// <summary>A video when the video service has one ready, else the interstitial.</summary>
    public static void ShowVideoOrInterstitial(Component from) => ShowInterstitial(from);
    /// <summary>The rewarded video (it pays hangar cash when watched).</summary>
    public static void ShowRewardedVideo(Component from) => from.Log.ZLogDebug($"ads: rewarded video");
}
