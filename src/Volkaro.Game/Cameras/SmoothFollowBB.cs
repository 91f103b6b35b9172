using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>Trails its target at a fixed distance behind its nose, looking at it. Without a target it follows "CamHelper".</summary>
public sealed class SmoothFollowBB : Behaviour
{
    public const string Helper = "CamHelper";

    public Transform? target;
    public int distance;

    public override void Start()
    {
        if (target is null) target = Find(Helper)?.transform;
    }

    public override void LateUpdate()
    {
        if (target is null || target.gameObject.IsDestroyed) return;
        var t = transform;
        t.position = target.position - Mathx.Normalized(target.forward) * distance;
        t.LookAt(target);
    }
}
