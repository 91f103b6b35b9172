using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Flies its object round a circle, nose along the path (a stand-in craft dropping flares and trailing smoke).</summary>
public sealed class ShowcaseCircler : Behaviour
{
    public Vector3 centre;
    public float radius = 120f;
    public float degreesPerSecond = 20f;
    public float bank = 25f;
    float _angle;

    public override void Update()
    {
        _angle = Mathx.Repeat(_angle + degreesPerSecond * Time.deltaTime, 360f);
        float a = _angle * Mathx.Deg2Rad;
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
        // Moving clockwise seen from above: heading is the angle plus 90°, banked into the turn.
        transform.eulerAngles = new Vector3(0f, _angle + 90f, -bank);
    }
}
