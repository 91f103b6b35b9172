using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// Switches on the craft chosen in the hangar ("SelectedCar", 1 to 4) among the mission scene's four; a stored
/// value outside 1 to 4 leaves every craft off. A player who has never chosen (no key yet, as when a mission is
/// opened straight from a fresh install) flies the first craft, the one every player owns. It acts when it is
/// created, so that everything that looks for the craft as the scene starts finds the chosen one.
/// </summary>
public sealed class FlyingCarSelectionScript : Behaviour
{
    public GameObject[] helis = Array.Empty<GameObject>();

    public override void Awake()
    {
        int selected = Prefs.HasKey(Keys.SelectedCar) ? Prefs.GetInt(Keys.SelectedCar) : 1;
        for (int n = 1; n <= 4 && n <= helis.Length; n++)
            if (selected == n) helis[n - 1]?.SetActive(true);
    }
}
