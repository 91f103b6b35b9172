using System.Numerics;

namespace Volkaro.Platform.Combat;

/// <summary>
/// A simple arcade flight model that moves its object by its transform: steering demands are sent every frame
/// they are held (axis control for pitch and roll, turn control for yaw, speed up), and the craft always flies
/// along its nose. Banking also turns the craft, and it rolls back to level when no roll is asked for.
/// </summary>
public class FlightComponent : Behaviour
{
    /// <summary>Current airspeed, units per second.</summary>
    public float Speed = 60f;
    /// <summary>The speed the craft settles back to when not sped up.</summary>
    public float CruiseSpeed = 60f;
    public float MaxSpeed = 160f;
    /// <summary>Units per second per second while <see cref="SpeedUp"/> is held.</summary>
    public float Acceleration = 40f;
    /// <summary>Units per second per second back toward cruise speed.</summary>
    public float Deceleration = 20f;
    /// <summary>Degrees per second at full demand.</summary>
    public float PitchRate = 60f;
    public float RollRate = 120f;
    public float YawRate = 30f;
    /// <summary>Degrees of heading change per second at 90° of bank.</summary>
    public float BankTurnRate = 45f;
    /// <summary>How fast (per second) the wings come back level without roll demand; 0 keeps the bank.</summary>
    public float AutoLevel = 1.5f;
    /// <summary>The craft's weapons; the controller on this object when left unset.</summary>
    public WeaponController? weapons;

    Vector2 _axis;
    float _turn;
    bool _speedUp;

    /// <summary>World velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    public override void Awake()
    {
        weapons ??= GetComponent<WeaponController>();
    }

    /// <summary>Pitch and roll demand in −1..1: x rolls (positive to the right), y pitches (positive nose up).</summary>
    public void AxisControl(Vector2 axis)
    {
        _axis = new Vector2(Mathx.Clamp(axis.X, -1f, 1f), Mathx.Clamp(axis.Y, -1f, 1f));
    }

    public void AxisControl(float roll, float pitch) => AxisControl(new Vector2(roll, pitch));

    /// <summary>Yaw demand: −1 left, 1 right. Several calls in a frame add up (clamped).</summary>
    public void TurnControl(float direction)
    {
        _turn = Mathx.Clamp(_turn + direction, -1f, 1f);
    }

    public void SpeedUp() => _speedUp = true;

    public void LaunchWeapon() => weapons?.LaunchWeapon();

    public void SwitchWeapon() => weapons?.SwitchWeapon();

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var t = transform;

        // Rotations in the craft's own axes: +x pitches the nose down, +z rolls left, +y turns right.
        float pitch = -_axis.Y * PitchRate * dt;
        float roll = -_axis.X * RollRate * dt;
        float yaw = _turn * YawRate * dt;
        t.Rotate(new Vector3(pitch, yaw, roll), Space.Self);

        // Bank angle: how far the right wing points down from the horizon.
        var right = t.right;
        float bank = MathF.Asin(Mathx.Clamp(-right.Y, -1f, 1f));
        if (BankTurnRate != 0f) t.Rotate(Vector3.UnitY, bank * Mathx.Rad2Deg / 90f * BankTurnRate * dt, Space.World);
        if (_axis.X == 0f && AutoLevel > 0f)
            t.Rotate(Vector3.UnitZ, bank * Mathx.Rad2Deg * Mathx.Clamp01(AutoLevel * dt), Space.Self);

        Speed = _speedUp
            ? MathF.Min(MaxSpeed, Speed + Acceleration * dt)
            : Mathx.MoveTowards(Speed, CruiseSpeed, Deceleration * dt);

        Velocity = t.forward * Speed;
        t.position += Velocity * dt;

        _axis = Vector2.Zero;
        _turn = 0f;
        _speedUp = false;
    }
}
