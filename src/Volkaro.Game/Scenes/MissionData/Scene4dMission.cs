using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>
/// The fifth mission, the way home at dusk on a grey day: the craft starts in the air far out over the north-east
/// hills and must land back at base, on the runway, and slow down below 200 KN before the clock runs out. Four armed
/// jets patrol the way in, leading flak turrets line the approach, and a dropper works over the north end of the
/// runway itself, so the landing is made under its bombs. Downing the jets is not needed, but it pays.
/// </summary>
public static class Scene4dMission
{
    /// <summary>Seconds on the clock.</summary>
    public const float Countdown = 240f;

    public static readonly MissionRecord Record = new()
    {
        Name = SceneNames.Scene4d,
        BuildIndex = BuildIndices.Scene4d,
        Title = "Mission 5: Return to Base",
        Countdown = Countdown,
        Goal = MissionGoal.Land,
        Sky = MissionSky.Dusk with { Fog = MissionSky.Overcast.Fog, FogStart = 350f, FogEnd = 2600f },
        Terrain = new MissionTerrain { Seed = 5150 },
        Start = new MissionStart
        {
            Position = new Vector3(900f, 420f, 1500f),
            // Facing the field: the craft must still come round to line up with the runway.
            Heading = 211f,
            InTheAir = true,
        },
        Waves =
        [
            new EnemyWave
            {
                Count = 4,
                HitPoints = 110,
                Centre = new Vector3(250f, 330f, 800f),
                LoopRadius = 360f,
                LoopSpacing = 110f,
                CarrierSpeed = 82f,
                Box = new Vector2(24f, 12f),
                WithFlares = [1, 3],
                WithGuns = [0, 2],
                GunRange = 360,
                GunDelay = 2.0f,
                GunDamage = 15,
            },
        ],
        Ground = new GroundThreats
        {
            Turrets = [new Vector2(600f, 1150f), new Vector2(260f, 1000f), new Vector2(450f, 650f), new Vector2(-260f, 950f)],
            TurretRange = 480,
            TurretDelay = 1.4f,
            TurretsLead = true,
            TurretDamage = 22,
            Droppers = [new DropperRun { Over = new Vector2(0f, 420f), ZoneSize = 60f, HalfLength = 420f, Depth = 300f, Height = 190f, Speed = 30f, SightPitch = 90f }],
        },
        Weapons = new PlayerWeaponTuning
        {
            GunAmmo = 320, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
            Missiles = 5, MissileDamage = 60, MissileBlast = 14f,
            MissileSpeed = 420f,
        },
    };
}
