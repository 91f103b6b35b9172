using Volkaro.Game.Ads;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Ads;

public class AdsScriptTests
{
    const string Loaded = "HandleAdLoaded event received";
    const string RewardedLoaded = "HandleRewardBasedVideoLoaded event received";
    const string Rewarded = "HandleRewardBasedVideoRewarded event received for 10 coins";

    [Fact]
    public void Start_requests_every_ad_and_hides_the_five_banners()
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        Assert.Empty(rig.OnScreen());
        Assert.Equal(5, rig.Screen.Banners.Count);
        Assert.Equal(6, rig.Lines(Loaded)); // five banners and the interstitial
        Assert.Equal(1, rig.Lines(RewardedLoaded));
        Assert.True(rig.Ads.interstitial!.IsLoaded());
        Assert.True(rig.Ads.rewardedAd!.IsLoaded());
    }

    public static TheoryData<AdPosition, AdSize?> Slots => new()
    {
        { AdPosition.Top, AdSize.Banner },
        { AdPosition.Bottom, AdSize.Banner },
        { AdPosition.TopLeft, AdSize.Banner },
        { AdPosition.BottomLeft, AdSize.MediumRectangle },
        { AdPosition.BottomRight, AdSize.Banner },
        { AdPosition.TopRight, null },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void ShowBanner_puts_the_slot_of_its_position_on_screen_and_HideBanner_takes_it_off(AdPosition position, AdSize? size)
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        rig.Ads.ShowBanner(position);
        var shown = rig.OnScreen();
        if (size is { } s) Assert.Equal([(position, s)], shown);
        else Assert.Empty(shown);
        rig.Ads.HideBanner(position);
        Assert.Empty(rig.OnScreen());
    }

    [Fact]
    public void A_banner_shown_before_its_ad_arrives_appears_when_it_loads()
    {
        using var rig = new AdsRig();
        rig.Frames();
        rig.Ads.ShowBanner(AdPosition.Top);
        Assert.Empty(rig.OnScreen());
        rig.Seconds(0.6);
        Assert.Equal([(AdPosition.Top, AdSize.Banner)], rig.OnScreen());
    }

    [Fact]
    public void One_watched_rewarded_video_pays_50_once_even_after_two_failed_requests()
    {
        // Offline at first: the start's request and two more from ShowRewardedAD all fail.
        using var rig = new AdsRig(settings: s => s.Offline = true);
        rig.Frames(2);
        rig.Ads.ShowRewardedAD();
        rig.Frames(2);
        rig.Ads.ShowRewardedAD();
        rig.Frames(2);
        Assert.Equal(3, rig.Lines("HandleRewardBasedVideoFailedToLoad event received with message: Network Error"));
        Assert.Null(rig.Screen.Current);

        rig.Engine.Settings().Ads.Offline = false;
        rig.Ads.ShowRewardedAD(); // none loaded: asks for one
        rig.Seconds(1);
        rig.Ads.ShowRewardedAD();
        rig.Frames();
        Assert.Equal(FullScreenKind.RewardedVideo, rig.Screen.Current!.Kind);
        Assert.True(rig.Screen.Watch());
        rig.Frames();

        Assert.Equal(AdsScript.RewardCash, rig.Engine.Prefs.GetInt("CASH"));
        Assert.Equal(1, rig.Lines(Rewarded));
        Assert.Equal(1, rig.Lines("HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void The_reward_adds_to_hangar_cash_and_leaves_mission_cash_alone()
    {
        using var rig = new AdsRig();
        rig.Engine.Prefs.SetInt("CASH", 700);
        rig.Engine.Prefs.SetInt("cash", 3);
        rig.Seconds(1);
        rig.Ads.ShowRewardedAD();
        rig.Frames();
        rig.Screen.Watch();
        rig.Frames();
        Assert.Equal(750, rig.Engine.Prefs.GetInt("CASH"));
        Assert.Equal(3, rig.Engine.Prefs.GetInt("cash"));
    }

    [Fact]
    public void A_skipped_rewarded_video_pays_nothing()
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        rig.Ads.ShowRewardedAd();
        rig.Seconds(3.1);
        Assert.True(rig.Screen.Skip());
        rig.Seconds(7);
        Assert.Equal(0, rig.Engine.Prefs.GetInt("CASH"));
        Assert.Equal(0, rig.Lines(Rewarded));
        Assert.Equal(1, rig.Lines("HandleRewardBasedVideoStarted event received"));
    }

    [Fact]
    public void ShowRewardedAd_without_a_loaded_video_does_nothing_and_asks_for_none()
    {
        using var rig = new AdsRig(settings: s => s.Offline = true);
        rig.Frames(2);
        rig.Ads.ShowRewardedAd();
        rig.Frames(2);
        Assert.Null(rig.Screen.Current);
        Assert.Equal(1, rig.Lines("HandleRewardBasedVideoFailedToLoad event received with message: Network Error"));
    }

    [Fact]
    public void Two_show_calls_with_no_interstitial_loaded_request_two_in_turn_and_show_none()
    {
        using var rig = new AdsRig();
        rig.Frames();
        var first = rig.Ads.interstitial;
        rig.Ads.ShowInterstitial();
        var second = rig.Ads.interstitial;
        rig.Ads.showInterstitial();
        var third = rig.Ads.interstitial;
        Assert.NotSame(first, second);
        Assert.NotSame(second, third);
        rig.Seconds(1);
        Assert.Null(rig.Screen.Current);
        Assert.Equal(6, rig.Lines(Loaded)); // the replaced ones report nothing
    }

    [Fact]
    public void A_loaded_interstitial_shows_once_and_the_next_show_call_only_asks_for_another()
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        var shown = rig.Ads.interstitial;
        rig.Ads.ShowInterstitial();
        rig.Frames();
        Assert.Equal(FullScreenKind.Interstitial, rig.Screen.Current!.Kind);
        Assert.Equal(1, rig.Lines("HandleAdOpened event received"));
        rig.Seconds(2.1);
        Assert.True(rig.Screen.Close());
        rig.Frames();
        Assert.Equal(1, rig.Lines("HandleAdClosed event received"));

        rig.Ads.ShowInterstitial();
        Assert.NotSame(shown, rig.Ads.interstitial);
        rig.Frames();
        Assert.Null(rig.Screen.Current);
    }

    [Fact]
    public void Asking_for_the_next_interstitial_right_after_showing_one_leaves_the_shown_one_up_until_closed()
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        rig.Ads.ShowInterstitial();
        rig.Ads.RequestInterstitial();
        rig.Frames();
        Assert.Equal(FullScreenKind.Interstitial, rig.Screen.Current!.Kind);
        rig.Seconds(2.1);
        Assert.True(rig.Screen.Close());
        rig.Seconds(1);
        Assert.Equal(1, rig.Lines("HandleAdClosed event received"));
        Assert.True(rig.Ads.interstitial!.IsLoaded()); // the next one is ready for the next show call
        Assert.Equal(7, rig.Lines(Loaded));
    }

    [Fact]
    public void Offline_every_request_fails_with_the_networks_message_and_nothing_shows()
    {
        using var rig = new AdsRig(settings: s => s.Offline = true);
        rig.Frames(2);
        rig.Ads.ShowBanner(AdPosition.Top);
        rig.Ads.ShowInterstitial();
        rig.Frames(2);
        Assert.Equal(7, rig.Lines("HandleFailedToReceiveAd event received with message: Network Error")); // 5 banners, 2 interstitials
        Assert.Equal(0, rig.Lines(Loaded));
        Assert.Empty(rig.OnScreen());
        Assert.Null(rig.Screen.Current);
    }

    [Fact]
    public void The_shared_facade_and_its_banners_survive_scene_loads_and_a_scenes_own_copy_does_nothing()
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        var shared = rig.Ads;
        shared.ShowBanner(AdPosition.Bottom);

        rig.Load("Plain");
        Assert.Same(shared, rig.Ads);
        Assert.Equal([(AdPosition.Bottom, AdSize.Banner)], rig.OnScreen());

        rig.Load("Own");
        rig.Seconds(1);
        Assert.Same(shared, rig.Ads);
        var copy = rig.Engine.World.Find("Other ads")!.GetComponent<AdsScript>()!;
        Assert.False(copy.IsShared);
        Assert.Null(copy.interstitial);
        Assert.Equal(5, rig.Screen.Banners.Count);
        Assert.Equal(6, rig.Lines(Loaded));

        // Its calls go to the shared facade.
        copy.HideBanner(AdPosition.Bottom);
        Assert.Empty(rig.OnScreen());
    }

    [Theory]
    [InlineData("Plain")]
    [InlineData("Built")]
    [InlineData("Own")]
    public void A_run_started_in_any_scene_has_exactly_one_shared_facade(string scene)
    {
        using var rig = new AdsRig(scene);
        rig.Frames();
        var ads = rig.Ads;
        Assert.True(ads.IsShared);
        Assert.Same(ads, AdsScript.Instance);
        Assert.Same(ads, AdsScript.EnsureIn(rig.Engine.World));
        rig.Load("Own");
        Assert.Same(ads, rig.Ads);
        rig.Seconds(1);
        Assert.Equal(5, rig.Screen.Banners.Count);
        ads.ShowBanner(AdPosition.Top);
        Assert.Equal([(AdPosition.Top, AdSize.Banner)], rig.OnScreen());
    }

    [Fact]
    public void A_call_before_the_facades_start_finds_it_ready()
    {
        using var rig = new AdsRig("Plain");
        // No frame has run: the facade is made and started by the call itself.
        rig.Ads.ShowBanner(AdPosition.TopLeft);
        rig.Seconds(1);
        Assert.Equal([(AdPosition.TopLeft, AdSize.Banner)], rig.OnScreen());
        Assert.Equal(5, rig.Screen.Banners.Count);
    }

    [Fact]
    public void Identifiers_come_from_the_settings_unless_the_scene_set_them()
    {
        using var rig = new AdsRig(settings: s => { s.AppId = "app-1"; s.BannerId = "unit-b"; s.RectangleBannerId = "unit-r"; });
        rig.Frames();
        Assert.Equal("app-1", rig.Network.AppId);
        var units = rig.Screen.Banners.Select(b => (b.Position, b.AdUnitId)).ToList();
        Assert.Contains((AdPosition.BottomLeft, "unit-r"), units);
        Assert.Contains((AdPosition.Top, "unit-b"), units);
    }

    [Fact]
    public void The_banner_screen_shows_the_top_banner_and_its_back_key_hides_it_and_opens_build_index_3()
    {
        using var rig = new AdsRig("Banner screen");
        rig.Seconds(1);
        Assert.Equal([(AdPosition.Top, AdSize.Banner)], rig.OnScreen());
        rig.Engine.Input.TapKey(Key.Escape);
        rig.Frames(2);
        Assert.Empty(rig.OnScreen());
        Assert.Equal(3, rig.Engine.Scenes.activeSceneBuildIndex);
    }

    [Fact]
    public void A_destroyed_facade_takes_its_banners_off_the_screen_and_the_next_call_gets_a_new_one()
    {
        using var rig = new AdsRig();
        rig.Seconds(1);
        var first = rig.Ads;
        first.ShowBanner(AdPosition.Top);
        rig.Engine.World.Destroy(first.gameObject);
        rig.Frames();
        Assert.Empty(rig.Screen.Banners);
        var second = rig.Ads;
        Assert.NotSame(first, second);
        rig.Seconds(1);
        second.ShowBanner(AdPosition.Bottom);
        Assert.Equal([(AdPosition.Bottom, AdSize.Banner)], rig.OnScreen());
    }
}
