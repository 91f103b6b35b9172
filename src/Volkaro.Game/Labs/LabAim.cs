using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Turns the lab craft's nose with the stick keys, so that it can be aimed at the jets.</summary>
internal sealed class LabAim : Behaviour
{
    public float Rate = 45f;
    float _yaw, _pitch;

    public override void Update()
    {
        float dt = Time.deltaTime;
        _yaw += Input.GetAxis(Controls.Horizontal) * Rate * dt;
        _pitch = Mathx.Clamp(_pitch - Input.GetAxis(Controls.Vertical) * Rate * dt, -30f, 30f);
        transform.eulerAngles = new Vector3(_pitch, _yaw, 0f);
    }
}
