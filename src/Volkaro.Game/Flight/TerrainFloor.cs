using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// Keeps the craft out of the land. The flight controller moves the craft along its nose every frame, and in the
/// air the body's drag leaves the physics no speed to push it back out, so a dive would carry it through the
/// land's surface and on underneath. Here the craft may sink into the land only as far as its body's underside:
/// deep enough for the contact (and its damage) to count, never so deep that it passes through. Over water the
/// water's surface is the floor.
/// </summary>
public sealed class TerrainFloor : Behaviour
{
    /// <summary>The land; found in the scene when not set.</summary>
    public TerrainCollider? terrain;
    /// <summary>How far below the surface the craft's origin may go: the height of its body's underside above the origin.</summary>
    public float depth;
    /// <summary>The floor wherever the land lies lower (the water's surface).</summary>
    public float lowest = float.NegativeInfinity;

    Rigidbody? _body;

    public override void Start()
    {
        terrain ??= FindObjectOfType<TerrainCollider>();
        _body = GetComponent<Rigidbody>();
    }

    public override void LateUpdate()
    {
        var t = transform;
        var p = t.position;
        float ground = lowest;
        if (terrain is { IsDestroyed: false } land && land.SampleHeight(p) is float h && h > ground) ground = h;
        if (float.IsNegativeInfinity(ground)) return;
        float floor = ground - depth;
        if (p.Y >= floor) return;
        t.position = new Vector3(p.X, floor, p.Z);
        if (_body is { IsDestroyed: false } body && body.velocity.Y < 0f)
        {
            var v = body.velocity;
            body.velocity = new Vector3(v.X, 0f, v.Z);
        }
    }
}
