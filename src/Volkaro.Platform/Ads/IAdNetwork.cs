namespace Volkaro.Platform;

/// <summary>An ad request; the game sends it empty (no targeting).</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

/// <summary>What a rewarded video says the player earned; the game logs it and pays its own amount.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>
/// The ad network as the game's facade sees it: banners at screen positions, interstitials and the
/// one rewarded-video object. Every event is raised on the game thread, during a frame.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string appId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The network's single rewarded-video object: the same instance on every call.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>The events a banner and an interstitial share.</summary>
public interface IAdEvents
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;
}

public interface IBannerView : IAdEvents
{
    AdPosition Position { get; }
    AdSize Size { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    /// <summary>Takes the banner off the screen for good; its events stop.</summary>
    void Destroy();
}

public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Opens the loaded ad full screen; without a loaded ad it does nothing.</summary>
    void Show();
    void Destroy();
}

public interface IRewardedVideoAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdStarted;
    event Action<AdReward>? OnAdRewarded;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}
