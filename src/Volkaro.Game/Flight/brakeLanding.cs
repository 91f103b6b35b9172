using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// The HUD's bridge to the craft's gear and brake: the brake button holds <see cref="StartBrake"/> while pressed
/// and <see cref="StopBrake"/> on release; the gear button calls <see cref="LandingMechanism"/>. Each finds the
/// craft tagged "Player" when pressed, so the HUD works with whichever craft was chosen.
/// </summary>
public sealed class brakeLanding : Behaviour
{
    /// <summary>The landing instruction on the HUD.</summary>
    public GameObject landingText = null!;

    public override void Start()
    {
        if (Prefs.GetInt(Keys.FirstFlightHint, 0) > 0) landingText.SetActive(false);
    }

    public void StartBrake() => Craft()?.StartBrake();

    public void StopBrake() => Craft()?.StopBrake();

    public void LandingMechanism()
    {
        Craft()?.LandingMechanism();
        if (Prefs.GetInt(Keys.FirstFlightHint, 0) <= 1) landingText.SetActive(false);
    }

    // A destroyed craft leaves nothing to brake: the press does nothing.
    JetController? Craft() => FindWithTag(Tags.Player)?.GetComponent<JetController>();
}
