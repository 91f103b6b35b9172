using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// A one-button engine: the button shows or hides the throttle, the brake, the exhaust and the wing lines
/// together and switches the flight controller with them.
/// </summary>
public sealed class EngineController : Behaviour
{
    public GameObject slider = null!, Brake = null!, EngineThrust = null!, WingLine1 = null!, WingLine2 = null!;
    public JetController jc = null!;

    // The name is the HUD's; the engine itself stays reachable through the world.
    public new void Engine()
    {
        bool on = !slider.activeSelf;
        slider.SetActive(on);
        Brake.SetActive(on);
        EngineThrust.SetActive(on);
        WingLine1.SetActive(on);
        WingLine2.SetActive(on);
        jc.enabled = on;
    }
}
