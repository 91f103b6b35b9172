using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>The swing-only chase camera: wider swings than <see cref="CamController"/>, no dolly, no clamping.</summary>
public sealed class CamController1 : Behaviour
{
    public Vector3 rot;
    public Vector3 input;

    public override void Start() => rot = transform.localEulerAngles;

    public override void Update()
    {
        float dt = Time.deltaTime;
        input = Input.isMobilePlatform
            ? AccelerometerCalibrator.CalibratedInput
            : new Vector3(Input.GetAxis(Controls.Horizontal), Input.GetAxis(Controls.Vertical), 0f);
        rot.X = Mathx.LerpAngle(rot.X, 42f * input.Y, 1.75f * dt);
        rot.Y = Mathx.LerpAngle(rot.Y, 70f * input.X, 1.5f * dt);
        rot.Z = Mathx.LerpAngle(rot.Z, 50f * input.X, 1.5f * dt);
        transform.localEulerAngles = rot;
    }
}
