using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>The first chase over the home valley at midday: three jets in a loose line ahead, no flares.</summary>
public static class Scene1Mission
{
    public static readonly RailMissionRecord Record = new()
    {
        Name = SceneNames.Scene1,
        BuildIndex = BuildIndices.Scene1,
        Title = "Classic 1: First Chase",
        Sky = MissionSky.Noon,
        TerrainSeed = 1234,
        Speed = 55f,
        Altitude = 200f,
        EnemyHitPoints = 60,
        WithFlares = [],
        Route = [new(0f, -1800f), new(300f, -900f), new(-200f, 0f), new(250f, 900f), new(0f, 1800f)],
        Formation = [new(-22f, 2f, 170f), new(0f, 6f, 210f), new(22f, 2f, 170f)],
        StarTime = 150f,
        PaceJet = true,
        Weapons = new PlayerWeaponTuning { GunAmmo = 400, Missiles = 4, MissileSpeed = 360f, RoundSpeed = 800f },
    };
}
