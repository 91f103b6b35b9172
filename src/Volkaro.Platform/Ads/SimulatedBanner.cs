namespace Volkaro.Platform;

/// <summary>A banner view: shown where its position says once its ad has loaded and while not hidden.</summary>
public sealed class SimulatedBanner : SimulatedAdWithEvents, IBannerView
{
    internal SimulatedBanner(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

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
}
