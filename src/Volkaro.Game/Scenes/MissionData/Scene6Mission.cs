using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>The last chase at first light: seven jets in an arrowhead, four with flares, fast and tough.</summary>
public static class Scene6Mission
{
    public static readonly RailMissionRecord Record = new()
    {
        Name = SceneNames.Scene6,
        BuildIndex = BuildIndices.Scene6,
        Title = "Classic 6: Dawn Strike",
        Sky = MissionSky.Dawn,
        TerrainSeed = 6631,
        Speed = 78f,
        Altitude = 230f,
        EnemyHitPoints = 130,
        WithFlares = [0, 2, 4, 5],
        Route = [new(-2000f, -2000f), new(-1200f, -800f), new(-1500f, 300f), new(-500f, 900f), new(400f, 400f), new(1200f, 1200f), new(2000f, 2000f)],
        Formation = [new(0f, 0f, 190f), new(-30f, 5f, 225f), new(30f, 5f, 225f), new(-60f, 10f, 260f), new(60f, 10f, 260f), new(-20f, 16f, 300f), new(20f, 16f, 300f)],
        StarTime = 220f,
        Weapons = new PlayerWeaponTuning { GunAmmo = 400, Missiles = 4, MissileSpeed = 360f, RoundSpeed = 800f },
    };
}
