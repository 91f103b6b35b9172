using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The third mission, under a grey overcast over new hills: five jets, three circling the ridge west of the field
/// and two faster ones high over the northern valley, one of them with a gun of its own. Four flak turrets that lead
/// their target guard the valley floor, so a craft that flies straight through them is hit; a dropper works over a
/// supply dump. The first mission where the craft's health matters.
/// </summary>
public static class Scene2dMission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 300f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene2d,
        BuildIndex = BuildIndices.Scene2d,
        Title = "Mission 3: Grey Ridge",
        Countdown = Countdown,
        Goal = MissionGoal.ClearEnemies,
        Sky = MissionSky.Overcast,
        Terrain = new MissionTerrain { Seed = 2207 },
        Waves =
        [
            new EnemyWave
            {
                Count = 3,
                HitPoints = 90,
                Centre = new Vector3(-700f, 300f, 800f),
                LoopRadius = 360f,
                LoopSpacing = 100f,
                CarrierSpeed = 70f,
                Box = new Vector2(20f, 10f),
                WithFlares = [2],
            },
            new EnemyWave
            {
                Count = 2,
                HitPoints = 100,
                Centre = new Vector3(350f, 440f, 1500f),
                LoopRadius = 420f,
                LoopSpacing = 120f,
                CarrierSpeed = 78f,
                Box = new Vector2(22f, 10f),
                WithFlares = [1],
                WithGuns = [0],
                GunRange = 320,
                GunDelay = 2.2f,
                GunDamage = 12,
            },
        ],
        Ground = new GroundThreats
        {
            Turrets = [new Vector2(-420f, 700f), new Vector2(-150f, 1050f), new Vector2(260f, 1250f), new Vector2(520f, 1650f)],
            TurretRange = 480,
            TurretDelay = 1.6f,
            TurretsLead = true,
            TurretDamage = 18,
            Dump = new CrateDump(new Vector2(120f, 1400f), Columns: 4, Rows: 3, Spacing: 7f),
            Droppers = [new DropperRun { Over = new Vector2(130f, 1407f), Speed = 32f, SightPitch = 90f }],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 300, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 5, MissileDamage = 60, MissileBlast = 14f,
            MissileSpeed = 420f,
        },
    };
}
