using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// The ad network's app and ad unit identifiers, and how the simulated network behaves: whether it
/// is reachable, how often a request is filled, how long a load takes and how long full-screen ads last.
/// </summary>
public sealed class AdSettings
{
    public string AppId { get; set; } = "";
    public string BannerId { get; set; } = "";
    public string AnotherBannerId { get; set; } = "";
    public string LargeBannerId { get; set; } = "";
    public string RectangleBannerId { get; set; } = "";
    public string InterstitialId { get; set; } = "";
    public string RewardedId { get; set; } = "";
    /// <summary>"offline": every request fails as it would without a connection.</summary>
    public bool Offline { get; set; }
    /// <summary>Share of requests that get an ad, 0..1.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>Seconds from a request to its loaded or failed event.</summary>
    public double LoadSeconds { get; set; } = 0.6;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double CloseDelaySeconds { get; set; } = 3.0;
    /// <summary>Length of a video (rewarded video and the video-ad service's videos).</summary>
    public double VideoSeconds { get; set; } = 15.0;
    /// <summary>Seconds into a video before it can be skipped.</summary>
    public double SkipAfterSeconds { get; set; } = 5.0;
    /// <summary>What the rewarded video reports as earned (the game pays its own amount).</summary>
    public double RewardAmount { get; set; } = 10.0;
    public string RewardType { get; set; } = "coins";
}

/// <summary>
/// Settings supplied with the build (settings.json beside the program), each overridable by the same
/// key in settings.json of the config folder: ad, video and push identifiers, the simulated ad
/// network, and every link the game opens.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Names of the links the game opens; <see cref="Links"/> is keyed by them.</summary>
    public static class LinkNames
    {
        public const string StorePage = "storePage";
        public const string MoreGames = "moreGames";
        public const string PrivacyPolicy = "privacyPolicy";
        public const string CrossPromotion1 = "crossPromotion1";
        public const string CrossPromotion2 = "crossPromotion2";
        public const string CrossPromotion3 = "crossPromotion3";
        public const string CrossPromotion4 = "crossPromotion4";
    }

    public AdSettings Ads { get; } = new();
    /// <summary>The game's identifier with the video-ad service.</summary>
    public string VideoServiceId { get; set; } = "";
    /// <summary>The push-notification service's application identifier (a UUID string).</summary>
    public string PushAppId { get; set; } = "";
    public string PushEmail { get; set; } = "";
    public Dictionary<string, string> Links { get; } = new(StringComparer.Ordinal);

    /// <summary>The link of that name, or null when no settings file gives one.</summary>
    /// <summary>How many flight recordings the data folder keeps; older ones are deleted.</summary>
    public int ReplaysKept { get; set; } = 20;

    public string? Link(string name) => Links.TryGetValue(name, out var v) && v.Length > 0 ? v : null;

    /// <summary>
    /// Defaults, then the shipped file, then the config folder's file. A file that is missing is
    /// skipped; one that is not valid JSON, or a key of the wrong kind, is one warning and keeps what
    /// was there before. Never throws.
    /// </summary>
    public static GameSettings Load(string? shippedFile, string? configDir, ILogger log)
    {
        var s = new GameSettings();
        if (shippedFile is not null) s.Apply(shippedFile, log);
        if (configDir is not null) s.Apply(Path.Combine(configDir, FileName), log);
        return s;
    }

    /// <summary>The file shipped beside the program.</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, FileName);

    void Apply(string path, ILogger log)
    {
        string text;
        try
        {
            // Only a regular file of a sensible size: a FIFO or a device in its place would hang the start.
            text = BoundedFile.ReadAllText(path, BoundedFile.SettingsLimit);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.ZLogWarning($"Settings file {path} could not be read ({OutsideText.Clean(e.Message, 300)}); it is ignored.");
            return;
        }
        ApplyJson(text, path, log);
    }

    /// <summary>Applies one settings document; <paramref name="source"/> names it in warnings.</summary>
    public void ApplyJson(string text, string source, ILogger log)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            log.ZLogWarning($"Settings file {source} is not valid JSON ({OutsideText.Clean(e.Message, 300)}); it is ignored.");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.ZLogWarning($"Settings file {source} does not hold a JSON object; it is ignored.");
                return;
            }
            var r = new Reader(source, log);
            if (r.Section(root, "ads", out var ads))
            {
                Ads.AppId = r.Text(ads, "appId", Ads.AppId);
                Ads.BannerId = r.Text(ads, "bannerId", Ads.BannerId);
                Ads.AnotherBannerId = r.Text(ads, "anotherBannerId", Ads.AnotherBannerId);
                Ads.LargeBannerId = r.Text(ads, "largeBannerId", Ads.LargeBannerId);
                Ads.RectangleBannerId = r.Text(ads, "rectangleBannerId", Ads.RectangleBannerId);
                Ads.InterstitialId = r.Text(ads, "interstitialId", Ads.InterstitialId);
                Ads.RewardedId = r.Text(ads, "rewardedId", Ads.RewardedId);
                string network = r.Text(ads, "network", Ads.Offline ? "offline" : "online");
                if (network is "offline" or "online") Ads.Offline = network == "offline";
                else r.Warn("ads.network", "\"online\" or \"offline\"");
                Ads.FillRate = r.Number(ads, "fillRate", Ads.FillRate, 0, 1);
                Ads.LoadSeconds = r.Number(ads, "loadSeconds", Ads.LoadSeconds, 0, 600);
                Ads.CloseDelaySeconds = r.Number(ads, "closeDelaySeconds", Ads.CloseDelaySeconds, 0, 600);
                Ads.VideoSeconds = r.Number(ads, "videoSeconds", Ads.VideoSeconds, 0.1, 600);
                Ads.SkipAfterSeconds = r.Number(ads, "skipAfterSeconds", Ads.SkipAfterSeconds, 0, 600);
                Ads.RewardAmount = r.Number(ads, "rewardAmount", Ads.RewardAmount, 0, 1e9);
                Ads.RewardType = r.Text(ads, "rewardType", Ads.RewardType);
            }
            if (r.Section(root, "video", out var video)) VideoServiceId = r.Text(video, "serviceId", VideoServiceId);
            if (r.Section(root, "push", out var push))
            {
                PushAppId = r.Text(push, "appId", PushAppId);
                PushEmail = r.Text(push, "email", PushEmail);
            }
            if (r.Section(root, "replays", out var replays)) ReplaysKept = (int)r.Number(replays, "keep", ReplaysKept, 0, 10000);
            if (r.Section(root, "links", out var links))
            {
                foreach (var p in links.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) Links[p.Name] = p.Value.GetString() ?? "";
                    else r.Warn("links." + p.Name, "a text");
                }
            }
        }
    }

    readonly struct Reader(string source, ILogger log)
    {
        public bool Section(JsonElement root, string name, out JsonElement section)
        {
            section = default;
            if (!root.TryGetProperty(name, out var e)) return false;
            if (e.ValueKind != JsonValueKind.Object) { Warn(name, "an object"); return false; }
            section = e;
            return true;
        }

        public string Text(JsonElement section, string key, string fallback)
        {
            if (!section.TryGetProperty(key, out var e)) return fallback;
            if (e.ValueKind == JsonValueKind.String) return e.GetString() ?? fallback;
            Warn(key, "a text");
            return fallback;
        }

        public double Number(JsonElement section, string key, double fallback, double min, double max)
        {
            if (!section.TryGetProperty(key, out var e)) return fallback;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var v) && v >= min && v <= max) return v;
            Warn(key, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }

        public void Warn(string key, string wanted)
            => log.ZLogWarning($"Settings file {source}: {OutsideText.Quote(key)} should be {wanted}; the earlier value is kept.");
    }
}

/// <summary>Holds the run's settings; behaviours reach them through <see cref="EngineSettingsExtensions"/>.</summary>
public sealed class SettingsHolder : EngineSystem
{
    public GameSettings Settings { get; set; } = new();
}

public static class EngineSettingsExtensions
{
    /// <summary>The run's settings (defaults when the run loaded none).</summary>
    public static GameSettings Settings(this Engine engine)
        => (engine.GetSystem<SettingsHolder>() ?? engine.AddSystem(new SettingsHolder())).Settings;

    /// <summary>Gives the run its settings (the program does this once, before the first scene).</summary>
    public static void UseSettings(this Engine engine, GameSettings settings)
        => (engine.GetSystem<SettingsHolder>() ?? engine.AddSystem(new SettingsHolder())).Settings = settings;

    /// <summary>
    /// Opens the link the settings give under <paramref name="name"/> (see
    /// <see cref="GameSettings.LinkNames"/>). A link that is missing, or not http or https, is one
    /// warning and opens nothing.
    /// </summary>
    public static bool OpenSettingLink(this Engine engine, string name)
    {
        var url = engine.Settings().Link(name);
        if (url is null)
        {
            engine.Log.ZLogWarning($"Link {OutsideText.Quote(name)} is not set in the settings; nothing opens.");
            return false;
        }
        if (!WebLink.TryParse(url, out _))
        {
            engine.Log.ZLogWarning($"Link {OutsideText.Quote(name)} ({OutsideText.Clean(url, 200)}) is not an http or https address; nothing opens.");
            return false;
        }
        engine.OpenURL(url);
        return true;
    }
}
