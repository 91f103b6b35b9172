using System.Numerics;

namespace Volkaro.Platform.Tests.Ads;

public class SimulatedAdNetworkTests
{
    [Theory]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public void A_load_reports_after_the_settings_load_time_and_not_before(double loadSeconds)
    {
        using var rig = new AdNetworkRig(s => s.LoadSeconds = loadSeconds);
        var ad = rig.Interstitial();
        ad.LoadAd(AdRequest.Empty());
        rig.Seconds(loadSeconds - 0.1);
        Assert.Empty(rig.Events);
        Assert.False(ad.IsLoaded());
        rig.Seconds(0.2);
        Assert.Equal(["interstitial:loaded"], rig.Events);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Events_are_raised_during_a_frame_never_inside_the_call()
    {
        using var rig = new AdNetworkRig(s => s.Offline = true);
        var ad = rig.Interstitial();
        ad.LoadAd(AdRequest.Empty());
        Assert.Empty(rig.Events);
        rig.Frames();
        Assert.Equal(["interstitial:failed " + SimulatedAdNetwork.OfflineMessage], rig.Events);
    }

    [Fact]
    public void Offline_every_kind_of_request_fails_and_the_video_service_is_never_ready()
    {
        using var rig = new AdNetworkRig(s => s.Offline = true);
        rig.Banner(AdPosition.Top).LoadAd(AdRequest.Empty());
        rig.Interstitial().LoadAd(AdRequest.Empty());
        rig.Rewarded().LoadAd(AdRequest.Empty(), "unit");
        var video = rig.Engine.VideoAds();
        video.Initialize("game", testMode: false);
        var results = new List<ShowResult>();
        rig.Seconds(2);
        Assert.False(video.IsReady());
        video.Show(null, results.Add);
        rig.Frames();
        string fail = "failed " + SimulatedAdNetwork.OfflineMessage;
        Assert.Equal(["banner:" + fail, "interstitial:" + fail, "rewarded:" + fail], rig.Events);
        Assert.Equal([ShowResult.Failed], results);
        Assert.Null(rig.Screen.Current);
    }

    static List<bool> Fills(int seed)
    {
        using var rig = new AdNetworkRig(s => s.FillRate = 0.5, seed);
        var ads = new List<IInterstitialAd>();
        for (int i = 0; i < 40; i++) { var ad = rig.Interstitial(); ad.LoadAd(AdRequest.Empty()); ads.Add(ad); }
        rig.Seconds(1);
        return ads.Select(a => a.IsLoaded()).ToList();
    }

    [Fact]
    public void The_fill_rate_decides_loads_from_the_runs_seed()
    {
        var a = Fills(3);
        Assert.Equal(a, Fills(3));
        Assert.NotEqual(a, Fills(4));
        int filled = a.Count(f => f);
        Assert.InRange(filled, 8, 32);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 10)]
    public void Fill_rate_0_fills_nothing_and_1_fills_everything(double rate, int filled)
    {
        using var rig = new AdNetworkRig(s => s.FillRate = rate);
        var ads = Enumerable.Range(0, 10).Select(_ => rig.Interstitial()).ToList();
        foreach (var ad in ads) ad.LoadAd(AdRequest.Empty());
        rig.Seconds(1);
        Assert.Equal(filled, ads.Count(a => a.IsLoaded()));
        Assert.Equal(10 - filled, rig.Events.Count(e => e == "interstitial:failed " + SimulatedAdNetwork.NoFillMessage));
    }

    [Fact]
    public void A_newer_load_replaces_an_older_one_still_on_its_way()
    {
        using var rig = new AdNetworkRig();
        var b = rig.Banner(AdPosition.Top);
        b.LoadAd(AdRequest.Empty());
        rig.Seconds(0.3);
        b.LoadAd(AdRequest.Empty());
        rig.Seconds(0.3);
        Assert.Empty(rig.Events);
        rig.Seconds(0.3);
        Assert.Equal(["banner:loaded"], rig.Events);
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_screen_and_reports_nothing_more()
    {
        using var rig = new AdNetworkRig();
        var b = rig.Banner(AdPosition.Bottom);
        b.LoadAd(AdRequest.Empty());
        b.Destroy();
        rig.Seconds(1);
        Assert.Empty(rig.Events);
        Assert.Empty(rig.Screen.Banners);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        using var rig = new AdNetworkRig(rethrow: false);
        var ad = rig.Interstitial();
        ad.OnAdLoaded += () => throw new InvalidOperationException("boom");
        ad.OnAdLoaded += () => rig.Events.Add("after");
        ad.LoadAd(AdRequest.Empty());
        rig.Seconds(1);
        Assert.Equal(["interstitial:loaded", "after"], rig.Events);
        Assert.Contains(rig.Log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void An_interstitial_closes_only_once_its_close_button_shows_and_is_used_once()
    {
        using var rig = new AdNetworkRig();
        var ad = rig.OpenInterstitial();
        Assert.Equal(["interstitial:loaded", "interstitial:opening"], rig.Events);
        Assert.False(ad.IsLoaded());
        Assert.False(rig.Screen.Current!.CloseShown);
        Assert.False(rig.Screen.Close());
        rig.Seconds(2);
        Assert.True(rig.Screen.Current!.CloseShown);
        Assert.True(rig.Screen.Close());
        rig.Frames();
        Assert.Null(rig.Screen.Current);
        Assert.Equal("interstitial:closed", rig.Events[^1]);
        ad.Show();
        rig.Frames();
        Assert.Null(rig.Screen.Current);
    }

    [Fact]
    public void A_rewarded_video_counts_down_pays_at_its_end_and_then_closes()
    {
        using var rig = new AdNetworkRig(s => { s.RewardAmount = 5; s.RewardType = "gems"; });
        var ad = rig.Rewarded();
        ad.LoadAd(AdRequest.Empty(), "unit");
        rig.Seconds(0.6);
        ad.Show();
        rig.Frames();
        var v = rig.Screen.Current!;
        Assert.Equal(FullScreenKind.RewardedVideo, v.Kind);
        Assert.Equal(6, v.SecondsLeft);
        Assert.False(v.CanSkip);
        rig.Seconds(3.1);
        Assert.True(v.CanSkip);
        Assert.Equal(3, v.SecondsLeft);
        rig.Seconds(3);
        Assert.True(v.Ended);
        Assert.False(v.SkipShown);
        Assert.True(rig.Screen.Close());
        rig.Frames();
        Assert.Equal(["rewarded:loaded", "rewarded:opening", "rewarded:started", "rewarded:reward 5 gems", "rewarded:closed"], rig.Events);
        Assert.False(ad.IsLoaded());
    }

    public static TheoryData<string, ShowResult> VideoEndings => new()
    {
        { "watch", ShowResult.Finished },
        { "skip", ShowResult.Skipped },
        { "close-at-end", ShowResult.Finished },
    };

    [Theory]
    [MemberData(nameof(VideoEndings))]
    public void A_video_of_the_service_reports_how_it_ended_and_the_next_one_loads(string how, ShowResult expected)
    {
        using var rig = new AdNetworkRig();
        var video = rig.Engine.VideoAds();
        video.Initialize("game", testMode: false);
        Assert.False(video.IsReady("rewardedVideo"));
        rig.Seconds(0.6);
        Assert.True(video.IsReady("rewardedVideo"));
        var results = new List<ShowResult>();
        video.Show("rewardedVideo", results.Add);
        Assert.False(video.IsReady());
        rig.Frames();
        switch (how)
        {
            case "watch": Assert.True(rig.Screen.Watch()); break;
            case "skip": rig.Seconds(3.1); Assert.True(rig.Screen.Skip()); break;
            default: rig.Seconds(6.1); Assert.True(rig.Screen.Close()); break;
        }
        rig.Frames();
        Assert.Equal([expected], results);
        rig.Seconds(0.6);
        Assert.True(video.IsReady());
    }

    [Fact]
    public void A_second_full_screen_ad_waits_its_turn_while_one_is_open()
    {
        using var rig = new AdNetworkRig();
        var first = rig.OpenInterstitial();
        var second = rig.Interstitial();
        second.LoadAd(AdRequest.Empty());
        rig.Seconds(0.6);
        second.Show();
        rig.Frames();
        Assert.True(second.IsLoaded());
        Assert.Single(rig.Events, "interstitial:opening");
    }

    [Fact]
    public void Script_close_and_skip_wait_until_the_ad_allows_them()
    {
        using var rig = new AdNetworkRig();
        rig.OpenInterstitial();
        Assert.True(rig.Screen.RequestClose(skip: false));
        rig.Seconds(1.5);
        Assert.NotNull(rig.Screen.Current);
        rig.Seconds(0.6);
        Assert.Null(rig.Screen.Current);
    }

    // ---- input ----------------------------------------------------------------------------------

    static Vector2 BottomLeftOrigin(Rect topLeftRect, float h) => new(topLeftRect.center.X, h - topLeftRect.center.Y);

    [Fact]
    public void The_close_button_answers_a_click_once_it_shows_and_the_game_does_not_see_the_input()
    {
        using var rig = new AdNetworkRig();
        rig.OpenInterstitial();
        var at = BottomLeftOrigin(AdScreen.CloseRect(1280, 720), 720);
        rig.Input.SetMousePosition(at);
        rig.Input.SetMouseButton(0, true);
        rig.Input.SetKey(Key.Space, true);
        rig.Frames();
        Assert.NotNull(rig.Screen.Current); // too early
        Assert.False(rig.Input.GetMouseButton(0));
        Assert.False(rig.Input.GetKey(Key.Space));
        rig.Input.SetMouseButton(0, false);
        rig.Seconds(2);
        rig.Input.SetMouseButton(0, true);
        rig.Frames();
        Assert.Null(rig.Screen.Current);
        Assert.Equal("interstitial:closed", rig.Events[^1]);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("pad-east")]
    [InlineData("pad-south")]
    public void Keys_and_the_gamepad_close_the_ad_and_the_press_never_reaches_the_game(string control)
    {
        using var rig = new AdNetworkRig();
        rig.OpenInterstitial();
        rig.Seconds(2);
        switch (control)
        {
            case "escape": rig.Input.SetKey(Key.Escape, true); break;
            case "enter": rig.Input.SetKey(Key.Enter, true); break;
            case "pad-east": rig.Input.SetPadButton(PadButton.East, true); break;
            default: rig.Input.SetPadButton(PadButton.South, true); break;
        }
        rig.Frames();
        Assert.Null(rig.Screen.Current);
        Assert.False(rig.Input.backKeyDown || rig.Input.GetKeyDown(Key.Enter) || rig.Input.GetPadButtonDown(PadButton.South));
        rig.Frames(); // still held: no new press for the game either
        Assert.False(rig.Input.backKeyDown || rig.Input.GetKeyDown(Key.Enter) || rig.Input.GetPadButtonDown(PadButton.South));
    }

    [Fact]
    public void Escape_skips_a_video_once_skipping_is_allowed()
    {
        using var rig = new AdNetworkRig();
        var ad = rig.Rewarded();
        ad.LoadAd(AdRequest.Empty(), "unit");
        rig.Seconds(0.6);
        ad.Show();
        rig.Frames();
        rig.Input.TapKey(Key.Escape);
        rig.Frames();
        Assert.NotNull(rig.Screen.Current);
        rig.Seconds(3);
        rig.Input.TapKey(Key.Escape);
        rig.Frames();
        Assert.Null(rig.Screen.Current);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("rewarded:reward"));
    }

    [Fact]
    public void A_full_screen_ad_frees_the_pointer_of_a_game_that_captures_it_until_it_closes()
    {
        using var rig = new AdNetworkRig();
        rig.Input.cursorLocked = true;
        Assert.False(rig.Input.PointerWanted);
        rig.OpenInterstitial();
        Assert.True(rig.Input.PointerWanted);
        Assert.True(rig.Input.cursorLocked); // the game's own wish stands for when the ad has gone
        rig.Seconds(2);
        rig.Screen.Close();
        rig.Frames();
        Assert.False(rig.Input.PointerWanted);
    }

    [Fact]
    public void Frames_with_banners_and_a_video_on_the_screen_allocate_nothing()
    {
        using var rig = new AdNetworkRig(s => s.VideoSeconds = 600);
        foreach (var p in new[] { AdPosition.Top, AdPosition.BottomRight }) rig.Banner(p).LoadAd(AdRequest.Empty());
        var video = rig.Rewarded();
        video.LoadAd(AdRequest.Empty(), "unit");
        rig.Seconds(0.6);
        video.Show();
        rig.Frames();
        rig.Input.SetMousePosition(new Vector2(300, 300));
        Assert.Equal(0L, Volkaro.Testing.AllocationProbe.Fewest(_ => rig.Frames(), iterations: 30, warmup: 30));
        Assert.NotNull(rig.Screen.Current);
    }

    [Fact]
    public void A_click_on_a_showing_banner_opens_it_and_leaves_the_application()
    {
        using var rig = new AdNetworkRig();
        var b = rig.Banner(AdPosition.BottomRight);
        b.LoadAd(AdRequest.Empty());
        rig.Seconds(0.6);
        var at = BottomLeftOrigin(AdScreen.BannerRect(AdPosition.BottomRight, AdSize.Banner, 1280, 720), 720);
        rig.Input.SetMousePosition(at);
        rig.Input.SetMouseButton(0, true);
        rig.Frames();
        Assert.Equal(["banner:loaded", "banner:opening", "banner:leaving", "banner:closed"], rig.Events);
        Assert.False(rig.Input.GetMouseButtonDown(0));
    }

    public static TheoryData<AdPosition, AdSize, float, float, float, float> Places => new()
    {
        { AdPosition.Top, AdSize.Banner, 480, 0, 320, 50 },
        { AdPosition.Bottom, AdSize.Banner, 480, 670, 320, 50 },
        { AdPosition.TopLeft, AdSize.Banner, 0, 0, 320, 50 },
        { AdPosition.TopRight, AdSize.Banner, 960, 0, 320, 50 },
        { AdPosition.BottomLeft, AdSize.MediumRectangle, 0, 470, 300, 250 },
        { AdPosition.BottomRight, AdSize.Banner, 960, 670, 320, 50 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Banners_sit_at_their_edge_of_the_screen(AdPosition p, AdSize size, float x, float y, float w, float h)
        => Assert.Equal(new Rect(x, y, w, h), AdScreen.BannerRect(p, size, 1280, 720));
}
