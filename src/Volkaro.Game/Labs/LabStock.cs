using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>The lab's stand-in for the shop: puts missiles into store.</summary>
internal sealed class LabStock : Behaviour
{
    public void StoreMissiles() => Prefs.SetInt(Keys.Missiles, Prefs.GetInt(Keys.Missiles, 0) + 5);
}
