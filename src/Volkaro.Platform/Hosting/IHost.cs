namespace Volkaro.Platform.Hosting;

/// <summary>How long a run lasts and what watches each frame.</summary>
public sealed class RunLimits
{
    /// <summary>Stop after this many frames (null: no limit).</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this much unscaled time (null: no limit).</summary>
    public double? Seconds { get; init; }
    /// <summary>Headless frame length in seconds.</summary>
    public double FixedDt { get; init; } = 1.0 / 30.0;
    /// <summary>When set, each frame's length comes from here (a replay's recorded lengths) instead of the host's own.</summary>
    public Func<double>? NextDt { get; init; }
    /// <summary>Called after every frame with its wall-clock duration in seconds and the bytes it allocated.</summary>
    public Action<double, long>? OnFrame { get; init; }
}

/// <summary>Runs an engine's frames: without a window (fixed dt) or in the desktop window.</summary>
public interface IHost
{
    /// <summary>Runs until the limits are met or the engine asks to quit; returns the process exit code.</summary>
    int Run(Engine engine, RunLimits limits);
}
