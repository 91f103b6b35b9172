using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Flight;

/// <summary>
/// Mouse-and-keyboard steering of a craft flown by the kit's flight component: the mouse axes pitch and roll,
/// A and D yaw, W speeds up, "Fire1" fires the current weapon and R switches weapons. The score HUD clears
/// <see cref="Active"/> while paused or after game over.
/// </summary>
public class PlayerController : Behaviour
{
    public FlightComponent? flight;
    public bool Active = true;

    public override void Start() => flight = GetComponent<FlightComponent>();

    public override void Update()
    {
        if (flight is null || flight.IsDestroyed || !Active) return;
        var input = Input;
        input.cursorLocked = true;
        flight.AxisControl(new Vector2(input.GetAxis(Controls.MouseX), input.GetAxis(Controls.MouseY)));
        if (input.GetKey(Key.A)) flight.TurnControl(-1f);
        if (input.GetKey(Key.D)) flight.TurnControl(1f);
        if (input.GetKey(Key.W)) flight.SpeedUp();
        if (input.GetButton(Controls.Fire1)) flight.LaunchWeapon();
        if (input.GetKeyDown(Key.R)) flight.SwitchWeapon();
    }
}
