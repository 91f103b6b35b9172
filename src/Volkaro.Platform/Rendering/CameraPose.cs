using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Where a view is seen from: a place, a rotation (looking along its forward axis), a vertical field of view in
/// degrees and, above 0, its own near clip plane (a cockpit's is close to the eye).
/// </summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip = 0f)
{
    /// <summary>A pose at <paramref name="from"/> looking at <paramref name="target"/>, world up kept up.</summary>
    public static CameraPose Looking(Vector3 from, Vector3 target, float fieldOfView)
    {
        var dir = target - from;
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitZ;
        var up = MathF.Abs(Vector3.Normalize(dir).Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return new CameraPose(from, Mathx.LookRotation(dir, up), fieldOfView);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
