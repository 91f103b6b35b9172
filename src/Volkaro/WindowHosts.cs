using Microsoft.Extensions.Logging;
using Volkaro.Game.Cameras;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Desktop;
using Volkaro.Platform.Hosting;
using Volkaro.Platform.Replay;

namespace Volkaro;

/// <summary>What a window run needs from the command line.</summary>
public sealed record WindowRequest(DataFolders Folders, string? ScreenshotFile, int Width, int Height, bool Fullscreen)
{
    /// <summary>True for the bench: no frame cap (or only <see cref="Fps"/>) and no vsync, whatever the settings file and the scene say.</summary>
    public bool Uncapped { get; init; }
    /// <summary>With <see cref="Uncapped"/>: the one frame cap the bench asked for (0: none).</summary>
    public int Fps { get; init; }
    /// <summary>The bench's turn-taking with the bare loop (see <see cref="DesktopHostOptions.AfterFrame"/>).</summary>
    public Func<bool>? AfterFrame { get; init; }
    /// <summary>Called when the display goes away under the window, before the process ends.</summary>
    public Action? DisplayLost { get; init; }
    /// <summary>Where replays watched in the window log; none: replays are not shown.</summary>
    public ILogger? Log { get; init; }
    /// <summary>Show this replay and close the window when it ends; <see cref="FirstReplay"/> is it, already opened.</summary>
    public string? ReplayFile { get; init; }
    public (Engine Engine, ReplayPlayback Playback)? FirstReplay { get; init; }
    /// <summary>Called with each replay the window showed, as it ends, before its engine goes.</summary>
    public Action<ReplayShow>? ReplayEnded { get; init; }
}

/// <summary>Makes the host for window runs.</summary>
public static class WindowHosts
{
    public static IHost Create(WindowRequest request) => new DesktopHost(new DesktopHostOptions
    {
        ScreenshotPath = request.ScreenshotFile is null ? null : Path.GetFullPath(request.ScreenshotFile),
        DataDir = request.Folders.Data,
        ConfigDir = request.Folders.Config,
        Width = request.Width,
        Height = request.Height,
        Fullscreen = request.Fullscreen,
        MaxFps = request.Uncapped ? request.Fps : null,
        IgnoreSceneFrameRate = request.Uncapped,
        AfterFrame = request.AfterFrame,
        VSync = request.Uncapped ? false : null,
        DisplayLost = request.DisplayLost,
        RecalibrateButton = Controls.Recalibrate,
        OpenReplay = request.Log is { } log ? Opener(log, request.FirstReplay) : null,
        ReplayCameras = new ReplayCameras(),
        ReplayFile = request.ReplayFile,
        ReplayEnded = request.ReplayEnded,
    });

    /// <summary>Opens replays for the window (the one already open first); a file that cannot be played is one line.</summary>
    static Func<string, ReplayShow> Opener(ILogger log, (Engine Engine, ReplayPlayback Playback)? first)
    {
        return path =>
        {
            (Engine Engine, ReplayPlayback Playback) opened;
            if (first is { } f) { opened = f; first = null; }
            else
            {
                try { opened = Composition.OpenReplay(path, log); }
                catch (ReplayFileException e) { throw new InvalidDataException(e.Message, e); }
            }
            var title = opened.Playback.File.Title;
            return new ReplayShow(opened.Engine, new Progress(opened.Playback), title.Length > 0 ? title : opened.Playback.File.SceneName);
        };
    }

    /// <summary>
    /// A recording's progress as the window shows it. Its last frame is the one that left the mission (for the menu,
    /// the next mission, or the button that asked for the replay): the window stops before it, so the picture ends
    /// in the mission rather than on the scene the run went on to.
    /// </summary>
    sealed class Progress(ReplayPlayback p) : IReplayProgress
    {
        public double NextDt => p.NextDt;
        public bool Finished => p.FramesPlayed >= p.FrameCount - 1;
        public double PlayedSeconds => p.PlayedSeconds;
        public double RecordedSeconds => p.RecordedSeconds;
        public string? Divergence => p.Divergence;
    }
}
