using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// The chase camera on the craft: swings with the steering and backs off while the player steers hard, easing
/// back to its rest distance when the stick is centred. The flight controller switches it on only while the
/// throttle is open; switched off it keeps its last pose. On the ground it swings but keeps its distance.
/// </summary>
public sealed class CamController : Behaviour
{
    public const float HardSteering = 0.35f, FurthestBack = -20f;

    public Vector3 rot;
    public Vector3 input;
    /// <summary>Rest distance: the local z at activation.</summary>
    public float temp;

    public override void Start()
    {
        rot = transform.localEulerAngles;
        temp = transform.localPosition.Z;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        // The tilt swings the camera in both control schemes.
        input = Input.isMobilePlatform
            ? AccelerometerCalibrator.CalibratedInput
            : new Vector3(Input.GetAxis(Controls.Horizontal), Input.GetAxis(Controls.Vertical), 0f);
        if (Input.isMobilePlatform) input.Y *= 1.6f;
        input.X = Mathx.Clamp(input.X, -1f, 1f);
        input.Y = Mathx.Clamp(input.Y, -1f, 1f);

        rot.X = Mathx.LerpAngle(rot.X, 12f * input.Y, 5f * dt);
        rot.Y = Mathx.LerpAngle(rot.Y, 20f * input.X, 1.5f * dt);
        rot.Z = Mathx.LerpAngle(rot.Z, 50f * input.X, 1.5f * dt);
        var t = transform;
        t.localEulerAngles = rot;

        if (JetController.Landed) return;
        var p = t.localPosition;
        bool hard = input.Y <= -HardSteering || input.Y >= HardSteering || input.X <= -HardSteering || input.X >= HardSteering;
        if (hard)
        {
            if (p.Z > FurthestBack) t.localPosition = new Vector3(p.X, p.Y, Mathx.Lerp(p.Z, p.Z - 2f, 3f * dt));
        }
        else t.localPosition = new Vector3(p.X, p.Y, Mathx.Lerp(p.Z, temp, 3f * dt));
    }
}
