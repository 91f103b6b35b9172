using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Labs;

/// <summary>Stands in for the voice-cue player: counts the cues asked for and shows them.</summary>
internal sealed class RangeCues : Behaviour, IKillCues, IHasText
{
    public int TargetDestroyedCount, NicShotCount;
    string _text = "no kills yet";

    public string text => _text;

    public void TargetDestroyed() { TargetDestroyedCount++; Refresh("TargetDestroyed"); }

    public void NicShot() { NicShotCount++; Refresh("NicShot"); }

    void Refresh(string last) => _text = $"cues: TargetDestroyed {TargetDestroyedCount}, NicShot {NicShotCount}; last {last}; cash {Prefs.GetInt(Keys.MissionCash, 0)}";

    public override void OnGUI() => GUI.Label(new Rect(20f, 20f, 700f, 30f), _text);
}
