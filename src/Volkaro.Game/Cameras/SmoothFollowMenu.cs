using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Follows a moving target from behind and above, turning with the direction it travels (or with its heading),
/// with the height and the heading eased. A target that stands still keeps the camera's heading.
/// </summary>
public sealed class SmoothFollowMenu : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float targetHeightRatio = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool followVelocity = true;
    public float velocityDamping = 5f;
    public Vector3 lastPos;
    public Vector3 currentVelocity;
    public float wantedRotationAngle;
    public bool reset = true;

    public override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        float dt = Time.deltaTime;
        var tp = target.position;
        if (reset)
        {
            lastPos = tp;
            wantedRotationAngle = target.eulerAngles.Y;
            currentVelocity = target.forward * 2f;
            reset = false;
        }

        var v = (tp - lastPos) / (dt == 0f ? 1f : dt);
        v.Y = 0f;
        if (v.Length() > 1f)
        {
            currentVelocity = Vector3.Lerp(currentVelocity, v, Mathx.Clamp01(velocityDamping * dt));
            wantedRotationAngle = MathF.Atan2(currentVelocity.X, currentVelocity.Z) * 57.29578f;
        }
        lastPos = tp;
        if (!followVelocity) wantedRotationAngle = target.eulerAngles.Y;

        var t = transform;
        float heading = Mathx.LerpAngle(t.eulerAngles.Y, wantedRotationAngle, rotationDamping * dt);
        float y = Mathx.Lerp(t.position.Y, tp.Y + height, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Mathx.Deg2Rad)) * distance;
        var at = tp - back;
        t.position = new Vector3(at.X, y, at.Z);

        var aim = tp;
        var body = target.gameObject.GetComponent<Rigidbody>();
        if (body is not null)
        {
            var scale = target.localScale;
            aim = target.TransformPoint(body.centerOfMass / scale);
        }
        t.LookAt(aim + new Vector3(0f, height * targetHeightRatio, 0f));
    }
}
