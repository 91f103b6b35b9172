using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Shows the control that opens the missile offer only while the offer is due (the missile launcher ran dry) and
/// the panel is not already open. Closing the offer reloads the launcher from the stored count alone, so opening
/// it with missiles still on the rails would throw them away.
/// </summary>
public sealed class OfferWhenDue : Behaviour
{
    public FireControllerBase? controller;
    /// <summary>The control to show and hide (not this object, which keeps running).</summary>
    public GameObject? button;

    public override void Start() => Apply();

    public override void LateUpdate() => Apply();

    void Apply()
    {
        if (button is null || controller is null) return;
        bool show = controller.chk3 && controller.MissileBundle is not { activeSelf: true };
        if (button.activeSelf != show) button.SetActive(show);
    }
}
