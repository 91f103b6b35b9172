namespace Volkaro.Platform;

/// <summary>Load state of one simulated ad.</summary>
public enum AdLoadState { Idle, Loading, Loaded, Failed, Shown }

/// <summary>
/// What every simulated ad has: its unit, its load state, and the network it belongs to. A load is
/// decided when it is asked for (from the run's seed) and reported later, on the game thread.
/// </summary>
public abstract class SimulatedAd
{
    internal SimulatedAd(SimulatedAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId ?? "";
    }

    internal SimulatedAdNetwork Network { get; }
    public string AdUnitId { get; internal set; }
    public AdLoadState State { get; internal set; }
    public bool Destroyed { get; internal set; }
    /// <summary>Counts load requests, so a result of an older request is dropped.</summary>
    internal int Generation;

    internal void BeginLoad()
    {
        if (Destroyed) return;
        Generation++;
        State = AdLoadState.Loading;
        Network.ScheduleLoad(this, Generation);
    }

    internal abstract void RaiseLoaded();
    internal abstract void RaiseFailed(string message);
    internal abstract void RaiseOpening();
    internal abstract void RaiseClosed();
    internal abstract void RaiseLeaving();
    internal virtual void RaiseStarted() { }
    internal virtual void RaiseRewarded(AdReward reward) { }
}

/// <summary>A banner view: shown where its position says once its ad has loaded and while not hidden.</summary>
public sealed class SimulatedBanner : SimulatedAd, IBannerView
{
    internal SimulatedBanner(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public AdPosition Position { get; }
    public AdSize Size { get; }
    /// <summary>A new banner view shows itself when its ad arrives, as the network's views do, until hidden.</summary>
    public bool Visible { get; private set; } = true;
    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool OnScreen => Visible && State == AdLoadState.Loaded && !Destroyed;

    public void LoadAd(AdRequest request) => BeginLoad();
    public void Show() { if (!Destroyed) Visible = true; }
    public void Hide() => Visible = false;
    public void Destroy() { Destroyed = true; Visible = false; Network.Forget(this); }

    internal override void RaiseLoaded() => Network.Raise(OnAdLoaded);
    internal override void RaiseFailed(string message) => Network.Raise(OnAdFailedToLoad, message);
    internal override void RaiseOpening() => Network.Raise(OnAdOpening);
    internal override void RaiseClosed() => Network.Raise(OnAdClosed);
    internal override void RaiseLeaving() => Network.Raise(OnAdLeavingApplication);
}

/// <summary>A full-screen ad with a close button; consumed by showing it.</summary>
public sealed class SimulatedInterstitial : SimulatedAd, IInterstitialAd
{
    internal SimulatedInterstitial(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdRequest request) => BeginLoad();
    public bool IsLoaded() => State == AdLoadState.Loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (Network.Screen.Open(this, FullScreenKind.Interstitial, "Interstitial")) State = AdLoadState.Shown;
    }

    public void Destroy() => Destroyed = true;

    internal override void RaiseLoaded() => Network.Raise(OnAdLoaded);
    internal override void RaiseFailed(string message) => Network.Raise(OnAdFailedToLoad, message);
    internal override void RaiseOpening() => Network.Raise(OnAdOpening);
    internal override void RaiseClosed() => Network.Raise(OnAdClosed);
    internal override void RaiseLeaving() => Network.Raise(OnAdLeavingApplication);
}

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
