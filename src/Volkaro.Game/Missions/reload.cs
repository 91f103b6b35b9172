#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>Starts the scene over.</summary>
public sealed class reload : Behaviour
{
    public void reloadScene() => Scenes.LoadScene(Scenes.activeSceneBuildIndex);
}
