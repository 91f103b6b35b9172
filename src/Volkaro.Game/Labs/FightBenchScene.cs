using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// The first mission under load, for the bench: "Scene1d 1" as built, with every enemy jet kept alive, the
/// player's craft held in the air facing open sky and its gun firing without end, so that about fifty rounds
/// are always in flight.
/// </summary>
public static class FightBenchScene
{
    public const string Name = LabScenes.FightBench;
    public const int BuildIndex = LabScenes.FightBenchIndex;

    public static void Build(World w)
    {
        MissionBuilder.Build(w, Scene1d1Mission.Record);
        w.CreateObject("FightBenchLoad").AddComponent<FightBenchLoad>();
    }
}
