using System.Globalization;

namespace Volkaro.Game.Flight;

/// <summary>
/// The HUD's number-plus-unit texts. The values a flight goes through are made once, up front, so that a readout
/// that changes every frame never makes a new string; values outside that range are made when they come.
/// </summary>
public sealed class Readouts
{
    readonly string _unit;
    readonly int _low;
    readonly string[] _made;

    public Readouts(string unit, int low, int high)
    {
        _unit = unit;
        _low = low;
        _made = new string[high - low + 1];
        for (int i = 0; i < _made.Length; i++) _made[i] = Make(low + i);
    }

    /// <summary>"42\tKN" for 42 with the unit "\tKN".</summary>
    public string For(int value)
    {
        int i = value - _low;
        return (uint)i < (uint)_made.Length ? _made[i] : Make(value);
    }

    string Make(int value) => value.ToString(CultureInfo.InvariantCulture) + _unit;

    /// <summary>Speed in knots: the integer part, a tab, "KN" (up to well past a boosted top speed).</summary>
    public static readonly Readouts Speed = new("\tKN", 0, 2400);

    /// <summary>Height: the integer part, a tab, "ft" (from below the lake bed to above any ceiling).</summary>
    public static readonly Readouts Height = new("\tft", -100, 1600);
}
