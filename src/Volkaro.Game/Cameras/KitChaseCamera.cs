using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>Follows the craft from behind and above.</summary>
internal sealed class KitChaseCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 6f, -22f);

    public override void LateUpdate()
    {
        if (Target is null || Target.gameObject.IsDestroyed) return;
        transform.position = Target.TransformPoint(Offset);
        transform.LookAt(Target.TransformPoint(new Vector3(0f, 2f, 20f)));
    }
}
