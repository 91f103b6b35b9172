using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// The player's options that live in the config folder's settings.json beside the shipped settings: frame rate of
/// scenes that ask for one, fullscreen, interface scale, subtitles, pitch inversion, stick and mouse sensitivity and
/// the colour-safe markers. A value of the wrong kind or out of range is one warning and its default. Every change
/// bumps <see cref="Version"/> (the window follows it) and is written back at once, keeping the file's other keys.
/// </summary>
public sealed class PlayerOptions : EngineSystem
{
    public const string SettingsFile = "settings.json";
    public const string InputFile = "input.json";

    /// <summary>Frame-rate choices: a scene's own rate, the display's (with vsync), or that many frames a second.</summary>
    public const int SceneRate = 0, DisplayRate = -1;
    public const float MinScale = 0.75f, MaxScale = 1.5f, MinSensitivity = 0.25f, MaxSensitivity = 2f;

    IConfigFiles? _files;
    ILogger _log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    bool _saveWarned;

    int _frameRate = SceneRate;
    bool _fullscreen, _subtitles = true, _invertPitch, _colourSafe;
    float _scale = 1f, _stick = 1f, _mouse = 1f;

    /// <summary>Read from a config folder (a run without one keeps the defaults in memory).</summary>
    public bool Loaded => _files is not null;

    /// <summary>Counts changes, so a host can follow them without events.</summary>
    public int Version { get; private set; }

    public int FrameRate { get => _frameRate; set => Set(ref _frameRate, value is SceneRate or DisplayRate ? value : Math.Clamp(value, 1, 1000)); }
    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }
    public float InterfaceScale { get => _scale; set => Set(ref _scale, Math.Clamp(value, MinScale, MaxScale)); }
    public bool Subtitles { get => _subtitles; set => Set(ref _subtitles, value); }
    public bool InvertPitch { get => _invertPitch; set => Set(ref _invertPitch, value); }
    public float StickSensitivity { get => _stick; set => Set(ref _stick, Math.Clamp(value, MinSensitivity, MaxSensitivity)); }
    public float MouseSensitivity { get => _mouse; set => Set(ref _mouse, Math.Clamp(value, MinSensitivity, MaxSensitivity)); }
    public bool ColourSafeMarkers { get => _colourSafe; set => Set(ref _colourSafe, value); }

    /// <summary>The options of the engine running on this thread; defaults (unsaved) where a run has none.</summary>
    public static PlayerOptions Of(Engine engine) => engine.GetSystem<PlayerOptions>() ?? engine.AddSystem(new PlayerOptions());

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        Save();
    }

    /// <summary>Reads the options from <paramref name="files"/> and saves there from then on.</summary>
    public void Load(IConfigFiles files, ILogger log)
    {
        _files = files;
        _log = log;
        string? text;
        try { text = files.Read(SettingsFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.ZLogWarning($"{SettingsFile}: the player's options were not read ({OneLine(e.Message)}); using defaults");
            return;
        }
        if (text is null) return;
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: ReadOptions); }
        catch (JsonException) { return; }   // the settings loader already said so
        if (root is JsonObject o) Read(o, log);
        Version++;
    }

    static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    void Read(JsonObject o, ILogger log)
    {
        if (o["sceneFrameRate"] is { } r)
        {
            if (r.GetValueKind() == JsonValueKind.String && r.GetValue<string>() is "scene" or "display")
                _frameRate = r.GetValue<string>() == "display" ? DisplayRate : SceneRate;
            else if (r.GetValueKind() == JsonValueKind.Number && r.AsValue().TryGetValue(out int n) && n > 0) _frameRate = Math.Min(n, 1000);
            else Warn(log, "sceneFrameRate", "\"scene\", \"display\" or a number of frames a second");
        }
        _fullscreen = Flag(o, "fullscreen", false, log);
        _subtitles = Flag(o, "subtitles", true, log);
        _invertPitch = Flag(o, "invertPitch", false, log);
        _colourSafe = Flag(o, "colourSafeMarkers", false, log);
        _scale = Number(o, "interfaceScale", 1f, MinScale, MaxScale, log);
        _stick = Number(o, "stickSensitivity", 1f, MinSensitivity, MaxSensitivity, log);
        _mouse = Number(o, "mouseSensitivity", 1f, MinSensitivity, MaxSensitivity, log);
    }

    static bool Flag(JsonObject o, string key, bool fallback, ILogger log)
    {
        if (o[key] is not { } v) return fallback;
        if (v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        Warn(log, key, "true or false");
        return fallback;
    }

    static float Number(JsonObject o, string key, float fallback, float min, float max, ILogger log)
    {
        if (o[key] is not { } v) return fallback;
        if (v.GetValueKind() == JsonValueKind.Number && v.AsValue().TryGetValue(out double d) && d >= min && d <= max) return (float)d;
        Warn(log, key, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    static void Warn(ILogger log, string key, string wanted)
        => log.ZLogWarning($"{SettingsFile}: {key} must be {wanted}; it keeps its default.");

    void Save()
    {
        if (_files is null) return;
        Merge(SettingsFile, root =>
        {
            root["sceneFrameRate"] = _frameRate switch { SceneRate => JsonValue.Create("scene"), DisplayRate => JsonValue.Create("display"), var n => JsonValue.Create(n) };
            root["fullscreen"] = _fullscreen;
            root["interfaceScale"] = MathF.Round(_scale, 3);
            root["subtitles"] = _subtitles;
            root["invertPitch"] = _invertPitch;
            root["stickSensitivity"] = MathF.Round(_stick, 3);
            root["mouseSensitivity"] = MathF.Round(_mouse, 3);
            root["colourSafeMarkers"] = _colourSafe;
        });
    }

    /// <summary>
    /// Writes the named buttons' keys and gamepad buttons and the named axes' keys into input.json, keeping every
    /// other entry and setting of the file. False (with a warning) when it could not be written.
    /// </summary>
    public bool SaveBindings(InputBindings bindings, IReadOnlyList<string> buttons, IReadOnlyList<string> axes)
    {
        if (_files is null) return false;
        return Merge(InputFile, root =>
        {
            var b = Section(root, "buttons");
            foreach (var name in buttons)
            {
                if (bindings.Button(name) is not { } binding) continue;
                var entry = Section(b, name);
                entry["keys"] = Names(binding.Keys);
                entry["pad"] = Names(binding.PadButtons);
            }
            var a = Section(root, "axes");
            foreach (var name in axes)
            {
                if (bindings.Axis(name) is not { } binding) continue;
                var entry = Section(a, name);
                entry["positive"] = Names(binding.Positive);
                entry["negative"] = Names(binding.Negative);
            }
        });
    }

    static JsonArray Names<T>(T[] values) where T : struct, Enum
    {
        var arr = new JsonArray();
        foreach (var v in values) arr.Add(v.ToString());
        return arr;
    }

    static JsonObject Section(JsonObject parent, string name)
    {
        if (parent[name] is JsonObject o) return o;
        var fresh = new JsonObject();
        parent[name] = fresh;
        return fresh;
    }

    /// <summary>
    /// Reads the file, lets <paramref name="edit"/> change its object and writes it back. A file that is not a JSON
    /// object is left as it is (the player may be editing it): the change then lives for this run only.
    /// </summary>
    bool Merge(string file, Action<JsonObject> edit)
    {
        try
        {
            string? text = _files!.Read(file);
            JsonObject root;
            if (string.IsNullOrWhiteSpace(text)) root = new JsonObject();
            else if (JsonNode.Parse(text, documentOptions: ReadOptions) is JsonObject o) root = o;
            else throw new JsonException("it does not hold a JSON object");
            edit(root);
            _files.Write(file, root.ToJsonString(WriteOptions) + "\n");
            _saveWarned = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            if (!_saveWarned) _log.ZLogWarning($"{file}: the change was not saved ({OneLine(e.Message)}); it holds for this run");
            _saveWarned = true;
            return false;
        }
    }

    static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    static string OneLine(string s) => OutsideText.Clean(s.ReplaceLineEndings(" "), 300);
}
