using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// Keyboard and gamepad for the flight HUD. Every key works the on-screen control it stands for, through that
/// control's own events, and only while the control is shown: the engine button ("Engine"), the brake and the
/// boost while held ("Brake", "Boost"), the gear ("Gear"), the cockpit view ("Cockpit"), and the throttle slider
/// ("Throttle" axis). The stick needs nothing here: the on-screen joystick reads the arrows, WASD and the left
/// stick itself.
/// </summary>
public sealed class FlightKeys : Behaviour
{
    public const string EngineButton = Controls.Engine, BrakeButton = Controls.Brake, BoostButton = Controls.Boost, GearButton = Controls.Gear,
        CockpitButton = Controls.Cockpit, ThrottleAxis = Controls.Throttle;

    /// <summary>Throttle travel per second at full key or trigger.</summary>
    public float throttleRate = 0.6f;

    public Button EngineOn = null!, EngineOff = null!;
    public Button Brake = null!, Boost = null!, Gear = null!, Cockpit = null!;
    public Slider Throttle = null!;

    bool _braking, _boosting;

    public override void Update()
    {
        var input = Input;

        if (input.GetButtonDown(EngineButton))
        {
            if (Shown(EngineOn)) EngineOn.onClick.Invoke(EngineOn);
            else if (Shown(EngineOff)) EngineOff.onClick.Invoke(EngineOff);
        }

        _braking = Hold(Brake, input.GetButton(BrakeButton), _braking);
        _boosting = Hold(Boost, input.GetButton(BoostButton), _boosting);

        if (input.GetButtonDown(GearButton) && Shown(Gear)) Gear.onClick.Invoke(Gear);

        // Key C works the view switch by itself; the other bindings of the button go through the HUD's button.
        if (input.GetButtonDown(CockpitButton) && !input.GetKeyDown(Key.C) && Shown(Cockpit)) Cockpit.onClick.Invoke(Cockpit);

        float rate = input.GetAxis(ThrottleAxis);
        if (rate != 0f && Shown(Throttle)) Throttle.normalizedValue = Throttle.normalizedValue + rate * throttleRate * Time.deltaTime;
    }

    /// <summary>Presses a hold control while the key is down and it is shown; lets go when either stops.</summary>
    static bool Hold(Button button, bool keyDown, bool holding)
    {
        bool want = keyDown && Shown(button);
        if (want && !holding) button.onPointerDown.Invoke(button);
        else if (!want && holding) button.onPointerUp.Invoke(button);
        return want;
    }

    static bool Shown(Selectable control) => control is { IsDestroyed: false } && control.IsInteractable();

    public override void OnDisable()
    {
        if (_braking && Brake is { IsDestroyed: false }) Brake.onPointerUp.Invoke(Brake);
        if (_boosting && Boost is { IsDestroyed: false }) Boost.onPointerUp.Invoke(Boost);
        _braking = _boosting = false;
    }
}
