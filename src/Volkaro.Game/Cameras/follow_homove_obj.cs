using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Eases toward a parent object's pose: heading and roll follow closely, pitch with an offset, and the height
/// ten times more slowly than the ground position, so a climb or dive reads as the view lagging behind.
/// </summary>
public sealed class follow_homove_obj : Behaviour
{
    public GameObject player_homove_parent = null!;
    public int Xdeviation;
    public float Yabove;
    public int catch_parent_timer;

    public override void Start() => catch_parent_timer = 5;

    public override void LateUpdate()
    {
        if (player_homove_parent is null || player_homove_parent.IsDestroyed) return;
        float dt = Time.deltaTime;
        var parent = player_homove_parent.transform;
        var pe = parent.eulerAngles;
        var pp = parent.position;
        var t = transform;
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(
            Mathx.LerpAngle(e.X, pe.X + Xdeviation, 6f * dt),
            Mathx.LerpAngle(e.Y, pe.Y, 4f * dt),
            Mathx.LerpAngle(e.Z, pe.Z, 6f * dt));
        var p = t.position;
        t.position = new Vector3(
            Mathx.Lerp(p.X, pp.X, 5f * dt),
            Mathx.Lerp(p.Y, pp.Y + Yabove, 0.5f * dt),
            Mathx.Lerp(p.Z, pp.Z, 5f * dt));
    }
}
