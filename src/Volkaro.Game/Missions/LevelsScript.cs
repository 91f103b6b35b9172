using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// The ten-mission list: missions up to the stored progress are open (every one of them, not only the last),
/// the rest are locked; a picked mission shows its objective.
/// </summary>
public sealed class LevelsScript : TenMissionList
{
    /// <summary>Lock sprites of missions 2 to 10 (index 0 is mission 2).</summary>
    public Image?[] L = new Image?[9];
    /// <summary>Buttons of missions 2 to 10.</summary>
    public Button?[] B = new Button?[9];

    public override void Start()
    {
        int n = Prefs.GetInt(Keys.UnlockedLevel, 1);
        if (n < 2 || n > Missions) return;
        for (int k = 2; k <= Missions; k++)
        {
            bool open = k <= n;
            if (L[k - 2] is { } mark) mark.enabled = !open;
            if (B[k - 2] is { } b) b.interactable = open;
        }
    }

    protected override bool MayPick(int k) => Prefs.GetInt(Keys.UnlockedLevel) >= k;

    public void SelectMissionButton() => Confirm();
}
