using Volkaro.Platform;

namespace Volkaro.Game.Flight;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>
/// Keeps the craft inside the play area: at a bound it turns the craft round about its own vertical axis and
/// hands the new heading to the flight controller, which carries on from there. Speed and input are untouched.
/// </summary>
public sealed class follow : Behaviour
#pragma warning restore CS8981
{
    public int minx, maxX, minz, maxz;

    JetController? _jet;

    public override void LateUpdate()
    {
        var t = transform;
        var p = t.position;
        if (p.Z >= maxz || p.Z <= minz || p.X >= maxX || p.X <= minx)
        {
            t.Rotate(0f, 180f, 0f, Space.Self);
            if ((_jet ??= GetComponent<JetController>()) is { } jet) jet.rot = t.localEulerAngles;
        }
    }
}
