using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Watches the place where the player's craft went down: switched on when the chase camera is set free of the
/// wreck, it backs slowly up and away from the spot while keeping it in the middle of the view, so the player
/// sees what happened until the failed panel comes.
/// </summary>
public sealed class WreckCamera : Behaviour
{
    /// <summary>Where the craft was destroyed.</summary>
    public Vector3 spot;
    /// <summary>Units a second the camera drifts back and up.</summary>
    public float drift = 6f;
    /// <summary>It stops drifting this far from the spot.</summary>
    public float maxDistance = 90f;

    public override void OnEnable() => transform.LookAt(spot);

    public override void LateUpdate()
    {
        var away = transform.position - spot;
        float d = away.Length();
        if (d < maxDistance)
        {
            var dir = d > 1e-3f ? away / d : -transform.forward;
            dir = Vector3.Normalize(dir + new Vector3(0f, 0.35f, 0f));
            transform.position += dir * (drift * Time.deltaTime);
        }
        transform.LookAt(spot);
    }
}
