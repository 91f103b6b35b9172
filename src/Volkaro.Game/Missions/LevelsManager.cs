using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// The ten-mission list whose locks follow nine stored flags, "TWO" to "TEN". The flags are kept in step with
/// the progress: each mission that "UnLockedLevel" has opened gets its flag, so finishing missions opens them
/// here as on every other list; a flag once set stays.
/// </summary>
public sealed class LevelsManager : TenMissionList
{
    public static readonly string[] Flags = Enumerable.Range(2, Missions - 1).Select(Keys.ListMissionUnlocked).ToArray();

    /// <summary>Buttons of missions 2 to 10, in order.</summary>
    public Button?[] Button = new Button?[9];
    /// <summary>Lock sprites of missions 2 to 10, in order.</summary>
    public Image?[] Lock = new Image?[9];

    public override void Start() => FlagsFromProgress(Prefs);

    /// <summary>Sets the flag of every mission up to the stored progress.</summary>
    public static void FlagsFromProgress(Platform.Storage.PreferenceStore prefs)
    {
        int n = prefs.GetInt(Keys.UnlockedLevel, 1);
        for (int k = 2; k <= Math.Min(n, Missions); k++)
            if (prefs.GetInt(Flags[k - 2]) != 1) prefs.SetInt(Flags[k - 2], 1);
    }

    public override void Update()
    {
        for (int k = 0; k < Flags.Length; k++)
        {
            bool open = Prefs.GetInt(Flags[k]) == 1;
            if (Lock[k] is { } mark) mark.enabled = !open;
            if (Button[k] is { } b) b.interactable = open;
        }
    }

    protected override bool MayPick(int k) => true;

    public void SelectLevelButton() => Confirm();
}
