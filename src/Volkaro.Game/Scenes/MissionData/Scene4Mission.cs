using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>A moonlit pursuit: four jets in a tight pair of pairs, two with flares; the radio calls the last one.</summary>
public static class Scene4Mission
{
    public static readonly RailMissionRecord Record = new()
    {
        Name = SceneNames.Scene4,
        BuildIndex = BuildIndices.Scene4,
        Title = "Classic 4: Night Pursuit",
        Sky = MissionSky.Night,
        TerrainSeed = 4409,
        Speed = 70f,
        Altitude = 240f,
        EnemyHitPoints = 100,
        WithFlares = [1, 2],
        Route = [new(-1600f, 1800f), new(-700f, 1000f), new(200f, 1300f), new(900f, 500f), new(400f, -400f), new(1200f, -1300f), new(1800f, -1900f)],
        Formation = [new(-18f, 0f, 200f), new(18f, 0f, 200f), new(-18f, 8f, 250f), new(18f, 8f, 250f)],
        StarTime = 180f,
        Weapons = new PlayerWeaponTuning { GunAmmo = 400, Missiles = 4, MissileSpeed = 360f, RoundSpeed = 800f },
    };
}
