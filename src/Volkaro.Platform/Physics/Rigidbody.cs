using System.Numerics;

namespace Volkaro.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (uses mass).</summary>
    Force,
    /// <summary>An acceleration, applied over the next step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds (uses mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Gives an object (and the colliders under it that have no rigidbody of their own) one body.
/// Dynamic bodies fall, bounce and are pushed; kinematic ones follow their transform or
/// <see cref="MovePosition"/> and push dynamic ones. Drag is applied every step as
/// <c>v *= 1 / (1 + drag * dt)</c>, which never reverses a velocity however large the drag.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    Vector3 _velocity, _angularVelocity, _centerOfMass;
    bool _centerOfMassSet;

    internal PhysicsWorld? Sim;
    internal PhysicsBody? Body;
    internal bool Registered;
    internal Vector3 StepAcceleration, StepTorque;           // Force/Acceleration modes, cleared every step
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
            if (Body is not null) Body.MassStale = true;
        }
    }

    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    /// <summary>
    /// False: the body's contacts are still found and delivered, but the solver never pushes it: it only falls,
    /// drifts and is dragged. For a body whose owner moves it and keeps it out of the ground itself.
    /// </summary>
    public bool solverContacts = true;

    /// <summary>World-space velocity of the body (m/s); for a kinematic body, how fast it moved over the last step.</summary>
    public Vector3 velocity
    {
        get => Body?.Live == true ? (isKinematic ? Body.EstimatedVelocity : Body.J.Velocity) : _velocity;
        set { _velocity = value; if (Body?.Live == true) Body.J.Velocity = value; }
    }

    /// <summary>World-space angular velocity (radians per second).</summary>
    public Vector3 angularVelocity
    {
        get => Body?.Live == true ? Body.J.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; if (Body?.Live == true) Body.J.AngularVelocity = value; }
    }

    /// <summary>
    /// Centre of mass in the object's rotated frame (world units, not scaled); computed from the
    /// colliders (by volume) until set.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMassSet || Body is null ? _centerOfMass : Body.CenterOfMass;
        set { _centerOfMass = value; _centerOfMassSet = true; if (Body is not null) Body.ShapesStale = true; }
    }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 CenterOfMassValue => _centerOfMass;

    /// <summary>Back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        if (Body is not null) Body.ShapesStale = true;
    }

    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    public Vector3 position => Body?.Live == true ? Body.OwnerPosition() : transform.position;
    public Quaternion rotation => transform.rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: StepAcceleration += force / _mass; break;
            case ForceMode.Acceleration: StepAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>Torque in world space; Force and Impulse go through the inertia, the others are angular accelerations / changes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: StepTorque += torque; break;
            case ForceMode.Acceleration: StepTorque += Sim?.TorqueFromAngularAcceleration(this, torque) ?? torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(Sim?.AngularFromTorque(this, torque) ?? torque / _mass); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>Kinematic: glide to the point during the next step (pushing dynamic bodies on the way). Dynamic: teleport there.</summary>
    public void MovePosition(Vector3 target) { MoveTargetPosition = target; HasMovePosition = true; }

    public void MoveRotation(Quaternion target) { MoveTargetRotation = Quaternion.Normalize(target); HasMoveRotation = true; }

    void ChangeVelocity(Vector3 dv)
    {
        if (Body?.Live == true) Body.J.Velocity = (Vector3)Body.J.Velocity + dv;
        else { _velocity += dv; }
    }

    void ChangeAngularVelocity(Vector3 dw)
    {
        if (Body?.Live == true) Body.J.AngularVelocity = (Vector3)Body.J.AngularVelocity + dw;
        else { _angularVelocity += dw; }
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
    internal void Store(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }

    public bool isLive => !IsDestroyed && gameObject.activeInHierarchy;

    protected internal override void OnAttached()
    {
        if (gameObject.World is { } w) w.Engine.PhysicsOrNull?.Register(this);
    }

    protected internal override void OnRemoved() => Sim?.Unregister(this);

    internal override void ResetForClone()
    {
        Sim = null; Body = null; Registered = false;
        StepAcceleration = StepTorque = Vector3.Zero;
        HasMovePosition = HasMoveRotation = false;
    }
}
