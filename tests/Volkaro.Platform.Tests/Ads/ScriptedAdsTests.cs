using Volkaro.Platform.Scripting;

namespace Volkaro.Platform.Tests.Ads;

public class ScriptedAdsTests
{
    /// <summary>Opens a full-screen ad at 1 s, and a second one of the same kind when asked.</summary>
    static AdNetworkRig Run(string kind, string script, double seconds)
    {
        var rig = new AdNetworkRig();
        var player = rig.Engine.AddSystem(new InputScriptPlayer(InputScript.Parse(script, "ads.txt")));
        IInterstitialAd? i = null;
        IRewardedVideoAd? r = null;
        if (kind == "interstitial") (i = rig.Interstitial()).LoadAd(AdRequest.Empty());
        else (r = rig.Rewarded()).LoadAd(AdRequest.Empty(), "unit");
        rig.Seconds(1);
        i?.Show();
        r?.Show();
        rig.Seconds(seconds);
        rig.Warnings = player.Warnings;
        return rig;
    }

    public static TheoryData<string, string, double, string[]> Cases => new()
    {
        // close waits for the close button (2 s after opening), then closes
        { "interstitial", "at 1.5 ad close", 1.5, ["interstitial:loaded", "interstitial:opening"] },
        { "interstitial", "at 1.5 ad close", 2.5, ["interstitial:loaded", "interstitial:opening", "interstitial:closed"] },
        // skip on an interstitial closes it too
        { "interstitial", "at 1.2 ad skip", 2.5, ["interstitial:loaded", "interstitial:opening", "interstitial:closed"] },
        { "interstitial", "at 1.2 ad click", 0.5, ["interstitial:loaded", "interstitial:opening", "interstitial:leaving"] },
        // a video: skip after 3 s pays nothing; watch pays at once; close waits for the end (6 s)
        { "rewarded", "at 1.2 ad skip", 4, ["rewarded:loaded", "rewarded:opening", "rewarded:started", "rewarded:closed"] },
        { "rewarded", "at 1.2 ad watch", 0.5, ["rewarded:loaded", "rewarded:opening", "rewarded:started", "rewarded:reward 10 coins", "rewarded:closed"] },
        { "rewarded", "at 1.2 ad close", 5, ["rewarded:loaded", "rewarded:opening", "rewarded:started"] },
        { "rewarded", "at 1.2 ad close", 6.5, ["rewarded:loaded", "rewarded:opening", "rewarded:started", "rewarded:reward 10 coins", "rewarded:closed"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Script_lines_close_skip_watch_and_click_the_ad_on_the_screen(string kind, string script, double after, string[] events)
    {
        using var rig = Run(kind, script, after);
        Assert.Equal(events, rig.Events);
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void A_line_with_no_ad_open_is_a_warning_and_the_run_goes_on()
    {
        using var rig = Run("interstitial", "at 0.5 ad close\nat 0.6 log still here", 0.5);
        var w = Assert.Single(rig.Warnings);
        Assert.Equal("ads.txt:1: ad close: no ad is open", w);
        Assert.NotNull(rig.Screen.Current); // the later ad is not closed by the stale line
        Assert.Contains(rig.Log.Lines, l => l.Message == "Script: still here");
    }

    [Fact]
    public void The_same_script_gives_the_same_events_at_the_same_frames()
    {
        static List<string> Trace()
        {
            using var rig = Run("rewarded", "at 1.1 ad skip", 0);
            var trace = new List<string>();
            for (int f = 0; f < 200; f++)
            {
                int before = rig.Events.Count;
                rig.Frames();
                for (int k = before; k < rig.Events.Count; k++) trace.Add($"{f}:{rig.Events[k]}");
            }
            return trace;
        }
        var a = Trace();
        Assert.Equal(a, Trace());
        Assert.Contains(a, e => e.EndsWith("rewarded:closed"));
    }
}
