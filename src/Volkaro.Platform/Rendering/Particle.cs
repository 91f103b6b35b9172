using System.Numerics;

namespace Volkaro.Platform;

/// <summary>One live particle, in its emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Size at birth; the drawn size goes from this towards size × endSizeScale over its life.</summary>
    public float size;
    /// <summary>Seconds left; at 0 or below the particle is gone.</summary>
    public float remainingLifetime;
    public float startLifetime;
    /// <summary>Tint times the emitter's colour over life.</summary>
    public Color color;
    /// <summary>Turn of the drawn quad in degrees.</summary>
    public float rotation;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Age01 => startLifetime > 0f ? Mathx.Clamp01(1f - remainingLifetime / startLifetime) : 1f;
}

public enum ParticleShape
{
    /// <summary>Within a cone of <see cref="ParticleEmitter.angle"/> about the forward axis, from a disc of <see cref="ParticleEmitter.radius"/>.</summary>
    Cone,
    /// <summary>Every direction, from within a ball of <see cref="ParticleEmitter.radius"/>.</summary>
    Sphere,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were born (trails, smoke behind a moving craft).</summary>
    World,
}
