using System.Text.Json.Serialization;

namespace Volkaro.Platform.Storage;

// The preference file keeps each value's type beside it, so an int 1 and a float 1.0 load back as
// what they were:
//   {"version":1,"values":{"CASH":{"int":5},"Sound":{"float":0.5},"Once":{"string":"yes"}}}
// Every value object holds exactly one of "int", "float" or "string". Floats are written in their
// shortest round-trip form (NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"),
// so every value except a NaN's payload bits comes back bit for bit. Keys are sorted (ordinal).

internal sealed class PreferenceFile
{
    public const int CurrentVersion = 1;

    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("values")]
    public Dictionary<string, PreferenceFileValue?>? Values { get; set; }
}

internal sealed class PreferenceFileValue
{
    [JsonPropertyName("int")]
    public int? Int { get; set; }

    [JsonPropertyName("float")]
    public float? Float { get; set; }

    [JsonPropertyName("string")]
    public string? String { get; set; }
}

[JsonSourceGenerationOptions(
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true)]
[JsonSerializable(typeof(PreferenceFile))]
internal sealed partial class PreferenceFileJsonContext : JsonSerializerContext;
