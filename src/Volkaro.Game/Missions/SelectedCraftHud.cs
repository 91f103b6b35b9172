using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// A mission scene holds all four craft and one HUD. The HUD pieces that act on one craft directly (the two
/// control-scheme buttons, the boost's blur on the chase camera) are pointed at the craft the selector switched
/// on. It must be made after the selector, so that it wakes after it.
/// </summary>
public sealed class SelectedCraftHud : Behaviour
{
    public Button TiltControlButton = null!, JoyStickControlButton = null!;
    public Booster1 booster = null!;

    /// <summary>The craft found, or null when the stored choice matched none.</summary>
    public JetController? Selected { get; private set; }

    public override void Awake()
    {
        Selected = FindWithTag(CraftPrefab.PlayerTag)?.GetComponent<JetController>();
        if (Selected is not { } jet) return;
        TiltControlButton.onClick.AddOperation(jet, nameof(JetController.tiltButton));
        JoyStickControlButton.onClick.AddOperation(jet, nameof(JetController.joyStickButton));
        booster.mb1 = jet.camCntrl.gameObject.GetComponent<MotionBlur>();
    }
}
