using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>Turns its object steadily about a local axis: propellers, radar dishes, the showroom turntable.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 30f;

    public override void Update() => transform.Rotate(axis, degreesPerSecond * Time.deltaTime, Space.Self);
}
