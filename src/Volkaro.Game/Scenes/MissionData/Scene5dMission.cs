using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The sixth mission, in the haze of a coming storm: seven jets in three groups (west, north and east of the
/// field), three of them armed and three with flares; six leading flak turrets and two droppers. The haze hides a
/// jet until it is close, so the markers and the radar do the finding.
/// </summary>
public static class Scene5dMission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 330f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene5d,
        BuildIndex = BuildIndices.Scene5d,
        Title = "Mission 6: Storm Front",
        Countdown = Countdown,
        Goal = MissionGoal.ClearEnemies,
        Sky = MissionSky.Storm,
        Terrain = new MissionTerrain { Seed = 6060 },
        Waves =
        [
            new EnemyWave
            {
                Count = 2,
                HitPoints = 110,
                Centre = new Vector3(-900f, 300f, 700f),
                LoopRadius = 340f,
                LoopSpacing = 110f,
                CarrierSpeed = 80f,
                Box = new Vector2(24f, 12f),
                WithFlares = [0],
                WithGuns = [1],
                GunRange = 380,
                GunDelay = 1.5f,
                GunDamage = 16,
            },
            new EnemyWave
            {
                Count = 3,
                HitPoints = 120,
                Centre = new Vector3(0f, 460f, 1700f),
                LoopRadius = 420f,
                LoopSpacing = 110f,
                CarrierSpeed = 85f,
                Box = new Vector2(26f, 12f),
                WithFlares = [1],
                WithGuns = [0, 2],
                GunRange = 380,
                GunDelay = 1.5f,
                GunDamage = 16,
            },
            new EnemyWave
            {
                Count = 2,
                HitPoints = 110,
                Centre = new Vector3(950f, 340f, 900f),
                LoopRadius = 340f,
                LoopSpacing = 110f,
                CarrierSpeed = 82f,
                Box = new Vector2(24f, 12f),
                WithFlares = [1],
            },
        ],
        Ground = new GroundThreats
        {
            Turrets =
            [
                new Vector2(-600f, 650f), new Vector2(-250f, 1100f), new Vector2(250f, 1450f),
                new Vector2(-350f, 1800f), new Vector2(650f, 800f), new Vector2(900f, 1300f),
            ],
            TurretRange = 520,
            TurretDelay = 1.2f,
            TurretsLead = true,
            TurretDamage = 24,
            Dump = new CrateDump(new Vector2(-420f, 1500f), Columns: 4, Rows: 3, Spacing: 7f),
            Droppers =
            [
                new DropperRun { Over = new Vector2(-410f, 1507f), Speed = 34f, SightPitch = 90f },
                new DropperRun { Over = new Vector2(700f, 1050f), Speed = 32f, SightPitch = 90f, Height = 210f },
            ],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 340, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 6, MissileDamage = 60, MissileBlast = 14f,
            MissileSpeed = 420f,
        },
        GuidedMissiles = 1,
    };
}
