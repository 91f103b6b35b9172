using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Volkaro.Platform;

/// <summary>
/// One body in the collision library: either a rigidbody's (with every collider under it) or a lone
/// collider's. Its frame is the owner object's position and rotation (no scale), shifted to the
/// centre of mass.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly JRigidBody J;
    public readonly GameObject Owner;
    public readonly Rigidbody? Rigidbody;
    public readonly List<PhysicsCollider> Colliders = new(2);
    public int Index;                      // in the world's body list
    public bool Live = true;
    public bool ShapesStale = true, MassStale = true;
    public Vector3 CenterOfMass;           // in the owner's rotated frame
    public int SeenVersion = int.MinValue;
    public Vector3 OwnerPos;
    public Quaternion OwnerRot = Quaternion.Identity;
    public Vector3 PrevStepOwnerPos;       // owner position at the end of the previous step
    public Vector3 LastStepBodyPos;        // body frame position at the end of the previous step
    public Quaternion LastStepBodyRot = Quaternion.Identity;
    public Vector3 EstimatedVelocity;      // for bodies moved by their transform
    public bool MovedThisStep;
    public bool EverMoved;                 // a lone collider that moved is kinematic from then on
    public bool SkipSweep = true;
    public float SweepSize;                // world units; moves longer than this are swept
    public RigidbodyConstraints AppliedConstraints;
    public bool HasAppliedSettings;
    public bool AppliedKinematic;

    public PhysicsBody(JRigidBody j, GameObject owner, Rigidbody? rb)
    {
        J = j;
        Owner = owner;
        Rigidbody = rb;
    }

    public bool IsDynamic => Rigidbody is { isKinematic: false };

    /// <summary>Back to the state of a new body, keeping the library's body and the owner (a kept body taken again).</summary>
    public void Renew(bool everMoved)
    {
        Live = true;
        ShapesStale = MassStale = true;
        CenterOfMass = OwnerPos = PrevStepOwnerPos = LastStepBodyPos = EstimatedVelocity = MoveVelocity = Vector3.Zero;
        OwnerRot = LastStepBodyRot = Quaternion.Identity;
        SeenVersion = int.MinValue;
        MovedThisStep = false;
        EverMoved = everMoved;
        SkipSweep = true;
        SweepSize = 0f;
        AppliedConstraints = default;
        HasAppliedSettings = AppliedKinematic = false;
    }

    /// <summary>Velocity the broad phase sees: the simulated one, or for bodies moved from outside the step's move.</summary>
    public Vector3 BroadPhaseVelocity => IsDynamic ? (Vector3)J.Velocity : MoveVelocity;

    /// <summary>The last step's move of a body moved from outside, per second; zero after a jump.</summary>
    public Vector3 MoveVelocity;

    public Vector3 OwnerPosition() => (Vector3)J.Position - Vector3.Transform(CenterOfMass, (Quaternion)J.Orientation);

    /// <summary>The velocity that contact events report for this body.</summary>
    public Vector3 ReportedVelocity => IsDynamic ? (Vector3)J.Velocity : EstimatedVelocity;

    public static MotionAxes AxesFor(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }
}

/// <summary>Two colliders that touch (or touched last step), with the contact points seen from <see cref="A"/>.</summary>
internal sealed class ContactPair
{
    public PhysicsCollider A = null!, B = null!;
    public long Key;
    public int Stamp = -1;
    public bool WasTouching;
    public bool Trigger;
    public GameObject? RigidbodyA, RigidbodyB;
    public readonly List<ContactPoint> Points = new(16);
}
