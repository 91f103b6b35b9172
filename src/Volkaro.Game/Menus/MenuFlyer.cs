using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>Flies the menus' backdrop craft round a wide, gently rising and falling circle, banked into the turn.</summary>
public sealed class MenuFlyer : Behaviour
{
    public Vector3 centre;
    public float radius = 600f;
    /// <summary>Units a second along the circle.</summary>
    public float speed = 120f;
    public float bank = 25f;
    /// <summary>Height swing (units) over one lap.</summary>
    public float swell = 40f;
    public float angle;

    public override void Update()
    {
        angle += speed / radius * Time.deltaTime;
        if (angle > MathF.Tau) angle -= MathF.Tau;
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        transform.position = centre + new Vector3(radius * s, swell * MathF.Sin(angle * 2f), radius * c);
        // The heading is the tangent of the circle; the craft turns right all the way round.
        float heading = angle * Mathx.Rad2Deg + 90f;
        transform.eulerAngles = new Vector3(0f, heading, -bank); // a right turn banks right
    }
}
