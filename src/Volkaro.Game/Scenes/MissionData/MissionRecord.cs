using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>What ends a mission in success.</summary>
public enum MissionGoal
{
    /// <summary>Every enemy jet is down.</summary>
    ClearEnemies,
    /// <summary>The craft is back on the ground and has slowed down.</summary>
    Land,
}

/// <summary>
/// A mission of the flight HUD, as data: <see cref="MissionBuilder"/> makes the scene from it, and the catalogue
/// registers it under <see cref="Name"/> and <see cref="BuildIndex"/>.
/// <para>
/// To add a mission: write its record in a file of its own beside <see cref="Scene1d1Mission"/> (name and build
/// index from <c>SceneNames</c> and <c>BuildIndices</c>, the countdown, the goal, the enemy waves, the ground
/// threats, the terrain, the start and the weapons), then add the record to the catalogue's mission table.
/// Anything the builder cannot express yet is a new field here with a default that keeps the other missions as
/// they are, read by the builder.
/// </para>
/// </summary>
public sealed record MissionRecord
{
    public required string Name { get; init; }
    public required int BuildIndex { get; init; }
    /// <summary>Seconds on the clock when the mission starts.</summary>
    public required float Countdown { get; init; }
    public required MissionGoal Goal { get; init; }
    /// <summary>Groups of enemy jets, all in the air from the start, built in this order.</summary>
    public IReadOnlyList<EnemyWave> Waves { get; init; } = [];
    public GroundThreats Ground { get; init; } = new();
    public MissionTerrain Terrain { get; init; } = new();
    public MissionStart Start { get; init; } = new();
    public required PlayerWeaponTuning Weapons { get; init; }
    /// <summary>How far the craft's radar sees enemies.</summary>
    public float RadarRange { get; init; } = 2200f;
    /// <summary>The mission's name on its results ("Mission 1: Valley Patrol").</summary>
    public string Title { get; init; } = "";
    /// <summary>Guided missiles the scene grants on top of the stored ones.</summary>
    public int GuidedMissiles { get; init; }
    /// <summary>Time of day and weather.</summary>
    public MissionSky Sky { get; init; } = MissionSky.Noon;

    /// <summary>Enemy jets over all waves.</summary>
    public int EnemyCount
    {
        get
        {
            int n = 0;
            foreach (var wave in Waves) n += wave.Count;
            return n;
        }
    }
}

/// <summary>
/// A group of enemy jets. Each rides a carrier that flies a loop about <see cref="Centre"/> (carriers spread round
/// it), or the waypoints of <see cref="Paths"/> where given, and jinks inside <see cref="Box"/>.
/// </summary>
public sealed record EnemyWave
{
    public required int Count { get; init; }
    public int HitPoints { get; init; } = 100;
    public Vector3 Centre { get; init; } = new(0f, 160f, 700f);
    /// <summary>Radius of the first carrier's loop; each further carrier flies one <see cref="LoopSpacing"/> wider.</summary>
    public float LoopRadius { get; init; } = 380f;
    public float LoopSpacing { get; init; } = 90f;
    /// <summary>Carrier speed along its path, units per second.</summary>
    public float CarrierSpeed { get; init; } = 38f;
    /// <summary>Half-width and half-height of each jet's jinking rectangle in its carrier's space.</summary>
    public Vector2 Box { get; init; } = new(28f, 12f);
    /// <summary>World waypoints of jet i of the wave; a jet without one (or a null entry) flies the loop.</summary>
    public IReadOnlyList<Vector3[]?>? Paths { get; init; }
    /// <summary>Jets of the wave (0 the first) that carry flares.</summary>
    public IReadOnlyList<int> WithFlares { get; init; } = [];
    /// <summary>Score a kill of one of these jets adds.</summary>
    public int ScoreAdd { get; init; } = 250;
    /// <summary>Jets of the wave (0 the first) that carry a gun of their own and fire it at the craft.</summary>
    public IReadOnlyList<int> WithGuns { get; init; } = [];
    /// <summary>How far an armed jet's gun reaches, and seconds between its bursts.</summary>
    public int GunRange { get; init; } = 380;
    public float GunDelay { get; init; } = 1.6f;
    /// <summary>Hit points one of its rounds takes off the craft.</summary>
    public int GunDamage { get; init; } = 10;
}

/// <summary>
/// What stands on or flies low over the ground. Ground positions are (x, z): the builder sets them on the land.
/// Built in this order: turrets, the crate dump, droppers, patrols.
/// </summary>
public sealed record GroundThreats
{
    public IReadOnlyList<Vector2> Turrets { get; init; } = [];
    /// <summary>How far a turret sees the craft, and seconds between its bursts.</summary>
    public int TurretRange { get; init; } = 450;
    public float TurretDelay { get; init; } = 1.5f;
    /// <summary>Turrets aim where the craft will be when their round gets there, not where it is (and their rounds pass the enemy's own jets).</summary>
    public bool TurretsLead { get; init; }
    /// <summary>Hit points one flak round takes off the craft.</summary>
    public int TurretDamage { get; init; } = 4;
    public CrateDump? Dump { get; init; }
    public IReadOnlyList<DropperRun> Droppers { get; init; } = [];
    public IReadOnlyList<PatrolRoute> Patrols { get; init; } = [];
}

/// <summary>A grid of destructible crates from <see cref="Corner"/> (x, z), <see cref="Spacing"/> apart.</summary>
public sealed record CrateDump(Vector2 Corner, int Columns, int Rows, float Spacing);

/// <summary>
/// A dropper working over a drop zone: a square pad tagged "ground" of side <see cref="ZoneSize"/> centred on
/// <see cref="Over"/> (x, z), and a rectangular loop <see cref="Height"/> above it, 2 × <see cref="HalfLength"/>
/// across (x) and <see cref="Depth"/> deep (z, northward from the centre).
/// </summary>
public sealed record DropperRun
{
    public required Vector2 Over { get; init; }
    public float ZoneSize { get; init; } = 70f;
    public float HalfLength { get; init; } = 380f;
    public float Depth { get; init; } = 260f;
    public float Height { get; init; } = 170f;
    public float Speed { get; init; } = 25f;
    /// <summary>Degrees the bomb sight looks down from ahead (90 straight down).</summary>
    public float SightPitch { get; init; } = 55f;
}

/// <summary>An aircraft flying round <see cref="Points"/> (world), pausing at each.</summary>
public sealed record PatrolRoute(string Name, IReadOnlyList<Vector3> Points, float Speed);

/// <summary>The land and the space the craft may fly in.</summary>
public sealed record MissionTerrain
{
    public int Seed { get; init; } = TerrainModel.DefaultSeed;
    /// <summary>Height the craft never climbs above.</summary>
    public float Ceiling { get; init; } = 900f;
    /// <summary>Half the side of the square the craft may fly in (the land is 6000 across).</summary>
    public int PlayArea { get; init; } = 2600;
}

/// <summary>Where the craft starts: on the runway with the engine off, or in the air.</summary>
public sealed record MissionStart
{
    public Vector3 Position { get; init; } = new(0f, AirfieldPrefab.RunwaySurface, -560f);
    /// <summary>Degrees from north (+z), turning right.</summary>
    public float Heading { get; init; }
    public bool InTheAir { get; init; }
}

/// <summary>The sky, the fog and the sun of a mission: its time of day and weather.</summary>
public sealed record MissionSky
{
    public Color Top { get; init; }
    public Color Horizon { get; init; }
    public Color Below { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    public Color Sun { get; init; }
    public float SunIntensity { get; init; }
    public Color Ambient { get; init; }
    /// <summary>Sun direction as Euler angles: x its height (degrees down from the horizon), y where it stands.</summary>
    public Vector3 SunAngles { get; init; }

    /// <summary>A clear midday.</summary>
    public static readonly MissionSky Noon = new()
    {
        Top = Color.FromHex(0x2C6CC8), Horizon = Color.FromHex(0xCFE2F0), Below = Color.FromHex(0x9FB3C2),
        Fog = Color.FromHex(0xC7DAEA), FogStart = 700f, FogEnd = 3600f,
        Sun = new Color(1f, 0.95f, 0.86f), SunIntensity = 1.05f, Ambient = new Color(0.44f, 0.5f, 0.6f),
        SunAngles = new Vector3(44f, 210f, 0f),
    };

    /// <summary>Late evening: a low sun in the west, a warm haze that closes in.</summary>
    public static readonly MissionSky Dusk = new()
    {
        Top = Color.FromHex(0x27345E), Horizon = Color.FromHex(0xF2A268), Below = Color.FromHex(0x8A6E6A),
        Fog = Color.FromHex(0xD89A78), FogStart = 500f, FogEnd = 2900f,
        Sun = new Color(1f, 0.72f, 0.5f), SunIntensity = 0.9f, Ambient = new Color(0.42f, 0.36f, 0.42f),
        SunAngles = new Vector3(12f, 255f, 0f),
    };

    /// <summary>A grey day under low cloud: flat light and a closer horizon.</summary>
    public static readonly MissionSky Overcast = new()
    {
        Top = Color.FromHex(0x6E7A86), Horizon = Color.FromHex(0xB4BCC2), Below = Color.FromHex(0x7D868C),
        Fog = Color.FromHex(0xA9B1B7), FogStart = 400f, FogEnd = 2500f,
        Sun = new Color(0.86f, 0.88f, 0.9f), SunIntensity = 0.7f, Ambient = new Color(0.5f, 0.53f, 0.56f),
        SunAngles = new Vector3(60f, 180f, 0f),
    };

    /// <summary>First light: a pale sun just up in the east, pink haze over the valleys.</summary>
    public static readonly MissionSky Dawn = new()
    {
        Top = Color.FromHex(0x3D5C8E), Horizon = Color.FromHex(0xF4C6A8), Below = Color.FromHex(0x8C8592),
        Fog = Color.FromHex(0xE2B9A8), FogStart = 450f, FogEnd = 3000f,
        Sun = new Color(1f, 0.82f, 0.7f), SunIntensity = 0.85f, Ambient = new Color(0.4f, 0.4f, 0.5f),
        SunAngles = new Vector3(9f, 80f, 0f),
    };

    /// <summary>A clear night under a full moon: cold blue light, dark hills and a short sight.</summary>
    public static readonly MissionSky Night = new()
    {
        Top = Color.FromHex(0x060B1C), Horizon = Color.FromHex(0x223454), Below = Color.FromHex(0x101722),
        Fog = Color.FromHex(0x1A2740), FogStart = 300f, FogEnd = 2200f,
        Sun = new Color(0.62f, 0.72f, 0.95f), SunIntensity = 0.55f, Ambient = new Color(0.16f, 0.2f, 0.3f),
        SunAngles = new Vector3(35f, 140f, 0f),
    };

    /// <summary>A storm coming in: a bruised sky and a thick brown-grey haze that hides the jets until they are close.</summary>
    public static readonly MissionSky Storm = new()
    {
        Top = Color.FromHex(0x2E3238), Horizon = Color.FromHex(0x6F6A5E), Below = Color.FromHex(0x3C3B36),
        Fog = Color.FromHex(0x5F5B52), FogStart = 200f, FogEnd = 1700f,
        Sun = new Color(0.8f, 0.78f, 0.7f), SunIntensity = 0.6f, Ambient = new Color(0.32f, 0.32f, 0.32f),
        SunAngles = new Vector3(50f, 300f, 0f),
    };
}
