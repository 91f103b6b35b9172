using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>Marks an enemy whose flying is left to other behaviours; it does nothing itself.</summary>
public class EnemyControllerAI : Behaviour
{
}
