using Volkaro.Game.Labs;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// Every scene in the build, by build index and name: the game's scenes (indices below 100) and the lab and
/// test scenes (100 and up). A scene of the map in <see cref="BuildIndices"/> is registered once its builder exists.
/// </summary>
public static class SceneCatalog
{
    readonly record struct Entry(int BuildIndex, string Name, Action<World> Build, params string[] Aliases);

    static readonly Entry[] GameScenes =
    [
        new(BuildIndices.Splash, SceneNames.Splash, SplashScene.Build),
        new(BuildIndices.MainMenu, SceneNames.MainMenu, MainMenuScene.Build, SceneNames.MainMenuAlias),
        new(BuildIndices.MenuPage2, SceneNames.MenuPage2, MenuPage2Scene.Build),
        new(BuildIndices.Hangar, SceneNames.Hangar, HangarScene.Build),
        new(BuildIndices.QuickStart, SceneNames.QuickStart, QuickStartScene.Build),
        new(BuildIndices.MissionMap, SceneNames.MissionMap, MissionMapScene.Build),
        new(BuildIndices.MissionBoard, SceneNames.MissionBoard, MissionMapScene.BuildBoard),
        new(BuildIndices.Loading, SceneNames.Loading, LoadingScene.Build),
        new(BuildIndices.MissionLoader, SceneNames.MissionLoader, ClassicScreens.BuildMissionLoader),
        new(BuildIndices.Menu2, SceneNames.Menu2, Menu2Scene.Build),
        new(BuildIndices.Store, SceneNames.Store, StoreScene.Build),
        new(BuildIndices.Missions, SceneNames.Missions, MissionsScene.Build),
        new(BuildIndices.Mission2, SceneNames.Mission2, Mission2Scene.Build),
        new(BuildIndices.ClassicSplash, SceneNames.ClassicSplash, ClassicScreens.BuildSplash),
    ];

    /// <summary>The missions of the flight HUD, each made by the one mission builder from its record.</summary>
    static readonly MissionRecord[] Missions =
    [
        Scene1d1Mission.Record,
        Scene1dMission.Record,
        Scene2dMission.Record,
        Scene3dMission.Record,
        Scene4dMission.Record,
        Scene5dMission.Record,
        Scene6dMission.Record,
    ];

    /// <summary>The classic missions on the rail controller, each made by the one rail builder from its record.</summary>
    static readonly RailMissionRecord[] RailMissions =
    [
        Scene1Mission.Record,
        Scene2Mission.Record,
        Scene3Mission.Record,
        Scene4Mission.Record,
        Scene5Mission.Record,
        Scene6Mission.Record,
    ];

    static readonly Entry[] Labs =
    [
        new(LabScenes.SandboxIndex, LabScenes.Sandbox, SandboxScene.Build),
        new(LabScenes.BenchIndex, LabScenes.Bench, BenchScene.Build),
        new(LabScenes.ShowcaseIndex, LabScenes.Showcase, ShowcaseScene.Build),
        new(LabScenes.PhysicsBenchIndex, LabScenes.PhysicsBench, PhysicsBenchScene.Build),
        new(LabScenes.KitRangeIndex, LabScenes.KitRange, KitRangeScene.Build),
        new(LabScenes.FlightLabIndex, LabScenes.FlightLab, FlightLabScene.Build),
        new(LabScenes.WeaponLabIndex, LabScenes.WeaponLab, WeaponLabScene.Build),
        new(LabScenes.FightBenchIndex, LabScenes.FightBench, FightBenchScene.Build),
    ];

    /// <summary>The title of the mission played in scene <paramref name="sceneName"/>; null for a scene that is no mission.</summary>
    public static string? MissionTitle(string sceneName)
    {
        foreach (var m in Missions) if (m.Name == sceneName) return m.Title.Length > 0 ? m.Title : m.Name;
        foreach (var m in RailMissions) if (m.Name == sceneName) return m.Title.Length > 0 ? m.Title : m.Name;
        return null;
    }

    /// <summary>The menus shown over the airfield (its land and runway behind the buttons), which can have them made ahead.</summary>
    static readonly string[] OverTheAirfield = [SceneNames.MainMenu, SceneNames.MenuPage2, SceneNames.Menu2, SceneNames.Missions, SceneNames.Mission2];

    public static SceneRegistry Create()
    {
        var r = new SceneRegistry();
        foreach (var e in GameScenes) r.Add(e.BuildIndex, e.Name, e.Build, e.Aliases);
        foreach (var name in OverTheAirfield) r.Prepared(name, () => AirfieldPrefab.PrepareAirfield());
        foreach (var m in Missions) r.Add(m.BuildIndex, m.Name, w => MissionBuilder.Build(w, m)).Prepared(m.Name, () => MissionBuilder.Prepare(m));
        foreach (var m in RailMissions) r.Add(m.BuildIndex, m.Name, w => RailMissionBuilder.Build(w, m)).Prepared(m.Name, () => RailMissionBuilder.Prepare(m));
        foreach (var e in Labs) r.Add(e.BuildIndex, e.Name, e.Build, e.Aliases);
        return r;
    }
}
