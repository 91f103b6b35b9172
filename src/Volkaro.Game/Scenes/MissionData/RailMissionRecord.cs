using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// A rail mission ("Scene1" to "Scene6") as data: <see cref="RailMissionBuilder"/> makes the scene from it. The
/// craft and the enemy formation ride one path mover through the level; the enemy escapes when the mover reaches
/// the last point of <see cref="Route"/>.
/// </summary>
public sealed record RailMissionRecord
{
    public required string Name { get; init; }
    public required int BuildIndex { get; init; }
    public required string Title { get; init; }
    /// <summary>Points (x, z) of the chase; the builder sets each <see cref="Altitude"/> above the land there.</summary>
    public required IReadOnlyList<Vector2> Route { get; init; }
    public float Altitude { get; init; } = 220f;
    /// <summary>Speed of the chase along the route, units per second.</summary>
    public float Speed { get; init; } = 60f;
    /// <summary>Where each enemy jet flies in the formation, in the mover's space (ahead is +z).</summary>
    public required IReadOnlyList<Vector3> Formation { get; init; }
    public int EnemyHitPoints { get; init; } = 100;
    /// <summary>Jets of the formation (0 the first) that carry flares.</summary>
    public IReadOnlyList<int> WithFlares { get; init; } = [];
    /// <summary>Half-width and half-height of each enemy jet's jinking rectangle.</summary>
    public Vector2 EnemyBox { get; init; } = new(14f, 8f);
    /// <summary>The craft's box in its carrier's space: x from −<see cref="Box"/>.X to +, y likewise.</summary>
    public Vector2 Box { get; init; } = new(22f, 10f);
    public int TerrainSeed { get; init; } = Art.TerrainModel.DefaultSeed;
    public MissionSky Sky { get; init; } = MissionSky.Noon;
    /// <summary>Seconds the star value is measured against (the share left when the formation is down).</summary>
    public float StarTime { get; init; } = 120f;
    public required PlayerWeaponTuning Weapons { get; init; }
    /// <summary>A friendly jet flies ahead of the chase, keeping its distance (for routes that run north).</summary>
    public bool PaceJet { get; init; }
}
