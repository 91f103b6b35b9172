using Volkaro.Platform.Hosting;
using Volkaro.Platform.Desktop.Tests.Window;

namespace Volkaro.Platform.Desktop.Tests.Ads;

[Collection("Window")]
public sealed class AdOverlayDrawingTests
{
    /// <summary>Loads three banners at once and, when asked, opens a full-screen ad as soon as it has loaded.</summary>
    sealed class AdStage : Behaviour
    {
        public string FullScreen = "";
        IInterstitialAd? _interstitial;
        IRewardedVideoAd? _rewarded;

        public override void Start()
        {
            var net = Engine.AdNetwork();
            net.Initialize("app");
            net.CreateBanner("unit", AdSize.Banner, AdPosition.Top).LoadAd(AdRequest.Empty());
            net.CreateBanner("unit", AdSize.MediumRectangle, AdPosition.BottomLeft).LoadAd(AdRequest.Empty());
            net.CreateBanner("unit", AdSize.Banner, AdPosition.BottomRight).LoadAd(AdRequest.Empty());
            if (FullScreen == "interstitial") (_interstitial = net.CreateInterstitial("unit")).LoadAd(AdRequest.Empty());
            if (FullScreen == "rewarded") (_rewarded = net.RewardedVideo).LoadAd(AdRequest.Empty(), "unit");
        }

        public override void Update()
        {
            if (_interstitial is { } i && i.IsLoaded()) i.Show();
            if (_rewarded is { } r && r.IsLoaded()) r.Show();
        }
    }

    static string Shoot(string fullScreen, double delay)
    {
        using var engine = WindowSupport.Engine(w => w.CreateObject("Stage").AddComponent<AdStage>(s => s.FullScreen = fullScreen));
        var settings = new GameSettings();
        settings.Ads.LoadSeconds = 0;
        settings.Ads.CloseDelaySeconds = delay;
        settings.Ads.SkipAfterSeconds = delay;
        settings.Ads.VideoSeconds = 600;
        engine.UseSettings(settings);
        var path = Path.Combine(WindowSupport.TempDir(), $"ads-{fullScreen}-{delay}.png");
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false, ScreenshotPath = path });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 8 }));
        var overlay = engine.GetSystem<AdOverlayRenderer>()!;
        Assert.Equal(3, overlay.BannersDrawn);
        Assert.Equal(fullScreen != "", overlay.FullScreenDrawn);
        return path;
    }

    [WindowFact]
    public void Drawing_banners_and_a_video_allocates_nothing_frame_after_frame()
    {
        using var engine = WindowSupport.Engine(w => w.CreateObject("Stage").AddComponent<AdStage>(s => s.FullScreen = "rewarded"));
        var settings = new GameSettings();
        settings.Ads.LoadSeconds = 0;
        settings.Ads.VideoSeconds = 600;
        engine.UseSettings(settings);
        var bytes = new List<long>();
        var host = new DesktopHost(new DesktopHostOptions { MaxFps = 0, VSync = false });
        Assert.Equal(0, host.Run(engine, new RunLimits { Frames = 90, OnFrame = (_, b) => bytes.Add(b) }));
        Assert.True(engine.GetSystem<AdOverlayRenderer>()!.FullScreenDrawn);
        var last = bytes.Skip(60).ToList();
        Assert.True(last.Count(b => b == 0) >= last.Count * 2 / 3, "bytes per frame: " + string.Join(", ", last));
    }

    static void Near((int r, int g, int b) expected, Raylib_cs.Color actual, string where, int tolerance = 14)
        => Assert.True(Math.Abs(expected.r - actual.R) <= tolerance && Math.Abs(expected.g - actual.G) <= tolerance && Math.Abs(expected.b - actual.B) <= tolerance,
            $"{where}: expected about {expected}, got ({actual.R}, {actual.G}, {actual.B})");

    /// <summary>A point of a top-left-origin rect, as a bottom-left-origin pixel of a 1280×720 picture.</summary>
    static (float x, float y) Up(Rect r, float fx, float fy) => (r.x + r.width * fx, 720 - (r.y + r.height * fy));

    [WindowFact]
    public void Banners_draw_as_labelled_strips_at_their_positions_and_leave_the_rest_of_the_screen()
    {
        using var pic = new WindowSupport.Picture(Shoot("", 0));
        var strip = (22, 32, 49); // the strip's fill over the cleared frame
        foreach (var (pos, size) in new[] { (AdPosition.Top, AdSize.Banner), (AdPosition.BottomRight, AdSize.Banner), (AdPosition.BottomLeft, AdSize.MediumRectangle) })
        {
            var r = AdScreen.BannerRect(pos, size, 1280, 720);
            var (x, y) = Up(r, 0.97f, size == AdSize.Banner ? 0.5f : 0.15f);
            Near(strip, pic.AtBottomLeft(x, y), pos.ToString());
            // The yellow "AD" badge near its left end.
            var (bx, by) = Up(r, 0.03f, size == AdSize.Banner ? 0.5f : 0.06f);
            var badge = pic.AtBottomLeft(bx + 2, by);
            Assert.True(badge.R > 200 && badge.G > 150 && badge.B < 60, $"{pos}: no badge at its left end ({badge.R}, {badge.G}, {badge.B})");
        }
        Near((0, 0, 0), pic.AtBottomLeft(640, 360), "middle of the screen", 4);
        Near((0, 0, 0), pic.AtBottomLeft(100, 700), "top-left corner (no banner there)", 4);
    }

    public static TheoryData<string, double, bool> Buttons => new()
    {
        { "interstitial", 0, true },
        { "interstitial", 600, false },
        { "rewarded", 0, true },
        { "rewarded", 600, false },
    };

    [WindowTheory]
    [MemberData(nameof(Buttons))]
    public void A_full_screen_ad_covers_the_screen_with_its_card_and_shows_its_button_when_it_may(string kind, double delay, bool buttonReady)
    {
        using var pic = new WindowSupport.Picture(Shoot(kind, delay));
        var card = AdScreen.CardRect(1280, 720);
        // The banners are dimmed under the backdrop.
        var top = AdScreen.BannerRect(AdPosition.Top, AdSize.Banner, 1280, 720);
        var (tx, ty) = Up(top, 0.97f, 0.5f);
        var dimmed = pic.AtBottomLeft(tx, ty);
        Assert.True(dimmed.R < 12 && dimmed.G < 12 && dimmed.B < 18, $"banner not dimmed: ({dimmed.R}, {dimmed.G}, {dimmed.B})");
        // The card's gradient, from its top colour downwards.
        var (cx, cy) = Up(card, 0.04f, 0.45f);
        Near((27, 50, 87), pic.AtBottomLeft(cx, cy), "card");

        Rect button = kind == "interstitial" ? AdScreen.CloseRect(1280, 720) : AdScreen.SkipRect(1280, 720);
        var (bx, by) = Up(button, 0.08f, 0.5f);
        var c = pic.AtBottomLeft(bx, by);
        if (buttonReady) Near((236, 240, 246), c, kind + " button");
        else if (kind == "rewarded") Near((90, 100, 118), c, "skip button before it may be used");
        else Assert.True(c.R < 120, $"close button drawn before its delay ({c.R}, {c.G}, {c.B})");
        if (kind == "rewarded")
        {
            // The progress track under the video.
            var (px, py) = (card.x + card.width * 0.5f, 720 - (card.yMax - 18f));
            Near((60, 70, 90), pic.AtBottomLeft(px, py), "progress track");
        }
    }
}
