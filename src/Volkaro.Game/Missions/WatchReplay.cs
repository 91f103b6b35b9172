using Volkaro.Platform;
using Volkaro.Platform.Replay;

namespace Volkaro.Game.Missions;

/// <summary>
/// The complete and failed panels' WATCH REPLAY: while its panel is up it shows when this run is being recorded
/// (and in the replay of the run, so the panels are the same there); pressed, it closes the recording and asks the
/// window to play it. Pressed again after watching, it plays the same file again.
/// </summary>
public sealed class WatchReplay : Behaviour
{
    public GameObject[] Buttons = Array.Empty<GameObject>();

    string? _file;

    /// <summary>The recording this button plays, once pressed.</summary>
    public string? File => _file;

    bool Available => _file is not null || Engine.GetSystem<FlightRecorder>() is { Recording: true } || Engine.GetSystem<ReplayPlayback>() is not null;

    public override void LateUpdate()
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            // Only while its panel is up: until then a run and its replay leave it alike.
            if (b.transform.parent is not { gameObject.activeInHierarchy: true }) continue;
            bool available = Available;
            if (b.activeSelf != available) b.SetActive(available);
        }
    }

    public void Watch()
    {
        if (Engine.GetSystem<FlightRecorder>() is { Recording: true } recorder) _file = recorder.Finish() ?? _file;
        if (_file is null) return;
        Engine.GetSystem<ReplayRequests>()?.Watch(_file);
    }
}
