using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>Hangs ahead of its target's nose and 7 units below it, looking back at it.</summary>
public sealed class SmoothFollowBB1 : Behaviour
{
    public Transform? target;
    public int distance;

    public override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var t = transform;
        t.position = target.position + Mathx.Normalized(target.forward) * distance + new Vector3(0f, -7f, 0f);
        t.LookAt(target);
    }
}
