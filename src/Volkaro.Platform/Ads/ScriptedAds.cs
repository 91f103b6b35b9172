namespace Volkaro.Platform;

/// <summary>What an input script's "ad" line does to the full-screen ad on the screen.</summary>
public static class ScriptedAds
{
    /// <summary>
    /// close: press its close button as soon as it shows (a video: once it has played to its end);
    /// skip: press skip as soon as the video allows it (an interstitial: close);
    /// watch: the video plays to its end at once, earning its reward, and closes;
    /// click: tap the ad itself (the player leaves for the advertiser and comes back).
    /// False when no full-screen ad is open.
    /// </summary>
    public static bool Apply(Engine engine, string what)
    {
        var screen = SimulatedAdNetwork.Of(engine).Screen;
        return what switch
        {
            "close" => screen.RequestClose(skip: false),
            "skip" => screen.RequestClose(skip: true),
            "watch" => screen.Watch(),
            "click" => screen.Click(),
            _ => false,
        };
    }
}
