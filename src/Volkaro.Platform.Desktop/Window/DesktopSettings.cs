using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>Window settings from the config folder's settings.json: {"vsync": true, "maxFps": 60}.</summary>
public sealed class DesktopSettings
{
    public bool VSync { get; init; } = true;
    /// <summary>Frame cap; 0 or less means none.</summary>
    public int MaxFps { get; init; } = 60;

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
        int maxFps = d.MaxFps;
        if (root.TryGetProperty("vsync", out var v) && (v.ValueKind == JsonValueKind.True || v.ValueKind == JsonValueKind.False)) vsync = v.GetBoolean();
        if (root.TryGetProperty("maxFps", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out var fps)) maxFps = Math.Max(0, fps);
        return new DesktopSettings { VSync = vsync, MaxFps = maxFps };
    }
}
