using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>Down the river at dusk: four jets in a diamond, the one on the right with flares; the radio calls the last one.</summary>
public static class Scene2Mission
{
    public static readonly RailMissionRecord Record = new()
    {
        Name = SceneNames.Scene2,
        BuildIndex = BuildIndices.Scene2,
        Title = "Classic 2: River Run",
        Sky = MissionSky.Dusk,
        TerrainSeed = 3117,
        Speed = 60f,
        Altitude = 180f,
        EnemyHitPoints = 90,
        WithFlares = [1],
        Route = [new(-1900f, -1200f), new(-900f, -700f), new(0f, -900f), new(900f, -300f), new(1500f, 600f), new(1900f, 1500f)],
        Formation = [new(0f, 0f, 200f), new(-35f, 6f, 240f), new(35f, 6f, 240f), new(0f, 12f, 280f)],
        StarTime = 160f,
        Weapons = new PlayerWeaponTuning { GunAmmo = 400, Missiles = 4, MissileSpeed = 360f, RoundSpeed = 800f },
    };
}
