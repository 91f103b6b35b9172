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
        network.Made(this);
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

/// <summary>The five events a banner and an interstitial share.</summary>
public abstract class SimulatedAdWithEvents : SimulatedAd, IAdEvents
{
    internal SimulatedAdWithEvents(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    internal override void RaiseLoaded() => Network.Raise(OnAdLoaded);
    internal override void RaiseFailed(string message) => Network.Raise(OnAdFailedToLoad, message);
    internal override void RaiseOpening() => Network.Raise(OnAdOpening);
    internal override void RaiseClosed() => Network.Raise(OnAdClosed);
    internal override void RaiseLeaving() => Network.Raise(OnAdLeavingApplication);
}
