namespace Volkaro.Game.State;

/// <summary>
/// Every key the game keeps in the preference store. Keys are case-sensitive and several differ only
/// in case ("CASH" is hangar cash, "cash" mission cash). Each reader keeps its own default at the read.
/// </summary>
public static class Keys
{
    // Currencies and the first-run guard
    public const string HangarCash = "CASH";
    public const string MissionCash = "cash";
    public const string Once = "Once";
    public const string OnceDone = "yes";

    // Craft ownership and selection
    public const string Car1 = "CAR1", Car2 = "CAR2", Car3 = "CAR3", Car4 = "CAR4";
    public const string SelectedCarMarker = "SELECTEDCAR";
    public const string SelectCarCounter = "SELECTCARCOUNTER";
    public const string SelectedCar = "SelectedCar";
    public const string StoreCraftIndex = "helinum";
    public const string StoreMirage = "mirage", StoreRafale = "rafale", StoreMig21 = "mig21", StoreMig25 = "mig25";

    /// <summary>"CAR1".."CAR4" for craft 1..4.</summary>
    public static string Car(int craft) => craft switch { 1 => Car1, 2 => Car2, 3 => Car3, 4 => Car4, _ => "CAR" + craft };

    // Ammunition and consumables
    public const string Missiles = "Missiles";
    public const string GuidedMissiles = "guidedmissile";
    public const string Boosts = "boosts";
    public const string BulletOne = "BULLET_ONE", BulletTwo = "BULLET_TWO", BulletThree = "BULLET_THREE";
    public const string MissileOne = "MISSILE_ONE", MissileTwo = "MISSILE_TWO", MissileThree = "MISSILE_THREE";
    public const string GMissileOne = "GMISSILE_ONE", GMissileTwo = "GMISSILE_TWO", GMissileThree = "GMISSILE_THREE";
    public const string RewardBullets = "BULLETS", RewardMissiles = "MISSILES", RewardGuided = "GUIDED";

    // Mission progress
    public const string UnlockedLevel = "UnLockedLevel";
    public const string Level = "level";
    public const string SavedLevel = "SavedLevel";
    static readonly string[] Stars = { "star1", "star2", "star3", "star4", "star5", "star6" };
    static readonly string[] ListMissions = { "TWO", "THREE", "FOUR", "FIVE", "SIX", "SEVEN", "EIGHT", "NINE", "TEN" };

    /// <summary>"star1".."star6" for missions 1..6.</summary>
    public static string Star(int mission) => mission is >= 1 and <= 6 ? Stars[mission - 1] : "star" + mission;

    /// <summary>"TWO".."TEN": the unlock flags of missions 2..10 in the widget-kit list.</summary>
    public static string ListMissionUnlocked(int mission) => ListMissions[mission - 2];

    // Settings
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string MusicSound = "Musicsound";
    public const string SoundSet = "SoundSet";
    public const string WeaponSound = "sound";
    public const string Volume = "VOLUME";
    public const string Control = "CONTROL";

    // One-time hints and prompts
    public const string JoystickHintShown = "ABC";
    public const string ThrottleHelpDismissed = "xyz";
    public const string Hand = "HAND";
    public const string FirstFlightHint = "st";
    public const string Rate = "RATE";

    // Sharing
    public const string Share = "SHARE";
    public const string Currency = "Currency";
    public const string TempScore = "TEMPSCORE";
}
