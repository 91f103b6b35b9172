using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>Into a storm front: six tougher jets in two rows of three, half of them with flares, through a thick haze.</summary>
public static class Scene5Mission
{
    public static readonly RailMissionRecord Record = new()
    {
        Name = SceneNames.Scene5,
        BuildIndex = BuildIndices.Scene5,
        Title = "Classic 5: Storm Front",
        Sky = MissionSky.Storm,
        TerrainSeed = 5521,
        Speed = 72f,
        Altitude = 200f,
        EnemyHitPoints = 120,
        WithFlares = [0, 2, 4],
        Route = [new(0f, -2000f), new(-800f, -1200f), new(0f, -400f), new(800f, 300f), new(0f, 1000f), new(-800f, 1500f), new(0f, 2000f)],
        Formation = [new(-40f, 0f, 200f), new(0f, 0f, 200f), new(40f, 0f, 200f), new(-40f, 10f, 260f), new(0f, 10f, 260f), new(40f, 10f, 260f)],
        StarTime = 200f,
        Weapons = new PlayerWeaponTuning { GunAmmo = 400, Missiles = 4, MissileSpeed = 360f, RoundSpeed = 800f },
    };
}
