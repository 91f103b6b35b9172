using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Window settings from the config folder's settings.json: {"vsync": true, "maxFps": 60, "sceneFrameRate": "scene"}.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary><see cref="SceneFrameRate"/>: each scene runs at the rate it asks for (missions 30).</summary>
    public const int SceneRate = 0;
    /// <summary><see cref="SceneFrameRate"/>: scenes that ask for a rate run at the display's, with vsync.</summary>
    public const int DisplayRate = -1;

    public bool VSync { get; init; } = true;
    /// <summary>Frame cap; 0 or less means none.</summary>
    public int MaxFps { get; init; } = 60;
    /// <summary>
    /// What a scene that asks for a frame rate runs at: <see cref="SceneRate"/> (its own), <see cref="DisplayRate"/>,
    /// or that many frames a second.
    /// </summary>
    public int SceneFrameRate { get; init; } = SceneRate;

    /// <summary>The window waits for the display's refresh (the display rate needs it).</summary>
    public bool WantsVSync => VSync || SceneFrameRate == DisplayRate;

    public static DesktopSettings Load(string configDir, ILogger log)
    {
        if (string.IsNullOrEmpty(configDir)) return new DesktopSettings();
        var path = Path.Combine(configDir, "settings.json");
        try
        {
            // Only a regular file of a sensible size: a FIFO or a device in its place would hang the start.
            string text = BoundedFile.ReadAllText(path, BoundedFile.SettingsLimit);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return Parse(doc.RootElement);
        }
        catch (FileNotFoundException)
        {
            return new DesktopSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            log.ZLogWarning($"Window settings in {path} were not read ({OutsideText.Clean(e.Message.ReplaceLineEndings(" "), 300)}); using defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>Reads the window keys from a settings object; other keys belong to other parts of the game.</summary>
    public static DesktopSettings Parse(JsonElement root)
    {
        var d = new DesktopSettings();
        if (root.ValueKind != JsonValueKind.Object) return d;
        bool vsync = d.VSync;
        int maxFps = d.MaxFps, sceneRate = d.SceneFrameRate;
        if (root.TryGetProperty("vsync", out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False)) vsync = v.GetBoolean();
        if (root.TryGetProperty("maxFps", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out var fps)) maxFps = Math.Max(0, fps);
        if (root.TryGetProperty("sceneFrameRate", out var r))
        {
            if (r.ValueKind == JsonValueKind.String && r.GetString() == "display") sceneRate = DisplayRate;
            else if (r.ValueKind == JsonValueKind.String && r.GetString() == "scene") sceneRate = SceneRate;
            else if (r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out var n) && n > 0) sceneRate = Math.Min(n, 1000);
        }
        return new DesktopSettings { VSync = vsync, MaxFps = maxFps, SceneFrameRate = sceneRate };
    }
}
