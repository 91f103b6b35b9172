namespace Volkaro.Platform;

/// <summary>A full-screen ad with a close button; consumed by showing it.</summary>
public sealed class SimulatedInterstitial : SimulatedAdWithEvents, IInterstitialAd
{
    internal SimulatedInterstitial(SimulatedAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public void LoadAd(AdRequest request) => BeginLoad();
    public bool IsLoaded() => State == AdLoadState.Loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (Network.Screen.Open(this, FullScreenKind.Interstitial, "Interstitial")) State = AdLoadState.Shown;
    }

    public void Destroy() => Destroyed = true;
}
