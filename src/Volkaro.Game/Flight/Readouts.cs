namespace Volkaro.Game.Flight;

/// <summary>
/// The HUD's number-plus-unit texts, made once per value and kept, so that a readout that changes every
/// frame does not make a new string every frame.
/// </summary>
public sealed class Readouts
{
    const int Low = -1024, High = 8192;
    readonly string _unit;
    readonly string?[] _cache = new string?[High - Low];

    public Readouts(string unit) => _unit = unit;

    /// <summary>"42\tKN" for 42 with the unit "\tKN".</summary>
    public string For(int value)
    {
        if (value < Low || value >= High) return value.ToString(System.Globalization.CultureInfo.InvariantCulture) + _unit;
        ref var s = ref _cache[value - Low];
        return s ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture) + _unit;
    }

    /// <summary>Speed in knots: the integer part, a tab, "KN".</summary>
    public static readonly Readouts Speed = new("\tKN");

    /// <summary>Height: the integer part, a tab, "ft".</summary>
    public static readonly Readouts Height = new("\tft");
}
