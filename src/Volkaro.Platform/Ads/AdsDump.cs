using System.Text.Json;

namespace Volkaro.Platform;

/// <summary>The ads on the screen, for the state dump: which banners show and the full-screen ad, if one is up.</summary>
public static class AdsDump
{
    /// <summary>
    /// <code>"ads": { "banners": [ { "position": "top", "size": "banner", "unit": "…" } ],
    ///   "fullScreen": { "kind": "rewardedVideo", "title": "Rewarded video", "elapsed": 2.5, "closeShown": false,
    ///                   "canSkip": false, "ended": false } }</code>
    /// "fullScreen" is null when none is up.
    /// </summary>
    public static void Write(Engine engine, Utf8JsonWriter w)
    {
        w.WriteStartObject("ads");
        var screen = engine.GetSystem<SimulatedAdNetwork>()?.Screen;
        w.WriteStartArray("banners");
        if (screen is not null)
        {
            foreach (var b in screen.Banners)
            {
                if (!b.OnScreen) continue;
                w.WriteStartObject();
                w.WriteString("position", AdLayoutNames.Label(b.Position));
                w.WriteString("size", b.Size == AdSize.MediumRectangle ? "mediumRectangle" : "banner");
                w.WriteString("unit", b.AdUnitId);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        if (screen?.Current is { } ad)
        {
            w.WriteStartObject("fullScreen");
            w.WriteString("kind", ad.Kind switch
            {
                FullScreenKind.Interstitial => "interstitial",
                FullScreenKind.RewardedVideo => "rewardedVideo",
                _ => "video",
            });
            w.WriteString("title", ad.Title);
            w.WriteNumber("elapsed", Math.Round(ad.Elapsed, 4));
            w.WriteBoolean("closeShown", ad.CloseShown);
            w.WriteBoolean("canSkip", ad.CanSkip);
            w.WriteBoolean("ended", ad.Ended);
            w.WriteEndObject();
        }
        else w.WriteNull("fullScreen");
        w.WriteEndObject();
    }
}
