namespace Volkaro.Game.Labs;

/// <summary>The lab and test scenes: build indices from 100 on, names as the command line asks for them.</summary>
public static class LabScenes
{
    public const int SandboxIndex = 100, BenchIndex = 101, ShowcaseIndex = 102, PhysicsBenchIndex = 103,
        KitRangeIndex = 104, FlightLabIndex = 105, WeaponLabIndex = 106, FightBenchIndex = 107;

    public const string Sandbox = "Sandbox", Bench = "Bench", Showcase = "Showcase", PhysicsBench = "PhysicsBench",
        KitRange = "KitRange", FlightLab = "FlightLab", WeaponLab = "WeaponLab", FightBench = "FightBench";
}
