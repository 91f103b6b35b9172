using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The last mission, at dawn: the craft starts at the north end of the runway facing south, and the enemy has
/// come in strength: eight tougher jets in three groups round the field, half of them armed and half with flares;
/// seven leading flak turrets, and two droppers, one of them over the south end of the runway the craft takes off
/// towards. A guided missile comes with the mission.
/// </summary>
public static class Scene6dMission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 360f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene6d,
        BuildIndex = BuildIndices.Scene6d,
        Title = "Mission 7: Dawn Offensive",
        Countdown = Countdown,
        Goal = MissionGoal.ClearEnemies,
        Sky = MissionSky.Dawn,
        Terrain = new MissionTerrain { Seed = 7777 },
        Start = new MissionStart { Position = new Vector3(0f, AirfieldPrefab.RunwaySurface, 560f), Heading = 180f },
        Waves =
        [
            new EnemyWave
            {
                Count = 3,
                HitPoints = 130,
                Centre = new Vector3(-800f, 320f, -900f),
                LoopRadius = 360f,
                LoopSpacing = 110f,
                CarrierSpeed = 85f,
                Box = new Vector2(26f, 12f),
                WithFlares = [0],
                WithGuns = [1, 2],
                GunRange = 400,
                GunDelay = 1.3f,
                GunDamage = 18,
            },
            new EnemyWave
            {
                Count = 3,
                HitPoints = 130,
                Centre = new Vector3(900f, 420f, -700f),
                LoopRadius = 400f,
                LoopSpacing = 110f,
                CarrierSpeed = 88f,
                Box = new Vector2(26f, 13f),
                WithFlares = [1, 2],
                WithGuns = [0],
                GunRange = 400,
                GunDelay = 1.3f,
                GunDamage = 18,
            },
            new EnemyWave
            {
                Count = 2,
                HitPoints = 140,
                Centre = new Vector3(0f, 480f, 1500f),
                LoopRadius = 420f,
                LoopSpacing = 120f,
                CarrierSpeed = 90f,
                Box = new Vector2(28f, 13f),
                WithFlares = [0],
                WithGuns = [1],
                GunRange = 400,
                GunDelay = 1.3f,
                GunDamage = 18,
            },
        ],
        Ground = new GroundThreats
        {
            Turrets =
            [
                new Vector2(-500f, -900f), new Vector2(-900f, -1300f), new Vector2(600f, -1000f), new Vector2(1000f, -500f),
                new Vector2(300f, 1300f), new Vector2(-300f, 1700f), new Vector2(-700f, 400f),
            ],
            TurretRange = 550,
            TurretDelay = 1.0f,
            TurretsLead = true,
            TurretDamage = 26,
            Dump = new CrateDump(new Vector2(500f, -1300f), Columns: 5, Rows: 3, Spacing: 7f),
            Droppers =
            [
                new DropperRun { Over = new Vector2(0f, -420f), ZoneSize = 60f, HalfLength = 450f, Depth = -300f, Height = 200f, Speed = 30f, SightPitch = 90f },
                new DropperRun { Over = new Vector2(510f, -1293f), Speed = 34f, SightPitch = 90f },
            ],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 360, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 6, MissileDamage = 60, MissileBlast = 14f,
            MissileSpeed = 420f,
        },
        GuidedMissiles = 2,
    };
}
