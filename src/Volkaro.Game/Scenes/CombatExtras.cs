using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes;

/// <summary>What the player's side adds to an enemy aircraft, a destructible block, and the like.</summary>
public static class CombatExtras
{
    /// <summary>Damage smoke shown below three quarters of the hit points, the death handler, and optionally flares.</summary>
    public static void ArmEnemy(GameObject jet, bool flares, int scoreAdd = 250)
    {
        var smoke = World(jet).Instantiate(EffectTemplates.DamageSmoke());
        smoke.name = "DamageSmoke";
        smoke.transform.SetParent(jet.transform, false);
        smoke.transform.localPosition = new Vector3(0f, 0.6f, -5f);
        smoke.SetActive(false);
        jet.AddComponent<smokeActivator>(s => s.DamageSmoke = smoke);
        jet.AddComponent<EnemyDead>(d => d.ScoreAdd = scoreAdd);
        if (flares) AddFlares(jet);
    }

    /// <summary>A flare dispenser: a burst of decoys played on a trigger, and the glow it pauses when it rests.</summary>
    public static FlaresActivation AddFlares(GameObject jet)
    {
        var point = jet.CreateChild("FlarePoint");
        point.transform.localPosition = new Vector3(0f, -0.6f, -5.5f);
        point.transform.localEulerAngles = new Vector3(30f, 180f, 0f);
        var burst = point.AddComponent<ParticleEmitter>(e =>
        {
            e.playOnAwake = false; e.looping = false; e.duration = 0.6f;
            e.simulationSpace = SimulationSpace.World;
            e.emissionRate = 40f; e.maxParticles = 40; e.angle = 35f;
            e.startSpeed = 28f; e.speedVariation = 0.3f; e.gravityModifier = 0.4f; e.drag = 0.6f;
            e.startLifetime = 2.2f; e.lifetimeVariation = 0.3f; e.startSize = 2.4f; e.endSizeScale = 0.4f; e.additive = true;
            e.startColor = new Color(1f, 0.95f, 0.75f, 1f); e.endColor = new Color(1f, 0.45f, 0.1f, 0f);
        });
        var glow = jet.CreateChild("FlareGlow");
        glow.transform.localPosition = point.transform.localPosition;
        var rest = glow.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.Local; e.emissionRate = 6f; e.maxParticles = 8;
            e.startSpeed = 0f; e.startLifetime = 0.6f; e.startSize = 0.7f; e.additive = true;
            e.startColor = new Color(1f, 0.8f, 0.5f, 0.6f); e.endColor = new Color(1f, 0.6f, 0.3f, 0f);
        });
        return jet.AddComponent<FlaresActivation>(f => { f.Flares = burst; f.Flares2 = rest; });
    }

    /// <summary>A field of destructible crates tagged "cub" (with their colliders), one at each position on the ground.</summary>
    public static List<GameObject> AddBlocks(World w, IReadOnlyList<Vector3> at, float size = BlockModel.DefaultSize)
    {
        var list = new List<GameObject>(at.Count);
        var parent = w.CreateObject("Blocks");
        for (int i = 0; i < at.Count; i++)
        {
            var block = BlockModel.Build(w, parent.transform, size, i % 3);
            block.name = "Block " + (i + 1);
            block.tag = missile.BlockTag;
            block.transform.position = at[i];
            block.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, size * 0.5f, 0f); b.size = new Vector3(size); });
            list.Add(block);
        }
        return list;
    }

    static World World(GameObject go) => go.World ?? throw new ArgumentException($"'{go.name}' is not in a world.", nameof(go));
}
