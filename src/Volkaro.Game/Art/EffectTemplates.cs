using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// Particle effects as templates to clone: explosions, smoke, flares, tyre smoke; plus the exhaust stream and
/// flame shape the craft use. Emitters point along their local +z.
/// </summary>
public static class EffectTemplates
{
    static readonly Vector3 Up = new(-90, 0, 0);

    /// <summary>
    /// The hot exhaust stream of a nozzle of the given radius. It is emitted backwards (negative speed along +z, in
    /// the craft's space) so it streams the right way even before the flight code sets the particle velocities.
    /// </summary>
    const float ExhaustMidSize = 11f;

    public static void SetupExhaust(ParticleEmitter e, float radius)
    {
        e.startLifetime = 0.25f;
        e.lifetimeVariation = 0.25f;
        e.startSpeed = -14f;
        e.speedVariation = 0.2f;
        // The flight code sizes the exhaust 8 to 14 by the throttle; mid-throttle looks like a plume
        // about twice the nozzle wide.
        e.startSize = ExhaustMidSize;
        e.sizeScale = radius * 2.2f / ExhaustMidSize;
        e.sizeVariation = 0.15f;
        e.endSizeScale = 2.4f;
        e.startColor = new Color(1f, 0.6f, 0.28f, 0.42f);
        e.endColor = new Color(0.3f, 0.36f, 0.6f, 0f);
        e.emissionRate = 70f;
        e.angle = 3f;
        e.radius = radius * 0.5f;
        e.simulationSpace = SimulationSpace.Local;
        e.additive = true;
        e.maxParticles = 48;
    }

    /// <summary>A flame cone with its base at the origin and its tip <paramref name="length"/> behind (−z).</summary>
    public static Mesh FlameMesh(float radius, float length)
        => new MeshBuilder("Flame").Paint(Color.white)
            .Place(new Vector3(0, 0, -length * 0.5f), new Vector3(-90, 0, 0)).Cone(radius, length, 14, cap: false)
            .Build();

    // ---- templates --------------------------------------------------------------------------

    /// <summary>A fireball with a flash, flying debris sparks and a rising pall of smoke.</summary>
    public static GameObject BigExplosion() => Explosion("BigExplosion", 1f);

    /// <summary>A missile hit: a smaller fireball, flash and puff.</summary>
    public static GameObject SmallExplosion() => Explosion("SmallExplosion", 0.35f);

    static GameObject Explosion(string name, float scale)
    {
        var root = GameObject.CreateTemplate(name);
        Burst(root, "Flash", scale, e =>
        {
            e.shape = ParticleShape.Sphere;
            e.startSize = 20f * scale; e.endSizeScale = 1.5f;
            e.startLifetime = 0.16f;
            e.startSpeed = 0f;
            e.startColor = new Color(1f, 0.9f, 0.7f, 0.55f); e.endColor = new Color(1f, 0.6f, 0.25f, 0f);
            e.emissionRate = 100f; e.duration = 0.04f; e.maxParticles = 4;
            e.additive = true;
        });
        Burst(root, "Fireball", scale, e =>
        {
            e.shape = ParticleShape.Sphere; e.radius = 2f * scale;
            e.startSize = 7f * scale; e.sizeVariation = 0.3f; e.endSizeScale = 2.2f;
            e.startLifetime = 0.9f; e.lifetimeVariation = 0.3f;
            e.startSpeed = 9f * scale; e.speedVariation = 0.5f; e.drag = 2.5f;
            e.startColor = new Color(1f, 0.58f, 0.18f, 0.5f); e.endColor = new Color(0.55f, 0.1f, 0.02f, 0f);
            e.emissionRate = 330f; e.duration = 0.12f; e.maxParticles = 45;
            e.additive = true;
        });
        Burst(root, "Debris", scale, e =>
        {
            e.shape = ParticleShape.Sphere;
            e.startSize = 0.6f * scale; e.endSizeScale = 0.2f;
            e.startLifetime = 1.4f; e.lifetimeVariation = 0.4f;
            e.startSpeed = 30f * scale; e.speedVariation = 0.5f; e.gravityModifier = 1f; e.drag = 0.4f;
            e.startColor = new Color(1f, 0.9f, 0.55f, 1f); e.endColor = new Color(1f, 0.35f, 0.05f, 0.4f);
            e.emissionRate = 400f; e.duration = 0.1f; e.maxParticles = 45;
            e.additive = true;
        });
        Burst(root, "Smoke", scale, e =>
        {
            e.shape = ParticleShape.Sphere; e.radius = 2.5f * scale;
            e.startSize = 6f * scale; e.sizeVariation = 0.3f; e.endSizeScale = 3f;
            e.startLifetime = 3.5f; e.lifetimeVariation = 0.3f;
            e.startSpeed = 4f * scale; e.speedVariation = 0.6f; e.drag = 0.8f; e.gravityModifier = -0.12f;
            e.startColor = new Color(0.22f, 0.2f, 0.19f, 0.85f); e.endColor = new Color(0.45f, 0.44f, 0.43f, 0f);
            e.emissionRate = 180f; e.duration = 0.25f; e.maxParticles = 50;
        });
        root.AddComponent<EffectLifetime>(l => l.seconds = 5f);
        return root;
    }

    static void Burst(GameObject root, string name, float scale, Action<ParticleEmitter> setup)
    {
        _ = scale;
        var go = root.CreateChild(name);
        go.AddComponent<ParticleEmitter>(e =>
        {
            e.looping = false;
            e.simulationSpace = SimulationSpace.World;
            setup(e);
        });
    }

    /// <summary>A trail of white smoke left in the air behind its object (missiles, crippled craft).</summary>
    public static GameObject SmokeTrail()
    {
        var root = GameObject.CreateTemplate("SmokeTrail");
        root.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.startSize = 0.9f; e.endSizeScale = 4.5f; e.sizeVariation = 0.2f;
            e.startLifetime = 2.2f; e.lifetimeVariation = 0.2f;
            e.startSpeed = -1.5f; e.speedVariation = 0.5f; e.angle = 12f;
            e.startColor = new Color(0.95f, 0.95f, 0.95f, 0.6f); e.endColor = new Color(0.8f, 0.82f, 0.85f, 0f);
            e.emissionRate = 45f; e.maxParticles = 120;
        });
        return root;
    }

    /// <summary>A decoy flare: a blinding core with a sparkling trail and a thin smoke line.</summary>
    public static GameObject Flare()
    {
        var root = GameObject.CreateTemplate("Flare");
        ModelKit.Show(root, new MeshBuilder("FlareCore").Paint(Color.white).Sphere(0.35f, 10, 6).Build(), ModelKit.Glow(Color.FromHex(0xFFF2C8)));
        var glow = root.CreateChild("Glow");
        glow.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.shape = ParticleShape.Sphere;
            e.startSize = 2.2f; e.endSizeScale = 0.3f; e.sizeVariation = 0.3f;
            e.startLifetime = 0.7f; e.lifetimeVariation = 0.3f;
            e.startSpeed = 0.6f;
            e.startColor = new Color(1f, 0.92f, 0.65f, 1f); e.endColor = new Color(1f, 0.45f, 0.1f, 0f);
            e.emissionRate = 70f; e.maxParticles = 70;
            e.additive = true;
        });
        var smoke = root.CreateChild("Smoke");
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.startSize = 0.6f; e.endSizeScale = 3f;
            e.startLifetime = 1.8f; e.startSpeed = 0.3f; e.angle = 40f;
            e.startColor = new Color(0.9f, 0.9f, 0.9f, 0.45f); e.endColor = new Color(0.85f, 0.85f, 0.85f, 0f);
            e.emissionRate = 30f; e.maxParticles = 60;
        });
        root.AddComponent<EffectLifetime>(l => l.seconds = 4f);
        return root;
    }

    /// <summary>
    /// The puff of a tyre touching down. It waits to be played (touchdown plays it) and blows up and back.
    /// </summary>
    public static void SetupTyreSmoke(ParticleEmitter e)
    {
        e.playOnAwake = false;
        e.looping = false;
        e.duration = 0.5f;
        e.simulationSpace = SimulationSpace.World;
        e.startSize = 0.7f; e.endSizeScale = 6f; e.sizeVariation = 0.3f;
        e.startLifetime = 1.6f; e.lifetimeVariation = 0.3f;
        e.startSpeed = 2.5f; e.speedVariation = 0.5f; e.angle = 55f; e.drag = 1.2f;
        e.startColor = new Color(0.92f, 0.92f, 0.9f, 0.7f); e.endColor = new Color(0.8f, 0.8f, 0.78f, 0f);
        e.emissionRate = 90f; e.maxParticles = 60;
    }

    public static GameObject TyreSmoke()
    {
        var root = GameObject.CreateTemplate("TyreSmoke");
        var puff = root.CreateChild("Puff");
        puff.transform.localRotation = Euler.ToQuaternion(Up);
        puff.AddComponent<ParticleEmitter>(SetupTyreSmoke);
        return root;
    }

    /// <summary>Thick dark smoke pouring from a damaged craft or a burning wreck; loops until removed.</summary>
    public static GameObject DamageSmoke()
    {
        var root = GameObject.CreateTemplate("DamageSmoke");
        var fire = root.CreateChild("Fire");
        fire.transform.localRotation = Euler.ToQuaternion(Up);
        fire.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.startSize = 1.4f; e.endSizeScale = 0.4f; e.startLifetime = 0.45f; e.startSpeed = 3f; e.angle = 15f;
            e.startColor = new Color(1f, 0.7f, 0.25f, 0.9f); e.endColor = new Color(0.9f, 0.2f, 0.05f, 0f);
            e.emissionRate = 40f; e.maxParticles = 30; e.additive = true;
        });
        var smoke = root.CreateChild("Smoke");
        smoke.transform.localRotation = Euler.ToQuaternion(Up);
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.startSize = 1.6f; e.endSizeScale = 5f; e.sizeVariation = 0.3f;
            e.startLifetime = 3f; e.lifetimeVariation = 0.3f;
            e.startSpeed = 4f; e.speedVariation = 0.4f; e.angle = 18f; e.drag = 0.3f;
            e.startColor = new Color(0.12f, 0.12f, 0.12f, 0.75f); e.endColor = new Color(0.35f, 0.35f, 0.36f, 0f);
            e.emissionRate = 28f; e.maxParticles = 100;
        });
        return root;
    }
}

/// <summary>Removes a one-shot effect once it has played out.</summary>
public sealed class EffectLifetime : Behaviour
{
    public float seconds = 5f;

    public override void Start() => World.Destroy(gameObject, seconds);
}
