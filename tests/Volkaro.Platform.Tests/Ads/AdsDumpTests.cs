using System.Text.Json;
using Volkaro.Platform.Hosting;

namespace Volkaro.Platform.Tests.Ads;

public class AdsDumpTests
{
    static JsonElement Ads(AdNetworkRig rig)
    {
        using var doc = JsonDocument.Parse(StateDump.ToUtf8Json(rig.Engine));
        return doc.RootElement.GetProperty("ads").Clone();
    }

    [Fact]
    public void The_dump_lists_the_banners_on_the_screen_and_the_full_screen_ad()
    {
        using var rig = new AdNetworkRig();
        rig.Banner(AdPosition.BottomLeft, AdSize.MediumRectangle).LoadAd(AdRequest.Empty());
        var hidden = rig.Banner(AdPosition.Top);
        hidden.LoadAd(AdRequest.Empty());
        hidden.Hide();
        rig.OpenInterstitial();
        rig.Seconds(2.1);

        var ads = Ads(rig);
        var banner = Assert.Single(ads.GetProperty("banners").EnumerateArray());
        Assert.Equal("bottom-left", banner.GetProperty("position").GetString());
        Assert.Equal("mediumRectangle", banner.GetProperty("size").GetString());
        var full = ads.GetProperty("fullScreen");
        Assert.Equal("interstitial", full.GetProperty("kind").GetString());
        Assert.True(full.GetProperty("closeShown").GetBoolean());
        Assert.InRange(full.GetProperty("elapsed").GetDouble(), 2.1, 2.2);

        rig.Screen.Close();
        rig.Frames();
        Assert.Equal(JsonValueKind.Null, Ads(rig).GetProperty("fullScreen").ValueKind);
    }
}
