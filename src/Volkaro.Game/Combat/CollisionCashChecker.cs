using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>Pays <see cref="Amount"/> mission cash for the first contact of its object with an enemy jet.</summary>
public class CollisionCashChecker : Behaviour
{
    public int Amount;
    public bool chk;

    public override void OnCollisionEnter(Collision collision)
    {
        if (chk || !collision.gameObject.CompareTag(Tags.EnemyJet)) return;
        Prefs.SetInt(Keys.MissionCash, Prefs.GetInt(Keys.MissionCash, 0) + Amount);
        chk = true;
    }
}
