using Volkaro.Platform.Tests.Storage;

namespace Volkaro.Platform.Tests.Ads;

/// <summary>An engine with the headless systems, an empty scene and the simulated ad network with the test's settings.</summary>
internal sealed class AdNetworkRig : IDisposable
{
    public const double Dt = 1.0 / 30.0;
    public readonly Volkaro.Platform.Engine Engine;
    public readonly CapturingLogger Log = new();
    /// <summary>Every event raised, in order, as "source:event" with the message when there is one.</summary>
    public readonly List<string> Events = new();
    public IReadOnlyList<string> Warnings = Array.Empty<string>();

    public AdNetworkRig(Action<AdSettings>? settings = null, int seed = 0, bool rethrow = true)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Empty", _ => { });
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = scenes, Seed = seed, Log = Log, RethrowExceptions = rethrow });
        PlatformSystems.AddHeadless(Engine);
        Engine.UseSettings(QuickAds.Settings(settings));
        Assert.True(Engine.Start("Empty"));
    }

    public SimulatedAdNetwork Network => SimulatedAdNetwork.Of(Engine);
    public AdScreen Screen => Network.Screen;
    public InputState Input => Engine.Input;

    public void Frames(int n = 1) { for (int i = 0; i < n; i++) Engine.Frame(Dt); }
    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Dt - 1e-6));

    public IBannerView Banner(AdPosition p, AdSize size = AdSize.Banner)
    {
        var b = Network.CreateBanner("unit", size, p);
        Watch(b, "banner");
        return b;
    }

    public IInterstitialAd Interstitial()
    {
        var ad = Network.CreateInterstitial("unit");
        Watch(ad, "interstitial");
        return ad;
    }

    public IRewardedVideoAd Rewarded()
    {
        var ad = Network.RewardedVideo;
        ad.OnAdLoaded += () => Events.Add("rewarded:loaded");
        ad.OnAdFailedToLoad += m => Events.Add("rewarded:failed " + m);
        ad.OnAdOpening += () => Events.Add("rewarded:opening");
        ad.OnAdStarted += () => Events.Add("rewarded:started");
        ad.OnAdRewarded += r => Events.Add($"rewarded:reward {r.Amount} {r.Type}");
        ad.OnAdClosed += () => Events.Add("rewarded:closed");
        ad.OnAdLeavingApplication += () => Events.Add("rewarded:leaving");
        return ad;
    }

    void Watch(IAdEvents ad, string name)
    {
        ad.OnAdLoaded += () => Events.Add(name + ":loaded");
        ad.OnAdFailedToLoad += m => Events.Add(name + ":failed " + m);
        ad.OnAdOpening += () => Events.Add(name + ":opening");
        ad.OnAdClosed += () => Events.Add(name + ":closed");
        ad.OnAdLeavingApplication += () => Events.Add(name + ":leaving");
    }

    /// <summary>A loaded interstitial on the screen.</summary>
    public IInterstitialAd OpenInterstitial()
    {
        var ad = Interstitial();
        ad.LoadAd(AdRequest.Empty());
        Seconds(0.6);
        ad.Show();
        Frames();
        Assert.NotNull(Screen.Current);
        return ad;
    }

    public void Dispose() => Engine.Dispose();
}
