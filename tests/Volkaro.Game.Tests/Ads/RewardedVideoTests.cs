using Volkaro.Game.Ads;
using Volkaro.Platform.Storage;
using Volkaro.Testing;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>A run with the facade, the video-ad service started and one button of each kind.</summary>
    sealed class Rig : IDisposable
    {
        public readonly AdsRig Ads;
        public readonly GameObject Host;

        public Rig(Action<AdSettings>? settings = null, bool startVideos = true)
        {
            Ads = new AdsRig(settings: settings);
            Host = Ads.Engine.World.CreateObject("Buttons");
            Host.AddComponent<RewardedAdCashScript>();
            Host.AddComponent<RewardedAdBulletsScript>();
            Host.AddComponent<RewardedAdMissilesScript>();
            Host.AddComponent<RewardedAdGuidedMissilesScript>();
            Host.AddComponent<RewardedAdBoostsScript>();
            if (startVideos) Host.AddComponent<VideoAds>();
            Ads.Seconds(1);
        }

        public PreferenceStore Prefs => Ads.Engine.Prefs;
        public AdScreen Screen => Ads.Screen;
        public RewardedVideo Button(string kind) => kind switch
        {
            "cash" => Host.GetComponent<RewardedAdCashScript>()!,
            "bullets" => Host.GetComponent<RewardedAdBulletsScript>()!,
            "missiles" => Host.GetComponent<RewardedAdMissilesScript>()!,
            "guided" => Host.GetComponent<RewardedAdGuidedMissilesScript>()!,
            _ => Host.GetComponent<RewardedAdBoostsScript>()!,
        };

        public void Dispose() => Ads.Dispose();
    }

    static readonly string[] Counted = ["CASH", "BULLETS", "MISSILES", "GUIDED", "Missiles", "guidedmissile", "boosts", "cash"];

    static Dictionary<string, int> Counts(PreferenceStore p) => Counted.ToDictionary(k => k, k => p.GetInt(k, 0));

    // What a finished video of each button adds, key by key; every other count stays as it was.
    public static TheoryData<string, string, int, string?, int> Finished => new()
    {
        { "cash", "CASH", 250, null, 0 },
        { "bullets", "BULLETS", 250, null, 0 },
        { "missiles", "MISSILES", 250, "Missiles", RewardedAdMissilesScript.MissilesGranted },
        { "guided", "GUIDED", 250, "guidedmissile", RewardedAdGuidedMissilesScript.GuidedGranted },
        { "boosts", "boosts", RewardedAdBoostsScript.BoostsGranted, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Finished))]
    public void A_finished_video_of_the_service_pays_its_button_once(string kind, string key, int amount, string? grant, int granted)
    {
        using var rig = new Rig();
        rig.Prefs.SetInt("Missiles", 4);
        var before = Counts(rig.Prefs);
        rig.Button(kind).ViewVideoAd();
        rig.Ads.Frames();
        Assert.Equal(FullScreenKind.Video, rig.Screen.Current!.Kind);
        Assert.True(rig.Screen.Watch());
        rig.Ads.Seconds(2);

        var after = Counts(rig.Prefs);
        foreach (var k in Counted)
        {
            int expected = before[k] + (k == key ? amount : 0) + (k == grant ? granted : 0);
            Assert.True(expected == after[k], $"{k}: expected {expected}, got {after[k]}");
        }
        Assert.Equal(0, rig.Ads.Lines("Ad failed") + rig.Ads.Lines("Ad Skipped"));
        Assert.Equal(0, rig.Ads.Lines("HandleRewardBasedVideoStarted event received")); // the facade played no part
    }

    [Theory]
    [InlineData("cash")]
    [InlineData("missiles")]
    public void A_skipped_video_pays_nothing_and_says_so(string kind)
    {
        using var rig = new Rig();
        var before = Counts(rig.Prefs);
        var button = rig.Button(kind);
        button.ViewVideoAd();
        rig.Ads.Seconds(QuickAds.SkipAfterSeconds + 0.2);
        Assert.True(rig.Screen.Skip());
        rig.Ads.Seconds(QuickAds.VideoSeconds);
        Assert.Equal(before, Counts(rig.Prefs));
        Assert.Equal(1, rig.Ads.Lines("Ad Skipped"));
        Assert.StartsWith("Skipped", button.Status?.text ?? "Skipped");
    }

    [Fact]
    public void A_show_on_a_service_that_was_never_started_reports_failed_and_pays_nothing()
    {
        using var rig = new Rig(startVideos: false);
        var before = Counts(rig.Prefs);
        rig.Button("cash").ShowAD(RewardedVideo.Placement);
        rig.Ads.Frames(2);
        Assert.Null(rig.Screen.Current);
        Assert.Equal(1, rig.Ads.Lines("Ad failed"));
        Assert.Equal(before, Counts(rig.Prefs));
    }

    [Fact]
    public void With_no_video_ready_two_failed_facade_requests_and_one_watched_facade_video_pay_50_once()
    {
        using var rig = new Rig(settings: s => s.Offline = true, startVideos: false);
        var cash = rig.Button("missiles"); // whatever the button offers, the facade pays hangar cash
        cash.ViewVideoAd();
        rig.Ads.Frames(2);
        cash.ViewVideoAd();
        rig.Ads.Frames(2);
        Assert.Null(rig.Screen.Current);
        Assert.Equal(0, rig.Prefs.GetInt("CASH"));

        rig.Ads.Engine.Settings().Ads.Offline = false;
        cash.ViewVideoAd(); // asks for one
        rig.Ads.Seconds(1);
        cash.ViewVideoAd(); // shows it
        rig.Ads.Frames();
        Assert.Equal(FullScreenKind.RewardedVideo, rig.Screen.Current!.Kind);
        Assert.True(rig.Screen.Watch());
        rig.Ads.Seconds(1);

        Assert.Equal(AdsScript.RewardCash, rig.Prefs.GetInt("CASH"));
        Assert.Equal(0, rig.Prefs.GetInt("MISSILES"));
        Assert.Equal(0, rig.Prefs.GetInt("Missiles"));
    }

    [Fact]
    public void A_finished_plain_video_pays_50_and_the_unrewarded_one_nothing()
    {
        using var rig = new Rig();
        var videos = rig.Host.GetComponent<VideoAds>()!;
        videos.ShowInterstitial();
        rig.Ads.Frames();
        Assert.True(rig.Screen.Watch());
        rig.Ads.Seconds(1);
        Assert.Equal(0, rig.Prefs.GetInt("CASH"));

        videos.ViewVideoAd();
        rig.Ads.Frames();
        Assert.True(rig.Screen.Watch());
        rig.Ads.Seconds(1);
        Assert.Equal(VideoAds.RewardCash, rig.Prefs.GetInt("CASH"));
    }

    /// <summary>A service that misbehaves: reports every show twice, or throws.</summary>
    sealed class FaultyService(bool twice, bool throws) : IVideoAdService
    {
        public void Initialize(string gameId, bool testMode) { }
        public bool IsInitialized => true;
        public bool IsReady(string? placement = null) => true;
        public void Show(string? placement = null, Action<ShowResult>? resultCallback = null)
        {
            if (throws) throw new InvalidOperationException("no player");
            resultCallback?.Invoke(ShowResult.Finished);
            if (twice) resultCallback?.Invoke(ShowResult.Finished);
        }
    }

    [Theory]
    [InlineData(true, false, 250, 0)]
    [InlineData(false, true, 0, 1)]
    public void Each_show_pays_at_most_once_and_a_throwing_service_reports_failed(bool twice, bool throws, int paid, int failedLines)
    {
        using var rig = new Rig();
        RewardedVideo.Show(rig.Button("cash"), new FaultyService(twice, throws), RewardedVideo.Placement);
        Assert.Equal(paid, rig.Prefs.GetInt("CASH"));
        Assert.Equal(failedLines, rig.Ads.Lines("Ad failed"));
    }

    [Fact]
    public void The_video_service_starts_with_the_settings_identifier_not_in_test_mode()
    {
        using var rig = new Rig(startVideos: false);
        rig.Ads.Engine.Settings().VideoServiceId = "volkaro-videos";
        rig.Host.AddComponent<VideoAds>();
        var service = SimulatedAdNetwork.Of(rig.Ads.Engine).VideoService;
        Assert.True(service.IsInitialized);
        Assert.Equal("volkaro-videos", service.GameId);
        Assert.False(service.TestMode);
    }
}
