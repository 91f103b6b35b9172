using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>One-off effects: explosions that remove themselves, the spark where a round strikes.</summary>
public static class EffectPrefabs
{
    /// <summary>A big (or small) explosion template whose clones remove themselves after <paramref name="seconds"/>.</summary>
    public static GameObject Explosion(float seconds, bool big = true)
    {
        var t = big ? EffectTemplates.BigExplosion() : EffectTemplates.SmallExplosion();
        t.AddComponent<Effects.AutoDestroy>(x => x.time = seconds);
        return t;
    }

    static GameObject? _spark;

    /// <summary>The small burst where a round strikes (shared by every round of the scene).</summary>
    public static GameObject Spark() => _spark ??= MakeSpark();

    static GameObject MakeSpark()
    {
        var t = GameObject.CreateTemplate("Spark");
        t.AddComponent<ParticleEmitter>(e =>
        {
            e.looping = false; e.duration = 0.1f; e.emissionRate = 160f; e.maxParticles = 16;
            e.shape = ParticleShape.Sphere; e.startSpeed = 9f; e.speedVariation = 0.5f;
            e.startLifetime = 0.35f; e.startSize = 0.9f; e.endSizeScale = 0.2f; e.additive = true;
            e.startColor = new Color(1f, 0.85f, 0.4f, 1f); e.endColor = new Color(1f, 0.35f, 0.1f, 0f);
            e.simulationSpace = SimulationSpace.World;
        });
        return t;
    }
}
