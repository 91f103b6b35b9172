using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Slides its object along x at <see cref="Speed"/> units per second times the "Horizontal" axis.</summary>
public sealed class SandboxMover : Behaviour
{
    public float Speed = 4f;

    public override void Update()
    {
        float h = Input.GetAxis(Controls.Horizontal);
        if (h != 0f) transform.Translate(new Vector3(h * Speed * Time.deltaTime, 0f, 0f), Space.World);
    }
}
