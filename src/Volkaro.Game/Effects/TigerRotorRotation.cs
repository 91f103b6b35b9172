using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>A rotor or propeller: turns <see cref="speed"/> degrees a second about local z if <see cref="z"/>, else x if <see cref="x"/>, else y.</summary>
public sealed class TigerRotorRotation : Behaviour
{
    public int speed;
    public bool x, y, z;

    public override void Update()
    {
        var axis = z ? Vector3.UnitZ : x ? Vector3.UnitX : Vector3.UnitY;
        transform.Rotate(axis, speed * Time.deltaTime, Space.Self);
    }
}
