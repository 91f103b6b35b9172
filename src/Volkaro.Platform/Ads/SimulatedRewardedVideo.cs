namespace Volkaro.Platform;

/// <summary>The network's one rewarded video: a video with a countdown that pays when it reaches its end.</summary>
public sealed class SimulatedRewardedVideo : SimulatedAd, IRewardedVideoAd
{
    internal SimulatedRewardedVideo(SimulatedAdNetwork network) : base(network, "") { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<AdReward>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        BeginLoad();
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (Network.Screen.Open(this, FullScreenKind.RewardedVideo, "Rewarded video")) State = AdLoadState.Shown;
    }

    internal override void RaiseLoaded() => Network.Raise(OnAdLoaded);
    internal override void RaiseFailed(string message) => Network.Raise(OnAdFailedToLoad, message);
    internal override void RaiseOpening() => Network.Raise(OnAdOpening);
    internal override void RaiseStarted() => Network.Raise(OnAdStarted);
    internal override void RaiseRewarded(AdReward reward) => Network.Raise(OnAdRewarded, reward);
    internal override void RaiseClosed() => Network.Raise(OnAdClosed);
    internal override void RaiseLeaving() => Network.Raise(OnAdLeavingApplication);
}
