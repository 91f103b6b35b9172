namespace Volkaro.Platform.Desktop;

/// <summary>How far a replay's recording has been played, read each window frame.</summary>
public interface IReplayProgress
{
    /// <summary>The recorded length of the next frame, in seconds.</summary>
    double NextDt { get; }
    bool Finished { get; }
    double PlayedSeconds { get; }
    double RecordedSeconds { get; }
    /// <summary>One line when the replayed world stopped matching the recording; null while it matches.</summary>
    string? Divergence { get; }
}

/// <summary>A replay opened for watching: its own engine, started at the recording's first frame, and its progress.</summary>
public sealed record ReplayShow(Engine Engine, IReplayProgress Progress, string Title);
