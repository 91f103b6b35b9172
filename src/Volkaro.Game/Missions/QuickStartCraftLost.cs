using Volkaro.Game.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>The quick-start scene's event on losing the player's craft: the score HUD shows its game-over screen.</summary>
public sealed class QuickStartCraftLost : FlightOnDead
{
    public override void OnDead(GameObject? killer) => FindObjectOfType<GameManager>()?.GameOver();
}
