using Volkaro.Platform;

namespace Volkaro.Testing;

/// <summary>Ad network settings for tests: quick loads and short full-screen ads, filled every time.</summary>
internal static class QuickAds
{
    public const double LoadSeconds = 0.5, CloseDelaySeconds = 2, VideoSeconds = 6, SkipAfterSeconds = 3;

    public static GameSettings Settings(Action<AdSettings>? change = null)
    {
        var s = new GameSettings();
        s.Ads.LoadSeconds = LoadSeconds;
        s.Ads.CloseDelaySeconds = CloseDelaySeconds;
        s.Ads.VideoSeconds = VideoSeconds;
        s.Ads.SkipAfterSeconds = SkipAfterSeconds;
        change?.Invoke(s.Ads);
        return s;
    }
}
