using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Desktop keys and gamepad buttons for the HUD's weapon buttons. Each works the on-screen button it stands
/// for, through that button's own events, and only while the button is shown: "Fire1" holds the gun button (or
/// the older HUD's one fire button), "Fire2" holds the missile button (or presses the older HUD's weapon switch),
/// "Fire3" presses the guided-missile button.
/// </summary>
public class WeaponKeys : Behaviour
{
    public const string GunKey = Controls.Fire1, MissileKey = Controls.Fire2, GuidedKey = Controls.Fire3;

    /// <summary>Held with "Fire1".</summary>
    public Button? gun;
    /// <summary>Held with "Fire2" (the mission HUD's missile button).</summary>
    public Button? missiles;
    /// <summary>Pressed with "Fire2" (the older HUD's weapon switch).</summary>
    public Button? weaponSwitch;
    /// <summary>Pressed with "Fire3".</summary>
    public Button? guided;

    bool _gunHeld, _missilesHeld;

    public override void Update()
    {
        var input = Input;
        _gunHeld = Hold(gun, input.GetButton(GunKey), _gunHeld);
        _missilesHeld = Hold(missiles, input.GetButton(MissileKey), _missilesHeld);
        if (input.GetButtonDown(MissileKey) && Shown(weaponSwitch)) weaponSwitch!.onClick.Invoke(weaponSwitch);
        if (input.GetButtonDown(GuidedKey) && Shown(guided)) guided!.onClick.Invoke(guided);
    }

    public override void OnDisable()
    {
        if (_gunHeld && gun is { IsDestroyed: false }) gun.onPointerUp.Invoke(gun);
        if (_missilesHeld && missiles is { IsDestroyed: false }) missiles.onPointerUp.Invoke(missiles);
        _gunHeld = _missilesHeld = false;
    }

    /// <summary>Presses a hold button while the key is down and the button is shown; lets go when either stops.</summary>
    static bool Hold(Button? button, bool keyDown, bool holding)
    {
        if (button is null) return false;
        bool want = keyDown && Shown(button);
        if (want && !holding) button.onPointerDown.Invoke(button);
        else if (!want && holding && !button.IsDestroyed) button.onPointerUp.Invoke(button);
        return want;
    }

    static bool Shown(Selectable? control) => control is { IsDestroyed: false } && control.IsInteractable();
}
