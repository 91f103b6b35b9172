using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>Death handler of an enemy aircraft: a kill by the player's craft adds <see cref="ScoreAdd"/> to the score.</summary>
public class EnemyDead : FlightOnDead
{
    public int ScoreAdd = 250;

    public override void OnDead(GameObject? killer)
    {
        if (killer is { IsDestroyed: false } && killer.GetComponent<PlayerManager>() is not null)
            FindObjectOfType<GameManager>()?.AddScore(ScoreAdd);
        base.OnDead(killer);
    }
}
