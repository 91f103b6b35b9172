using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>Checks the weapon buttons' wiring: each operation only writes its weapon's name to the log.</summary>
public class ButtonTest : Behaviour
{
    public void abcButton() => Log.ZLogDebug($"Machine Gun");
    public void defButton() => Log.ZLogDebug($"Missile");
    public void ghiButton() => Log.ZLogDebug($"Guided Missiles");
}
