using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Desktop keys and gamepad buttons for the weapon buttons of the HUD: each calls the operation the on-screen
/// button calls. With the mission HUD's controller "Fire1" holds the gun and "Fire2" the missiles; with the older
/// HUD's, "Fire1" holds the fire button and "Fire2" switches the weapon. "Fire3" presses the guided-missile button
/// when the scene has one.
/// </summary>
public class WeaponKeys : Behaviour
{
    public const string Gun = "Fire1", Missiles = "Fire2", Guided = "Fire3";

    public FireController1? missionHud;
    public FireController? olderHud;
    /// <summary>The behaviour behind the guided-missile button, and the operation the button calls on it.</summary>
    public Behaviour? guidedTarget;
    public string guidedOperation = "";

    Operation? _guided;

    public override void Start()
    {
        if (guidedTarget is not null && guidedOperation.Length > 0)
        {
            var op = Operations.Get(guidedTarget.GetType(), guidedOperation);
            if (op.Exists) _guided = op;
        }
    }

    public override void Update()
    {
        var input = Input;
        if (missionHud is { IsDestroyed: false } m)
        {
            if (input.GetButtonDown(Gun)) m.fireStartf();
            if (input.GetButtonUp(Gun)) m.fireStopf();
            if (input.GetButtonDown(Missiles)) m.fireStart();
            if (input.GetButtonUp(Missiles)) m.fireStop();
        }
        if (olderHud is { IsDestroyed: false } o)
        {
            if (input.GetButtonDown(Gun)) o.fireStart();
            if (input.GetButtonUp(Gun)) o.fireStop();
            if (input.GetButtonDown(Missiles)) o.change();
        }
        if (_guided is not null && guidedTarget is { IsDestroyed: false } g && input.GetButtonDown(Guided)) _guided.Invoke(g);
    }
}
