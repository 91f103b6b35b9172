using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>Eases its object toward the carrier's orientation after every frame: heading slower than pitch and bank.</summary>
public sealed class turning : Behaviour
#pragma warning restore CS8981
{
    public GameObject? player_homove_parent;

    public override void LateUpdate()
    {
        if (player_homove_parent is null || player_homove_parent.IsDestroyed) return;
        float dt = Time.deltaTime;
        var c = player_homove_parent.transform.eulerAngles;
        var own = transform.eulerAngles;
        transform.eulerAngles = new Vector3(
            Mathx.LerpAngle(own.X, c.X, 6f * dt),
            Mathx.LerpAngle(own.Y, c.Y, 4f * dt),
            Mathx.LerpAngle(own.Z, c.Z, 6f * dt));
    }
}
