using Volkaro.Game.Labs;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>Every scene in the build, by build index and name. Game scenes use indices 0–24; tools and test scenes 100 and up.</summary>
public static class SceneCatalog
{
    public static SceneRegistry Create()
    {
        var r = new SceneRegistry();
        r.Add(QuickStartScene.BuildIndex, QuickStartScene.Name, QuickStartScene.Build);
        r.Add(Scene1d1Scene.BuildIndex, Scene1d1Scene.Name, Scene1d1Scene.Build);
        r.Add(100, "Sandbox", SandboxScene.Build);
        r.Add(101, "Bench", BenchScene.Build);
        r.Add(102, "Showcase", ShowcaseScene.Build);
        r.Add(103, "PhysicsBench", PhysicsBenchScene.Build);
        r.Add(104, "KitRange", KitRangeScene.Build);
        r.Add(FlightLabScene.BuildIndex, FlightLabScene.Name, FlightLabScene.Build);
        r.Add(WeaponLabScene.BuildIndex, WeaponLabScene.Name, WeaponLabScene.Build);
        r.Add(FightBenchScene.BuildIndex, FightBenchScene.Name, FightBenchScene.Build);
        return r;
    }
}
