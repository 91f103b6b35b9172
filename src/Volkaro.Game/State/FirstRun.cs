using Microsoft.Extensions.Logging;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Game.State;

/// <summary>
/// The first-run gift shared by the main menu, the second craft store and the widget-kit hangar:
/// whichever activates first on a fresh install makes its gift; "Once" keeps the others from making theirs.
/// </summary>
public static class FirstRun
{
    /// <summary>
    /// When "Once" is not "yes": writes <paramref name="cashKey"/> = <paramref name="amount"/>, "Once" = "yes",
    /// flushes, and (if asked) prints the new "Once" value to the log. Returns whether the gift was made.
    /// </summary>
    public static bool Grant(PreferenceStore prefs, string cashKey, int amount, ILogger? log)
    {
        if (prefs.GetString(Keys.Once) == Keys.OnceDone) return false;
        prefs.SetInt(cashKey, amount);
        prefs.SetString(Keys.Once, Keys.OnceDone);
        prefs.Flush();
        log?.ZLogDebug($"{prefs.GetString(Keys.Once)}");
        return true;
    }
}
