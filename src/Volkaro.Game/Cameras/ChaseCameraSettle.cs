using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// The flight controller switches the chase camera off whenever the throttle closes, and switched off it would
/// keep whatever swing it had: a throttle closed in a turn left the whole glide and landing seen through a camera
/// rolled some 40° off the craft. While the chase camera is off this eases it back to its rest pose and distance,
/// and keeps the chase camera's own angles in step, so that it swings on from there when it is switched on again.
/// </summary>
public sealed class ChaseCameraSettle : Behaviour
{
    public CamController cam = null!;
    /// <summary>How fast the camera settles, per second (the chase camera's own roll and heading rate).</summary>
    public float rate = 1.5f;

    Vector3 _rest;
    float _restZ;

    public override void Start()
    {
        _rest = cam.transform.localEulerAngles;
        _restZ = cam.transform.localPosition.Z;
    }

    public override void Update()
    {
        if (cam.enabled || cam.IsDestroyed) return;
        float k = rate * Time.deltaTime;
        var rot = cam.rot;
        rot.X = Mathx.LerpAngle(rot.X, _rest.X, k);
        rot.Y = Mathx.LerpAngle(rot.Y, _rest.Y, k);
        rot.Z = Mathx.LerpAngle(rot.Z, _rest.Z, k);
        cam.rot = rot;
        var t = cam.transform;
        t.localEulerAngles = rot;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, p.Y, Mathx.Lerp(p.Z, _restZ, 3f * Time.deltaTime));
    }
}
