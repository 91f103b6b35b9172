using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Volkaro.Platform.Desktop.Input;

/// <summary>
/// The player's control settings, <c>input.json</c> in the config folder. Every entry is optional
/// and replaces only what it names:
/// <code>
/// {
///   "axes":    { "Throttle": { "positive": ["W"], "negative": ["S"], "pad": "RightTrigger", "padNegative": "LeftTrigger" } },
///   "buttons": { "Fire1": { "keys": ["Space"], "pad": ["RightBumper"], "mouse": [] } },
///   "tilt":    { "forward": ["I"], "back": ["K"], "left": ["J"], "right": ["L"], "maxAngle": 30, "speed": 90, "useRightStick": true }
/// }
/// </code>
/// A name that is not a key, button or axis is reported in one line and that entry keeps its
/// default; a file that is not valid JSON is reported and the defaults stay. Nothing here throws.
/// </summary>
public static class InputSettings
{
    public const string FileName = "input.json";

    /// <summary>Applies the file at <paramref name="path"/> if it exists; returns one line per problem.</summary>
    public static List<string> Apply(string path, InputBindings bindings, TiltSource tilt)
    {
        var warnings = new List<string>();
        string text;
        try
        {
            // Only a regular file of a sensible size: a FIFO or a device in its place would hang the start.
            text = BoundedFile.ReadAllText(path, BoundedFile.SettingsLimit);
        }
        catch (FileNotFoundException)
        {
            return warnings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{FileName}: cannot be read ({OneLine(e.Message)}); using the default controls.");
            return warnings;
        }
        return ApplyText(text, bindings, tilt);
    }

    public static List<string> ApplyText(string json, InputBindings bindings, TiltSource tilt)
    {
        var warnings = new List<string>();
        InputFile? file;
        try { file = JsonSerializer.Deserialize(json, InputFileJson.Default.InputFile); }
        catch (JsonException e)
        {
            string why = e.Message.Contains("could not be mapped", StringComparison.Ordinal)
                ? $"unknown setting at {e.Path} (sections: axes, buttons, tilt)" // the library's words name our types
                : OneLine(e.Message);
            warnings.Add($"{FileName}: not valid ({why}); using the default controls.");
            return warnings;
        }
        if (file is null) return warnings;

        if (file.Axes is not null)
            foreach (var (name, entry) in file.Axes)
            {
                var axis = bindings.Axis(name);
                if (axis is null) { warnings.Add($"{FileName}: no axis named \"{OutsideText.Clean(name)}\" (axes: {Names(bindings.Axes)})."); continue; }
                if (entry is null) continue;
                string at = $"axes.{OutsideText.Clean(name)}";
                if (Keys(entry.Positive, $"{at}.positive", warnings) is { } pos) axis.Positive = pos;
                if (Keys(entry.Negative, $"{at}.negative", warnings) is { } neg) axis.Negative = neg;
                if (entry.Pad is not null && PadAxisOf(entry.Pad, $"{at}.pad", warnings, out var pad)) axis.Pad = pad;
                if (entry.PadNegative is not null && PadAxisOf(entry.PadNegative, $"{at}.padNegative", warnings, out var padNeg)) axis.PadNegative = padNeg;
                if (entry.InvertPad is { } inv) axis.InvertPad = inv;
                if (Positive(entry.Sensitivity, $"{at}.sensitivity", warnings) is { } sens) axis.Sensitivity = sens;
                if (Positive(entry.Gravity, $"{at}.gravity", warnings) is { } grav) axis.Gravity = grav;
                if (entry.DeadZone is { } dz)
                {
                    if (dz is >= 0f and < 1f) axis.DeadZone = dz;
                    else warnings.Add($"{FileName}: {at}.deadZone must be from 0 to below 1 (not {dz}); it keeps its default.");
                }
            }

        if (file.Buttons is not null)
            foreach (var (name, entry) in file.Buttons)
            {
                var button = bindings.Button(name);
                if (button is null) { warnings.Add($"{FileName}: no button named \"{OutsideText.Clean(name)}\" (buttons: {Names(bindings.Buttons)})."); continue; }
                if (entry is null) continue;
                string at = $"buttons.{OutsideText.Clean(name)}";
                if (Keys(entry.Keys, $"{at}.keys", warnings) is { } keys) button.Keys = keys;
                if (PadButtons(entry.Pad, $"{at}.pad", warnings) is { } pads) button.PadButtons = pads;
                if (entry.Mouse is { } mouse)
                {
                    if (Array.TrueForAll(mouse, m => m is >= 0 and <= 2)) button.MouseButtons = mouse;
                    else warnings.Add($"{FileName}: {at}.mouse takes buttons 0 (left), 1 (right) and 2 (middle); it keeps its default.");
                }
            }

        if (file.Tilt is { } t)
        {
            if (Keys(t.Forward, "tilt.forward", warnings) is { } f) tilt.Forward = f;
            if (Keys(t.Back, "tilt.back", warnings) is { } b) tilt.Back = b;
            if (Keys(t.Left, "tilt.left", warnings) is { } l) tilt.Left = l;
            if (Keys(t.Right, "tilt.right", warnings) is { } r) tilt.Right = r;
            if (t.MaxAngle is { } max)
            {
                if (max is > 0f and <= 45f) tilt.MaxAngle = max;
                else warnings.Add($"{FileName}: tilt.maxAngle must be above 0 and at most 45 degrees (not {max}); it keeps its default.");
            }
            if (Positive(t.Speed, "tilt.speed", warnings) is { } speed) tilt.Speed = speed;
            if (t.UseRightStick is { } stick) tilt.UseRightStick = stick;
        }
        return warnings;
    }

    /// <summary>Parses key names; null (with a warning) when any is unknown, so the entry keeps its default.</summary>
    static Key[]? Keys(string[]? names, string at, List<string> warnings)
    {
        if (names is null) return null;
        var keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!TryParseKey(names[i], out keys[i]))
            {
                warnings.Add($"{FileName}: unknown key \"{OutsideText.Clean(names[i])}\" in {at} (key names are listed in the README, e.g. Space, LeftShift, PageUp, A, Alpha1); it keeps its default.");
                return null;
            }
        }
        return keys;
    }

    public static bool TryParseKey(string? name, out Key key) => TryParseName(name, out key) && key is not Key.None and not Key.Count;

    static PadButton[]? PadButtons(string[]? names, string at, List<string> warnings)
    {
        if (names is null) return null;
        var pads = new PadButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!TryParseName(names[i], out pads[i]) || pads[i] == PadButton.Count)
            {
                warnings.Add($"{FileName}: unknown gamepad button \"{OutsideText.Clean(names[i])}\" in {at} (buttons: {string.Join(", ", PadButtonNames())}); it keeps its default.");
                return null;
            }
        }
        return pads;
    }

    static bool PadAxisOf(string name, string at, List<string> warnings, out PadAxis? axis)
    {
        axis = null;
        if (name.Equals("None", StringComparison.OrdinalIgnoreCase) || name.Length == 0) return true;
        if (TryParseName(name, out PadAxis a) && a != PadAxis.Count) { axis = a; return true; }
        warnings.Add($"{FileName}: unknown gamepad axis \"{OutsideText.Clean(name)}\" in {at} (axes: LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, None); it keeps its default.");
        return false;
    }

    static float? Positive(float? v, string at, List<string> warnings)
    {
        if (v is not { } x) return null;
        if (x > 0f && float.IsFinite(x)) return x;
        warnings.Add($"{FileName}: {at} must be above 0 (not {x}); it keeps its default.");
        return null;
    }

    /// <summary>Enum names only, any case; numbers are not names.</summary>
    static bool TryParseName<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrWhiteSpace(name) || char.IsDigit(name[0]) || name[0] is '-' or '+') return false;
        return Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    static IEnumerable<string> PadButtonNames()
    {
        for (var b = (PadButton)0; b < PadButton.Count; b++) yield return b.ToString();
    }

    static string Names(List<AxisBinding> axes) => string.Join(", ", axes.ConvertAll(a => a.Name));
    static string Names(List<ButtonBinding> buttons) => string.Join(", ", buttons.ConvertAll(b => b.Name));
    static string OneLine(string s) => OutsideText.Clean(s.ReplaceLineEndings(" "), 300);
}

internal sealed class InputFile
{
    public Dictionary<string, AxisEntry?>? Axes { get; set; }
    public Dictionary<string, ButtonEntry?>? Buttons { get; set; }
    public TiltEntry? Tilt { get; set; }
}

internal sealed class AxisEntry
{
    public string[]? Positive { get; set; }
    public string[]? Negative { get; set; }
    public string? Pad { get; set; }
    public string? PadNegative { get; set; }
    public bool? InvertPad { get; set; }
    public float? Sensitivity { get; set; }
    public float? Gravity { get; set; }
    public float? DeadZone { get; set; }
}

internal sealed class ButtonEntry
{
    public string[]? Keys { get; set; }
    public string[]? Pad { get; set; }
    public int[]? Mouse { get; set; }
}

internal sealed class TiltEntry
{
    public string[]? Forward { get; set; }
    public string[]? Back { get; set; }
    public string[]? Left { get; set; }
    public string[]? Right { get; set; }
    public float? MaxAngle { get; set; }
    public float? Speed { get; set; }
    public bool? UseRightStick { get; set; }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(InputFile))]
internal sealed partial class InputFileJson : JsonSerializerContext
{
}
