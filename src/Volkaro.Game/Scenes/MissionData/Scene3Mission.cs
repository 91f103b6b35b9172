using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>Over the ridges under low cloud: five jets spread wide and high, two with flares, climbing with the hills.</summary>
public static class Scene3Mission
{
    public static readonly RailMissionRecord Record = new()
    {
        Name = SceneNames.Scene3,
        BuildIndex = BuildIndices.Scene3,
        Title = "Classic 3: Grey Ridge",
        Sky = MissionSky.Overcast,
        TerrainSeed = 2207,
        Speed = 65f,
        Altitude = 260f,
        EnemyHitPoints = 100,
        WithFlares = [0, 3],
        Route = [new(1800f, -1800f), new(900f, -1200f), new(300f, -300f), new(-600f, 200f), new(-1200f, 1100f), new(-1800f, 1800f)],
        Formation = [new(-50f, 0f, 190f), new(-20f, 10f, 230f), new(20f, 10f, 230f), new(50f, 0f, 190f), new(0f, 18f, 280f)],
        StarTime = 170f,
        Weapons = new PlayerWeaponTuning { GunAmmo = 400, Missiles = 4, MissileSpeed = 360f, RoundSpeed = 800f },
    };
}
