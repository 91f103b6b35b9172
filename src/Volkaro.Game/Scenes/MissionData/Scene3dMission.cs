using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The fourth mission, at night under a full moon: six jets in two groups, three low over the eastern lake and
/// three high over the northern hills, two of them armed and two with flares. Five leading flak turrets hold the
/// valleys between, and two droppers work over a dump. The short sight of the night keeps the jets hidden until
/// the markers bring the craft close.
/// </summary>
public static class Scene3dMission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 300f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene3d,
        BuildIndex = BuildIndices.Scene3d,
        Title = "Mission 4: Moonlight Hunt",
        Countdown = Countdown,
        Goal = MissionGoal.ClearEnemies,
        Sky = MissionSky.Night,
        Terrain = new MissionTerrain { Seed = 4711 },
        Waves =
        [
            new EnemyWave
            {
                Count = 3,
                HitPoints = 100,
                Centre = new Vector3(750f, 280f, 700f),
                LoopRadius = 380f,
                LoopSpacing = 100f,
                CarrierSpeed = 75f,
                Box = new Vector2(22f, 11f),
                WithFlares = [0],
                WithGuns = [1],
                GunRange = 340,
                GunDelay = 1.9f,
                GunDamage = 14,
            },
            new EnemyWave
            {
                Count = 3,
                HitPoints = 110,
                Centre = new Vector3(-300f, 460f, 1600f),
                LoopRadius = 420f,
                LoopSpacing = 110f,
                CarrierSpeed = 80f,
                Box = new Vector2(24f, 12f),
                WithFlares = [2],
                WithGuns = [0],
                GunRange = 340,
                GunDelay = 1.9f,
                GunDamage = 14,
            },
        ],
        Ground = new GroundThreats
        {
            Turrets = [new Vector2(380f, 600f), new Vector2(-200f, 900f), new Vector2(150f, 1250f), new Vector2(-520f, 1450f), new Vector2(600f, 1500f)],
            TurretRange = 500,
            TurretDelay = 1.4f,
            TurretsLead = true,
            TurretDamage = 20,
            Dump = new CrateDump(new Vector2(-80f, 1650f), Columns: 4, Rows: 3, Spacing: 7f),
            Droppers =
            [
                new DropperRun { Over = new Vector2(-70f, 1657f), Speed = 32f, SightPitch = 90f },
                new DropperRun { Over = new Vector2(450f, 950f), Speed = 30f, SightPitch = 90f, Height = 200f },
            ],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 320, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 5, MissileDamage = 60, MissileBlast = 14f,
            MissileSpeed = 420f,
        },
    };
}
