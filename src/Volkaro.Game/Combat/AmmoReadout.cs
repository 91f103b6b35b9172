using System.Globalization;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// The text of one ammunition readout: a percentage of the launcher's count at the start of the mission,
/// followed by "%". Texts are kept per count, so a count shown before costs nothing to show again and the
/// label is only touched when the count changes.
/// </summary>
internal sealed class AmmoReadout
{
    /// <summary>Whole percent (truncated toward zero) instead of the general format with up to seven digits.</summary>
    readonly bool _whole;
    /// <summary>Marks up to this many rounds have their texts made up front.</summary>
    const int PrefilledCounts = 4096;
    string?[] _texts = new string?[64];
    float _textsMark = float.NaN;
    int _shownAmmo = int.MinValue;
    float _shownMark = float.NaN;
    Text? _shownOn;

    public AmmoReadout(bool whole) => _whole = whole;

    /// <summary>
    /// The share of the mark left, in percent. A launcher that started empty has no mark: it reads 0 % while
    /// empty and 100 % once it holds something, rather than dividing by zero.
    /// </summary>
    public static float Percent(int ammo, float mark)
    {
        if (mark > 0f) return ammo / mark * 100f;
        return ammo > 0 ? 100f : 0f;
    }

    public static string Format(float percent, bool whole)
        => whole ? ((int)percent).ToString(CultureInfo.InvariantCulture) + "%"
                 : percent.ToString("G7", CultureInfo.InvariantCulture) + "%";

    public void Show(Text? label, int ammo, float mark)
    {
        if (label is null) return;
        if (ammo == _shownAmmo && mark.Equals(_shownMark) && ReferenceEquals(label, _shownOn)) return;
        _shownAmmo = ammo;
        _shownMark = mark;
        _shownOn = label;
        label.text = TextFor(ammo, mark);
    }

    string TextFor(int ammo, float mark)
    {
        if (ammo < 0) return Format(Percent(ammo, mark), _whole);
        if (!mark.Equals(_textsMark))
        {
            Array.Clear(_texts);
            _textsMark = mark;
            // Every count up to the mark is made now, as the mission starts, rather than shot by shot while firing.
            if (mark is > 0f and <= PrefilledCounts)
            {
                int top = (int)mark;
                if (top >= _texts.Length) Array.Resize(ref _texts, top + 1);
                for (int i = 0; i <= top; i++) _texts[i] = Format(Percent(i, mark), _whole);
            }
        }
        if (ammo >= _texts.Length) Array.Resize(ref _texts, Math.Max(ammo + 1, _texts.Length * 2));
        return _texts[ammo] ??= Format(Percent(ammo, mark), _whole);
    }
}
