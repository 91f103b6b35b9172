using System.Globalization;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;

namespace Volkaro;

/// <summary>A preference given on the command line as "int:KEY=V", "float:KEY=V" or "string:KEY=V".</summary>
public readonly record struct PrefSeed(PrefType Type, string Key, int Int, float Float, string String)
{
    /// <summary>Reads one seed; on failure returns false with a one-line reason.</summary>
    public static bool TryParse(string text, out PrefSeed seed, out string error)
    {
        seed = default;
        error = "";
        int colon = text.IndexOf(':');
        int equals = colon < 0 ? -1 : text.IndexOf('=', colon + 1);
        if (colon < 0 || equals < 0)
        {
            error = $"--prefs {OutsideText.Quote(text)} is not TYPE:KEY=VALUE (TYPE is int, float or string)";
            return false;
        }
        string type = text[..colon];
        string key = text[(colon + 1)..equals];
        string value = text[(equals + 1)..];
        if (key.Length == 0)
        {
            error = $"--prefs {OutsideText.Quote(text)} has an empty key";
            return false;
        }
        switch (type)
        {
            case "int":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    error = $"--prefs {OutsideText.Quote(text)}: {OutsideText.Quote(value)} is not a whole number from {int.MinValue} to {int.MaxValue}";
                    return false;
                }
                seed = new PrefSeed(PrefType.Int, key, i, 0f, "");
                return true;
            case "float":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    error = $"--prefs {OutsideText.Quote(text)}: {OutsideText.Quote(value)} is not a number";
                    return false;
                }
                seed = new PrefSeed(PrefType.Float, key, 0, f, "");
                return true;
            case "string":
                seed = new PrefSeed(PrefType.String, key, 0, 0f, value);
                return true;
            default:
                error = $"--prefs {OutsideText.Quote(text)}: unknown type {OutsideText.Quote(type)} (use int, float or string)";
                return false;
        }
    }

    public void ApplyTo(PreferenceStore prefs)
    {
        switch (Type)
        {
            case PrefType.Int: prefs.SetInt(Key, Int); break;
            case PrefType.Float: prefs.SetFloat(Key, Float); break;
            default: prefs.SetString(Key, String); break;
        }
    }
}
