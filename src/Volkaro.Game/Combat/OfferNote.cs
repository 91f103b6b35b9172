using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// The line of the missile offer that says what closing it does: closing puts the stored missiles on the launcher
/// in place of what it holds, so the line names how many that is, and says plainly when there are none and the
/// launcher stays empty. It follows the stored count while the offer is up (a reward can add to it).
/// </summary>
public sealed class OfferNote : Behaviour
{
    public Text note = null!;

    int _shown = int.MinValue;

    public override void OnEnable() => Refresh();

    public override void LateUpdate() => Refresh();

    void Refresh()
    {
        int stored = Math.Max(0, Prefs.GetInt(Keys.Missiles, 0));
        if (stored == _shown) return;
        _shown = stored;
        note.text = For(stored);
    }

    /// <summary>The line for a stored count.</summary>
    public static string For(int stored) => stored switch
    {
        <= 0 => "No missiles in store: closing this leaves the launcher empty.",
        1 => "Closing this loads the 1 missile you have in store.",
        _ => "Closing this loads the " + stored.ToString(CultureInfo.InvariantCulture) + " missiles you have in store.",
    };
}
