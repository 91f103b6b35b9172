using Microsoft.Extensions.Logging.Abstractions;
using Volkaro.Game.Ads;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Replay;
using Volkaro.Platform.Scripting;
using Volkaro.Platform.Storage;

namespace Volkaro.Tests.EndToEnd;

/// <summary>Recording a flight and playing it back add nothing to what a mission allocates per frame.</summary>
[Collection(FlightRunsCollection.Name)]
public class ReplayAllocationTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    const string Flight = "at 0.5 key tap E\nat 1 key down PageUp\nat 5 key down A\nat 6 mouse move 300 200\nat 7 pad axis LeftX 0.3\n";
    const int Warm = 300, Window = 100, Windows = 3;

    /// <summary>A mission run put together as the program does, with the recorder or without it.</summary>
    Engine Run(bool recording, out FlightRecorder? recorder)
    {
        var log = NullLogger.Instance;
        var engine = new Engine(new EngineOptions { Scenes = SceneCatalog.Create(), Prefs = new PreferenceStore(null, log), Log = log, Bindings = Controls.Bindings() });
        PlatformSystems.AddHeadless(engine);
        engine.UseSettings(GameSettings.Load(GameSettings.ShippedFile, null, log));
        PlayerOptions.Of(engine);
        engine.AddSystem(new InputScriptPlayer(InputScript.Parse(Flight, "flight.txt")));
        ReplayRequests.Of(engine);
        recorder = recording ? engine.AddSystem(new FlightRecorder(new ReplayFolder(_tmp.File("replays"), 20), Composition.BuildId, SceneCatalog.MissionTitle)) : null;
        Assert.True(engine.Start("Scene1d 1"));
        AdsScript.EnsureIn(engine.World);
        VideoAds.EnsureIn(engine.World);
        return engine;
    }

    /// <summary>The fewest bytes allocated over a window of frames once warm.</summary>
    static long Allocated(Engine engine, Func<double> dt)
    {
        for (int i = 0; i < Warm; i++) engine.Frame(dt());
        long fewest = long.MaxValue;
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Window; i++) engine.Frame(dt());
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    [Fact]
    public void Recording_and_replaying_a_mission_allocate_no_more_per_frame_than_flying_it()
    {
        long plain = long.MaxValue;
        // Twice: the first run of the process pays for what the game makes once.
        for (int i = 0; i < 2; i++)
            using (var engine = Run(recording: false, out _)) plain = Math.Min(plain, Allocated(engine, () => 1.0 / 30.0));

        long recorded;
        string file;
        using (var engine = Run(recording: true, out var recorder))
        {
            recorded = Allocated(engine, () => 1.0 / 30.0);
            file = recorder!.Finish()!;
        }

        long replayed;
        var (replay, playback) = Composition.OpenReplay(file, NullLogger.Instance);
        using (replay) replayed = Allocated(replay, () => playback.NextDt);

        Assert.True(recorded <= plain, $"flying {plain} bytes over {Window} frames, recording {recorded}");
        Assert.True(replayed <= plain, $"flying {plain} bytes over {Window} frames, replaying {replayed}");
    }
}
