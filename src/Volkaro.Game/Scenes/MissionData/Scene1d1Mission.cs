using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The first mission: an airfield among hills, the craft at the south end of the runway with its engine off.
/// Three enemy jets loop over the valley north of the airfield (one with flares); two flak turrets and a supply
/// dump of crates stand on the valley floor with a dropper working over it; a transport patrols the eastern hills.
/// Tuned so that a new player brings the three jets down in two to three minutes.
/// </summary>
public static class Scene1d1Mission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 210f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene1d1,
        BuildIndex = BuildIndices.Scene1d1,
        Title = "Mission 1: Valley Patrol",
        Countdown = Countdown,
        Goal = MissionGoal.ClearEnemies,
        Waves =
        [
            new EnemyWave
            {
                Count = 3,
                HitPoints = 80,
                Centre = new Vector3(0f, 320f, 1100f),
                LoopRadius = 450f,
                LoopSpacing = 90f,
                CarrierSpeed = 60f,
                // A narrow jinking box: a new player's rounds still find the jet.
                Box = new Vector2(16f, 8f),
                WithFlares = [1],
            },
        ],
        Ground = new GroundThreats
        {
            Turrets = [new Vector2(-300f, 950f), new Vector2(330f, 1350f)],
            TurretRange = 450,
            TurretDelay = 2f,
            Dump = new CrateDump(new Vector2(90f, 1020f), Columns: 4, Rows: 2, Spacing: 7f),
            // A slow dropper works over the dump: its sight releases only over the drop zone.
            Droppers = [new DropperRun { Over = new Vector2(100f, 1024f), Speed = 28f, SightPitch = 90f }],
            Patrols =
            [
                new PatrolRoute("Patroller",
                    [new Vector3(650f, 330f, 900f), new Vector3(820f, 350f, 1300f), new Vector3(520f, 340f, 1520f)], 35f),
            ],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 300, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 4, MissileDamage = 60, MissileBlast = 14f,
            // Fast enough that a missile locked on a fleeing jet strikes it before the HUD calls a miss.
            MissileSpeed = 420f,
        },
    };
}
