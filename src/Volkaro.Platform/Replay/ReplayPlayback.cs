using Microsoft.Extensions.Logging;
using Volkaro.Platform.Scripting;
using ZLogger;

namespace Volkaro.Platform.Replay;

/// <summary>
/// Plays a recording into a replay's engine: each frame gets the input the run was fed, exactly, whatever the
/// devices say, and the script's scene actions at the same point of the frame; its checkpoints are compared with
/// the replayed state, and the first that disagrees is reported in one line.
/// </summary>
public sealed class ReplayPlayback : EngineSystem, IScriptWarnings
{
    readonly int[] _offsets;
    readonly double[] _lengths;
    readonly BinaryReader _reader;
    readonly ReplayFrames.Frame _frame = new();
    readonly List<string> _warnings = new();
    RawInput? _target;
    ScriptActions? _actions;
    bool _playing;
    (int Width, int Height, bool Full) _screen;

    public ReplayPlayback(ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        File = file;
        (_offsets, _lengths) = file.Index();
        _reader = new BinaryReader(new MemoryStream(file.Frames, writable: false));
        _warnings.AddRange(file.StartState.ScriptWarnings);
        _screen = (file.StartState.ScreenWidth, file.StartState.ScreenHeight, file.StartState.FullScreen);
    }

    public ReplayFile File { get; }

    /// <summary>Where the script player would be, so scene actions land at the same point of the frame.</summary>
    public override int Order => 1000;

    public int FramesPlayed { get; private set; }
    public int FrameCount => File.FrameCount;
    public bool Finished => FramesPlayed >= FrameCount;
    /// <summary>The recorded length of the next frame (of the last one once all are played).</summary>
    public double NextDt => FrameCount == 0 ? 1.0 / 30.0 : _lengths[Math.Min(FramesPlayed, FrameCount - 1)];
    public double PlayedSeconds { get; private set; }
    public double RecordedSeconds => File.RecordedSeconds;
    /// <summary>One line, set when a checkpoint of the recording disagrees with the replayed state.</summary>
    public string? Divergence { get; private set; }
    public IReadOnlyList<string> Warnings => _warnings;

    public override void BeforeFrame(InputState input)
    {
        _target ??= input.NewRawCopy();
        input.ExportRaw(_target);
        _playing = !Finished;
        if (!_playing) return;
        _reader.BaseStream.Position = _offsets[FramesPlayed];
        double dt = _lengths[FramesPlayed];
        ReplayFrames.Read(_reader, _target, _frame, ref dt);
        // The recorded screen, whatever size a window showing the replay has.
        if (_frame.Screen is { } screen) _screen = screen;
        Engine.Screen.Resize(_screen.Width, _screen.Height);
        Engine.Screen.fullScreen = _screen.Full;
        for (int i = 0; i < _frame.Events.Count; i++)
            if (_frame.Events[i].Action == ScriptAction.Ad) ScriptedAds.Apply(Engine, _frame.Events[i].Name);
    }

    /// <summary>The recorded input overrules whatever the devices fed (after the last one of them).</summary>
    public override void BeforeLatch(InputState input)
    {
        input.ImportRaw(_target!);
        // A device's recalibration happened right after the latch; the calibrator does it there when asked now.
        if (_playing && _frame.Calibrate) AccelerometerCalibrator.RequestCalibration();
    }

    public override void AfterInput()
    {
        if (!_playing) return;
        for (int i = 0; i < _frame.Events.Count; i++)
        {
            var c = _frame.Events[i];
            if (c.Action != ScriptAction.Ad) (_actions ??= new ScriptActions(Engine, File.ScriptSource)).Perform(c);
        }
        _warnings.AddRange(_frame.Warnings);
    }

    public override void AfterFrame()
    {
        if (!_playing) return;
        _playing = false;
        FramesPlayed++;
        PlayedSeconds += Engine.Time.LastFrameLength;
        if (Divergence is not null) return;
        ulong? expected = _frame.Checkpoint;
        if (Finished) expected = File.FinalHash;
        if (expected is { } h && StateHash.Of(Engine) != h)
        {
            Divergence = $"the replay of {File.SceneName} left its recording at frame {FramesPlayed} ({PlayedSeconds:0.00} s): the state there differs";
            Engine.Log.ZLogWarning($"{Divergence}");
        }
    }
}
