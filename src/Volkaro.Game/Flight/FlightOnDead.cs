using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Flight;

/// <summary>
/// Base of the death handlers the damage component calls when an aircraft is destroyed. Does nothing itself;
/// handlers such as the enemy's score payment derive from it and override <see cref="OnDead"/>.
/// </summary>
public class FlightOnDead : Behaviour, IDeathHandler
{
    /// <param name="killer">The object that dealt the fatal damage; may be absent.</param>
    public virtual void OnDead(GameObject? killer) { }
}
