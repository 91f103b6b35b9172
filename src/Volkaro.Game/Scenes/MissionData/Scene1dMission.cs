using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The second mission, at dusk: four jets in two pairs, one pair low over the western valley and one high over the
/// eastern hills (one of them with flares); three flak turrets guard the northern approach, a dropper works over a
/// dump on the western floor. More to do than the first mission and a little longer on the clock: a new player
/// wins it in two to four minutes.
/// </summary>
public static class Scene1dMission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 270f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene1d,
        BuildIndex = BuildIndices.Scene1d,
        Title = "Mission 2: Dusk Raid",
        Countdown = Countdown,
        Goal = MissionGoal.ClearEnemies,
        Sky = MissionSky.Dusk,
        Waves =
        [
            new EnemyWave
            {
                Count = 2,
                HitPoints = 80,
                Centre = new Vector3(-650f, 260f, 950f),
                LoopRadius = 380f,
                LoopSpacing = 110f,
                CarrierSpeed = 65f,
                Box = new Vector2(18f, 9f),
            },
            new EnemyWave
            {
                Count = 2,
                HitPoints = 90,
                Centre = new Vector3(600f, 420f, 1450f),
                LoopRadius = 420f,
                LoopSpacing = 100f,
                CarrierSpeed = 70f,
                Box = new Vector2(20f, 10f),
                WithFlares = [0],
            },
        ],
        Ground = new GroundThreats
        {
            Turrets = [new Vector2(-260f, 800f), new Vector2(240f, 1150f), new Vector2(-40f, 1500f)],
            TurretRange = 480,
            TurretDelay = 1.8f,
            Dump = new CrateDump(new Vector2(-560f, 1180f), Columns: 3, Rows: 3, Spacing: 7f),
            Droppers = [new DropperRun { Over = new Vector2(-550f, 1188f), Speed = 30f, SightPitch = 90f }],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 300, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 4, MissileDamage = 60, MissileBlast = 14f,
            MissileSpeed = 420f,
        },
    };
}
