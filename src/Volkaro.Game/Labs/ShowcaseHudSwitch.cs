using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>H hides the showcase's interface (the HUD canvas and the GUI-pass sample) to look at the models, and shows it again.</summary>
public sealed class ShowcaseHudSwitch : Behaviour
{
    public Canvas? hud;
    public ShowcaseGui? gui;
    /// <summary>The HUD's own switch for the GUI sample, which the sample follows once the HUD is back.</summary>
    public Toggle? guiToggle;

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.H) || hud is null) return;
        hud.enabled = !hud.enabled;
        if (gui is not null) gui.enabled = hud.enabled && (guiToggle is null || guiToggle.isOn);
    }
}
