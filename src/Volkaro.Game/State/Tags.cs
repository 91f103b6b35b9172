using Volkaro.Platform.Combat;

namespace Volkaro.Game.State;

/// <summary>
/// Every tag the game's objects carry or its behaviours look for. Tags are case-sensitive and several are
/// short lower-case words the scenes were first written with; behaviours and scenes use these names.
/// </summary>
public static class Tags
{
    // The player's craft and its parts
    public const string Player = "Player";
    public const string Tires = "Tires";
    public const string CockpitCamera = "cockpitcam";
    public const string Crosshair = "Crosshair";
    /// <summary>The two exhaust flames the engine button lights.</summary>
    public const string Fire = "Fire", FireFire = "FireFire";
    /// <summary>The helping hand that points at the next control.</summary>
    public const string Hand = "Hand";

    // Launchers of the player's craft
    public const string GunLauncher = "gunl";
    public const string MissileLauncher = "missilel";
    public const string GuidedLauncher = "guided";
    /// <summary>A launcher of the enemy side: it spawns whatever the player's fire buttons say.</summary>
    public const string EnemyLauncher = WeaponLauncher.AlwaysSpawnTag;

    // Projectiles
    /// <summary>Rounds, flak and bombs: the game's missiles fly through them.</summary>
    public const string Arms = "arms";
    public const string Missile = "missile";
    /// <summary>A missile spent on a flare.</summary>
    public const string Bullet = "Bullet";

    // Targets
    public const string EnemyJet = DamageComponent.EnemyTag;
    /// <summary>What a spawner keeps alive.</summary>
    public const string Enemy = "Enemy";
    /// <summary>A carrier that an enemy jet rides in.</summary>
    public const string Mover = "Mover";
    /// <summary>A destructible crate.</summary>
    public const string Crate = "cub";
    /// <summary>What a raider flies at.</summary>
    public const string MissionComplete = "MissionComplete";

    // The world
    /// <summary>Hills, ground and buildings: a body contact costs hit points.</summary>
    public const string Scenery = "Scene";
    public const string Runway = "runway";
    /// <summary>The land a dropper releases over.</summary>
    public const string Ground = "ground";

    // The HUD and the voice
    public const string HitMarker = "HitTex";
    /// <summary>The radio voice that answers a kill.</summary>
    public const string KillCues = "cva";
    public const string MainCamera = Volkaro.Platform.Camera.MainCameraTag;
}
