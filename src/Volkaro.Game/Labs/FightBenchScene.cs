using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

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
        Scene1d1Scene.Build(w);
        w.CreateObject("FightBenchLoad").AddComponent<FightBenchLoad>();
    }
}
