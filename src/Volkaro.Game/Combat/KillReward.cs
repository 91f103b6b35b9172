using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>
/// On an enemy jet: when its damage component brings it down, 1000 mission cash is paid and the radio voice (the
/// object tagged "cva") answers with one of its two kill cues, drawn at random. Only an object still tagged
/// "EnemyJet" pays.
/// </summary>
public sealed class KillReward : Behaviour, IWreckHandler
{
    public const int Payment = 1000;

    public void OnWreck(GameObject? killer)
    {
        if (!CompareTag(Tags.EnemyJet)) return;
        int cue = Random.Range(0, 2);
        Prefs.SetInt(Keys.MissionCash, Prefs.GetInt(Keys.MissionCash, 0) + Payment);
        var cues = World.FindWithTag(Tags.KillCues)?.GetComponent<IKillCues>();
        if (cues is null) return;
        if (cue == 0) cues.TargetDestroyed();
        else cues.NicShot();
    }
}
