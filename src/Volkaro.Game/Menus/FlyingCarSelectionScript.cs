using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// Switches on the craft chosen in the hangar ("SelectedCar", 1 to 4) among the mission scene's four; any other
/// value leaves every craft off. It acts when it is created, so that everything that looks for the craft as the
/// scene starts finds the chosen one.
/// </summary>
public sealed class FlyingCarSelectionScript : Behaviour
{
    public GameObject[] helis = Array.Empty<GameObject>();

    public override void Awake()
    {
        int selected = Prefs.GetInt(Keys.SelectedCar);
        for (int n = 1; n <= 4 && n <= helis.Length; n++)
            if (selected == n) helis[n - 1]?.SetActive(true);
    }
}
