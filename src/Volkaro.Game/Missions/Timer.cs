using System.Globalization;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// The mission's countdown: minutes, seconds and hundredths left of <see cref="gameTime"/>, on game time (it
/// stands still while the game is paused), and the one-minute, thirty- and ten-second cues of the radio voice.
/// </summary>
public class Timer : Behaviour
{
    public float elapsed;
    public float t;
    /// <summary>The mission's time limit in seconds.</summary>
    public float gameTime;
    /// <summary>Seconds left, never below 0.</summary>
    public float RemainingTime;
    public Text? mins;
    public Text? secs;
    public Text? MilliSecs;

    // "00".."99": the clock's fields change every frame and must not build a string each time.
    static readonly string[] TwoDigits = MakeTwoDigits();
    int _shownMins = -1, _shownSecs = -1, _shownHundredths = -1;

    static string[] MakeTwoDigits()
    {
        var s = new string[100];
        for (int i = 0; i < 100; i++) s[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return s;
    }

    public static string Field(int value) => value is >= 0 and < 100 ? TwoDigits[value] : value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Minutes, seconds and hundredths of a time left.</summary>
    public static (int minutes, int seconds, int hundredths) Split(float remaining)
    {
        int minutes = (int)MathF.Floor(remaining / 60f);
        int seconds = (int)MathF.Floor(remaining - 60f * minutes);
        int hundredths = ((int)MathF.Floor(remaining * 100f) - 100 * seconds) % 100;
        return (minutes, seconds, hundredths);
    }

    public override void Start() => t = Time.time;

    public override void Update()
    {
        elapsed = Time.time - t;
        float left = gameTime - elapsed;
        RemainingTime = left > 0f ? left : 0f;

        var (m, s, h) = Split(RemainingTime);
        Show(mins, m, ref _shownMins);
        Show(secs, s, ref _shownSecs);
        Show(MilliSecs, h, ref _shownHundredths);

        float r = RemainingTime;
        if (r is >= 59f and <= 60f) CommandSounds.Of(World)?.OneMinuteletf();
        if (r is >= 29f and <= 30f) CommandSounds.Of(World)?.ThirtySecondsLeft();
        if (r is >= 9f and <= 10f) CommandSounds.Of(World)?.TensecsRemaning();
    }

    static void Show(Text? field, int value, ref int shown)
    {
        if (field is null || value == shown) return;
        shown = value;
        field.text = Field(value);
    }
}
