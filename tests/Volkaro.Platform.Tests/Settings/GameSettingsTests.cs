using Microsoft.Extensions.Logging;
using Volkaro.Platform.Tests.Storage;

namespace Volkaro.Platform.Tests.Settings;

public class GameSettingsTests
{
    const string Shipped = """
        { "ads": { "appId": "app", "bannerId": "b", "network": "online", "fillRate": 0.8, "videoSeconds": 12 },
          "video": { "serviceId": "v" }, "push": { "appId": "p", "email": "e@x" },
          "links": { "storePage": "https://store.test/a", "moreGames": "https://more.test/" } }
        """;

    static (GameSettings, CapturingLogger) Load(string? shipped, string? config)
    {
        using var dir = new TempFolder();
        var log = new CapturingLogger();
        string? shippedPath = null;
        if (shipped is not null) File.WriteAllText(shippedPath = dir.File("shipped.json"), shipped);
        var configDir = Path.Combine(dir.Path, "config");
        Directory.CreateDirectory(configDir);
        if (config is not null) File.WriteAllText(Path.Combine(configDir, GameSettings.FileName), config);
        return (GameSettings.Load(shippedPath, configDir, log), log);
    }

    [Fact]
    public void The_config_folder_overrides_only_the_keys_it_names()
    {
        var (s, log) = Load(Shipped, """{ "ads": { "network": "offline", "bannerId": "mine" }, "links": { "moreGames": "https://mine.test/" }, "vsync": false }""");
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.True(s.Ads.Offline);
        Assert.Equal("mine", s.Ads.BannerId);
        Assert.Equal("app", s.Ads.AppId);
        Assert.Equal(0.8, s.Ads.FillRate);
        Assert.Equal(12, s.Ads.VideoSeconds);
        Assert.Equal("v", s.VideoServiceId);
        Assert.Equal(("p", "e@x"), (s.PushAppId, s.PushEmail));
        Assert.Equal("https://store.test/a", s.Link(GameSettings.LinkNames.StorePage));
        Assert.Equal("https://mine.test/", s.Link(GameSettings.LinkNames.MoreGames));
        Assert.Null(s.Link(GameSettings.LinkNames.PrivacyPolicy));
    }

    [Theory]
    [InlineData("""{ "ads": { "fillRate": 1.5 } }""", "fillRate")]
    [InlineData("""{ "ads": { "fillRate": "high" } }""", "fillRate")]
    [InlineData("""{ "ads": { "network": "sometimes" } }""", "ads.network")]
    [InlineData("""{ "ads": { "appId": 7 } }""", "appId")]
    [InlineData("""{ "ads": [] }""", "'ads'")]
    [InlineData("""{ "links": { "storePage": 3 } }""", "links.storePage")]
    [InlineData("""{ "ads": { "appId": "x" """, "not valid JSON")]
    [InlineData("""[1, 2]""", "JSON object")]
    public void A_bad_config_value_is_one_warning_and_the_shipped_value_stays(string config, string named)
    {
        var (s, log) = Load(Shipped, config);
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(named, warning);
        Assert.Equal(0.8, s.Ads.FillRate);
        Assert.False(s.Ads.Offline);
        Assert.Equal("app", s.Ads.AppId);
        Assert.Equal("https://store.test/a", s.Link(GameSettings.LinkNames.StorePage));
    }

    [Fact]
    public void Without_any_file_the_defaults_hold_and_nothing_is_logged()
    {
        var (s, log) = Load(null, null);
        Assert.Empty(log.Lines);
        Assert.False(s.Ads.Offline);
        Assert.Equal(1.0, s.Ads.FillRate);
        Assert.Empty(s.Links);
    }

    [Fact]
    public void The_settings_shipped_with_the_game_load_cleanly_and_give_every_link()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Volkaro", GameSettings.FileName);
        var (s, log) = Load(File.ReadAllText(shipped), null);
        Assert.Empty(log.Lines);
        foreach (var name in new[] { "storePage", "moreGames", "privacyPolicy", "crossPromotion1", "crossPromotion2", "crossPromotion3", "crossPromotion4" })
            Assert.True(WebLink.TryParse(s.Link(name), out _), name);
        Assert.NotEmpty(s.Ads.AppId);
        Assert.NotEmpty(s.Ads.InterstitialId);
        Assert.NotEmpty(s.VideoServiceId);
        Assert.True(Guid.TryParse(s.PushAppId, out _));
    }

    sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> Opened = new();
        public void OpenURL(string url) => Opened.Add(url);
        public void Vibrate() { }
    }

    [Theory]
    [InlineData("storePage", "https://store.test/a", true)]
    [InlineData("privacyPolicy", null, false)]
    [InlineData("storePage", "", false)]
    [InlineData("storePage", "file:///etc/passwd", false)]
    [InlineData("storePage", "javascript:alert(1)", false)]
    [InlineData("storePage", "store page", false)]
    public void A_setting_link_opens_only_when_it_is_set_and_http_or_https(string name, string? value, bool opens)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Empty", _ => { });
        var log = new CapturingLogger();
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = scenes, Log = log });
        PlatformSystems.AddHeadless(engine);
        var opener = new RecordingOpener();
        engine.GetSystem<DeviceLinks>()!.Opener = opener;
        var s = new GameSettings();
        if (value is not null) s.Links[name] = value;
        engine.UseSettings(s);

        Assert.Equal(opens, engine.OpenSettingLink(name));
        Assert.Equal(opens ? [value!] : [], opener.Opened);
        Assert.Equal(opens ? 0 : 1, log.At(LogLevel.Warning).Count());
    }
}
