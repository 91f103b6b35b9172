using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Ads;

/// <summary>
/// The one long-lived entry to the ad network: five banner slots, the interstitial and the rewarded
/// video. The first facade of a run becomes the shared one and its object survives every scene
/// load; a later one in a scene makes no requests of its own and hands its calls to the shared one.
/// Menus and HUDs reach it with <see cref="Instance"/> (or <see cref="Of"/> with their engine); scenes that want it from their start call
/// <see cref="EnsureIn"/>.
/// </summary>
public sealed class AdsScript : Behaviour
{
    /// <summary>Reward paid into hangar cash per rewarded-video reward event, whatever the network reports.</summary>
    public const int RewardCash = 50;
    public const string ObjectName = "AdsScript";

    // Identifiers: empty ones are taken from the run's settings when the facade is created.
    public string AppID = "";
    public string BannerID = "";
    public string AnotherBannerID = "";
    public string LargeBannerID = "";
    public string RectangleBannerID = "";
    public string InterstitialID = "";
    public string RewardedID = "";

    public IBannerView? bannerViewTop;
    public IBannerView? bannerViewBottom;
    public IBannerView? bannerViewTopLeft;
    public IBannerView? bannerViewBottomRight;
    public IBannerView? rectangleBannerSlot;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardedAd;

    bool _activated, _rewardedSubscribed, _shared;

    /// <summary>The run's shared facade lives with the engine, so separate runs (tests) never share one.</summary>
    sealed class SharedFacade : EngineSystem
    {
        public AdsScript? Instance;
    }

    static SharedFacade Holder(Engine engine) => engine.GetSystem<SharedFacade>() ?? engine.AddSystem(new SharedFacade());

    static AdsScript? Alive(AdsScript? a) => a is not null && !a.IsDestroyed && !a.gameObject.IsDestroyed ? a : null;

    /// <summary>
    /// The shared facade. When none has been created yet, one found in the loaded scene becomes it;
    /// when the scene has none (a run started straight in a mission, a test), one is made, so a
    /// caller always has a facade.
    /// </summary>
    public static AdsScript Of(Engine engine)
    {
        var holder = Holder(engine);
        if (Alive(holder.Instance) is { } shared) return shared;
        var found = engine.World.FindObjectOfType<AdsScript>();
        if (found is not null)
        {
            found.BecomeShared(holder);
            return found;
        }
        return Create(engine.World);
    }

    /// <summary>The shared facade of the engine running on this thread (see <see cref="Of"/>).</summary>
    public static AdsScript Instance
        => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread."));

    /// <summary>For scene builders: the shared facade, made in <paramref name="world"/> when the run has none yet.</summary>
    public static AdsScript EnsureIn(World world)
    {
        var holder = Holder(world.Engine);
        if (Alive(holder.Instance) is { } shared) return shared;
        return world.FindObjectOfType<AdsScript>() ?? Create(world);
    }

    static AdsScript Create(World world) => world.CreateObject(ObjectName).AddComponent<AdsScript>();

    /// <summary>True for the run's shared facade; a later copy in a scene is not.</summary>
    public bool IsShared => _shared;

    public override void Awake()
    {
        var holder = Holder(Engine);
        if (Alive(holder.Instance) is null) BecomeShared(holder);
    }

    void BecomeShared(SharedFacade holder)
    {
        holder.Instance = this;
        _shared = true;
        World.MarkPersistent(gameObject);
        var ids = Engine.Settings().Ads;
        if (AppID.Length == 0) AppID = ids.AppId;
        if (BannerID.Length == 0) BannerID = ids.BannerId;
        if (AnotherBannerID.Length == 0) AnotherBannerID = ids.AnotherBannerId;
        if (LargeBannerID.Length == 0) LargeBannerID = ids.LargeBannerId;
        if (RectangleBannerID.Length == 0) RectangleBannerID = ids.RectangleBannerId;
        if (InterstitialID.Length == 0) InterstitialID = ids.InterstitialId;
        if (RewardedID.Length == 0) RewardedID = ids.RewardedId;
    }

    public override void Start() => Activate();

    /// <summary>A facade that goes takes its banners with it: nothing else could hide them again.</summary>
    public override void OnDestroy()
    {
        var holder = Engine.GetSystem<SharedFacade>();
        if (holder is not null && ReferenceEquals(holder.Instance, this)) holder.Instance = null;
        if (!_shared) return;
        bannerViewTop?.Destroy();
        bannerViewBottom?.Destroy();
        bannerViewTopLeft?.Destroy();
        bannerViewBottomRight?.Destroy();
        rectangleBannerSlot?.Destroy();
        interstitial?.Destroy();
    }

    /// <summary>
    /// Start of the network, once: the rewarded video, the interstitial and the five banners are
    /// requested, then the banners hidden, so they appear only when a caller shows them. A caller that
    /// runs before the facade's own start gets it done first.
    /// </summary>
    void Activate()
    {
        if (_activated || !_shared) return;
        _activated = true;
        var network = Engine.AdNetwork();
        network.Initialize(AppID);
        rewardedAd = network.RewardedVideo;
        RequestRewardBasedVideo();
        RequestInterstitial();
        RequestBannerTop();
        RequestBannerBottom();
        RequestBannerTopLeft();
        RequestBannerBottomRight();
        RequestRectangleBanner();
        HideBannerTop();
        HideBannerBottom();
        HideBannerTopLeft();
        HideBannerBottomRight();
        HideRectangleBanner();
    }

    /// <summary>The facade that does the work: this one when shared, else the run's shared one.</summary>
    AdsScript Live()
    {
        if (_shared)
        {
            Activate();
            return this;
        }
        var shared = Of(Engine);
        if (shared != this) shared.Activate();
        return shared;
    }

    // ---- banners ------------------------------------------------------------------------------

    IBannerView NewBanner(IBannerView? old, string unit, AdSize size, AdPosition position)
    {
        old?.Destroy();
        var view = Engine.AdNetwork().CreateBanner(unit, size, position);
        view.OnAdLoaded += HandleAdLoaded;
        view.OnAdFailedToLoad += HandleAdFailedToLoad;
        view.OnAdOpening += HandleAdOpened;
        view.OnAdClosed += HandleAdClosed;
        view.OnAdLeavingApplication += HandleAdLeftApplication;
        view.LoadAd(AdRequest.Empty());
        return view;
    }

    public void RequestBannerTop() { var f = Live(); f.bannerViewTop = f.NewBanner(f.bannerViewTop, f.BannerID, AdSize.Banner, AdPosition.Top); }
    public void RequestBannerBottom() { var f = Live(); f.bannerViewBottom = f.NewBanner(f.bannerViewBottom, f.BannerID, AdSize.Banner, AdPosition.Bottom); }
    public void RequestBannerTopLeft() { var f = Live(); f.bannerViewTopLeft = f.NewBanner(f.bannerViewTopLeft, f.BannerID, AdSize.Banner, AdPosition.TopLeft); }
    public void RequestBannerBottomRight() { var f = Live(); f.bannerViewBottomRight = f.NewBanner(f.bannerViewBottomRight, f.BannerID, AdSize.Banner, AdPosition.BottomRight); }
    public void RequestRectangleBanner() { var f = Live(); f.rectangleBannerSlot = f.NewBanner(f.rectangleBannerSlot, f.RectangleBannerID, AdSize.MediumRectangle, AdPosition.BottomLeft); }
    public void RequestBannerLargeBottom() { }
    public void HideLargeBannerBottom() { }

    public void HideBannerTop() => Live().bannerViewTop?.Hide();
    public void HideBannerBottom() => Live().bannerViewBottom?.Hide();
    public void HideBannerTopLeft() => Live().bannerViewTopLeft?.Hide();
    public void HideBannerBottomRight() => Live().bannerViewBottomRight?.Hide();
    public void HideRectangleBanner() => Live().rectangleBannerSlot?.Hide();

    /// <summary>The slot of a position: bottom-left is the rectangle; top-right has none.</summary>
    public IBannerView? Slot(AdPosition position)
    {
        var f = Live();
        return position switch
        {
            AdPosition.Top => f.bannerViewTop,
            AdPosition.Bottom => f.bannerViewBottom,
            AdPosition.TopLeft => f.bannerViewTopLeft,
            AdPosition.BottomLeft => f.rectangleBannerSlot,
            AdPosition.BottomRight => f.bannerViewBottomRight,
            _ => null,
        };
    }

    public void ShowBanner(AdPosition position) => Slot(position)?.Show();
    public void HideBanner(AdPosition position) => Slot(position)?.Hide();

    // ---- full-screen ads ----------------------------------------------------------------------

    public void RequestInterstitial()
    {
        var f = Live();
        f.interstitial?.Destroy();
        var ad = Engine.AdNetwork().CreateInterstitial(f.InterstitialID);
        ad.OnAdLoaded += f.HandleAdLoaded;
        ad.OnAdFailedToLoad += f.HandleAdFailedToLoad;
        ad.OnAdOpening += f.HandleAdOpened;
        ad.OnAdClosed += f.HandleAdClosed;
        ad.OnAdLeavingApplication += f.HandleAdLeftApplication;
        f.interstitial = ad;
        ad.LoadAd(AdRequest.Empty());
    }

    /// <summary>Shows the loaded interstitial; with none loaded, asks for the next (nothing shows now).</summary>
    public void ShowInterstitial()
    {
        var f = Live();
        if (f.interstitial is { } ad && ad.IsLoaded()) ad.Show();
        else f.RequestInterstitial();
    }

    public void showInterstitial() => ShowInterstitial();

    /// <summary>
    /// Loads the rewarded video. Its handlers are subscribed once for the run, however often a video
    /// is requested: one reward pays once.
    /// </summary>
    public void RequestRewardBasedVideo()
    {
        var f = Live();
        var ad = f.rewardedAd ??= Engine.AdNetwork().RewardedVideo;
        if (!f._rewardedSubscribed)
        {
            f._rewardedSubscribed = true;
            ad.OnAdLoaded += f.HandleRewardBasedVideoLoaded;
            ad.OnAdFailedToLoad += f.HandleRewardBasedVideoFailedToLoad;
            ad.OnAdOpening += f.HandleRewardBasedVideoOpened;
            ad.OnAdStarted += f.HandleRewardBasedVideoStarted;
            ad.OnAdRewarded += f.HandleRewardBasedVideoRewarded;
            ad.OnAdClosed += f.HandleRewardBasedVideoClosed;
            ad.OnAdLeavingApplication += f.HandleRewardBasedVideoLeftApplication;
        }
        ad.LoadAd(AdRequest.Empty(), f.RewardedID);
    }

    public void ShowRewardedAd()
    {
        var f = Live();
        if (f.rewardedAd is { } ad && ad.IsLoaded()) ad.Show();
    }

    /// <summary>Shows the loaded rewarded video; with none loaded, asks for one.</summary>
    public void ShowRewardedAD()
    {
        var f = Live();
        if (f.rewardedAd is { } ad && ad.IsLoaded()) ad.Show();
        else f.RequestRewardBasedVideo();
    }

    // ---- event handlers -----------------------------------------------------------------------

    void HandleAdLoaded() => Log.ZLogDebug($"HandleAdLoaded event received");
    void HandleAdFailedToLoad(string message) => Log.ZLogDebug($"HandleFailedToReceiveAd event received with message: {message}");
    void HandleAdOpened() => Log.ZLogDebug($"HandleAdOpened event received");
    void HandleAdClosed() => Log.ZLogDebug($"HandleAdClosed event received");
    void HandleAdLeftApplication() => Log.ZLogDebug($"HandleAdLeavingApplication event received");

    void HandleRewardBasedVideoLoaded() => Log.ZLogDebug($"HandleRewardBasedVideoLoaded event received");
    void HandleRewardBasedVideoFailedToLoad(string message) => Log.ZLogDebug($"HandleRewardBasedVideoFailedToLoad event received with message: {message}");
    void HandleRewardBasedVideoOpened() => Log.ZLogDebug($"HandleRewardBasedVideoOpened event received");
    void HandleRewardBasedVideoStarted() => Log.ZLogDebug($"HandleRewardBasedVideoStarted event received");
    void HandleRewardBasedVideoClosed() => Log.ZLogDebug($"HandleRewardBasedVideoClosed event received");
    void HandleRewardBasedVideoLeftApplication() => Log.ZLogDebug($"HandleRewardBasedVideoLeftApplication event received");

    /// <summary>The network's amount and type are only logged; the game always pays its own 50.</summary>
    void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        string amount = reward.Amount.ToString(CultureInfo.InvariantCulture);
        Log.ZLogDebug($"HandleRewardBasedVideoRewarded event received for {amount} {reward.Type}");
        Prefs.SetInt(Keys.HangarCash, Prefs.GetInt(Keys.HangarCash) + RewardCash);
    }
}
