using Microsoft.Extensions.Logging;
using Volkaro.Platform.Scripting;
using ZLogger;

namespace Volkaro.Platform.Replay;

/// <summary>
/// Records every mission run: from the moment a mission scene loads (whatever scene the run began in) until that
/// scene is left, the run ends or <see cref="Finish"/> is called. It keeps the states the run started from and,
/// frame by frame, the frame's length and what the devices and the script fed (after all of them, before the
/// engine latches it), then writes the file into the replay folder, keeping the newest few.
/// </summary>
public sealed class FlightRecorder : EngineSystem
{
    /// <summary>Frames between two state checkpoints.</summary>
    public const int CheckpointEvery = 30;

    readonly ReplayFolder _folder;
    readonly string _buildId;
    readonly Func<string, string?> _missionTitle;
    readonly MemoryStream _frames = new(16 * 1024);
    readonly BinaryWriter _writer;
    RawInput? _before, _now;
    InputScriptPlayer? _script;
    bool _scriptLooked;
    AccelerometerCalibrator? _calibrator;
    (int, int, bool) _screen;

    // A mission that has woken and starts recording with the next frame.
    string? _pendingScene, _pendingTitle;
    ReplayStartState? _pendingWake;

    // The recording under way.
    string _scene = "", _title = "";
    ReplayStartState? _wake, _start;
    int _frameCount;
    double _seconds, _lastDt;
    bool _inFrame, _finishAsked, _leaving;

    /// <param name="missionTitle">The mission's name for a scene that is a mission; null for any other scene.</param>
    public FlightRecorder(ReplayFolder folder, string buildId, Func<string, string?> missionTitle)
    {
        _folder = folder;
        _buildId = buildId;
        _missionTitle = missionTitle;
        _writer = new BinaryWriter(_frames);
    }

    public override int Order => 2000;

    public bool Recording { get; private set; }
    /// <summary>The file the recording under way will be written to.</summary>
    public string? CurrentFile { get; private set; }
    /// <summary>The last recording written.</summary>
    public string? LastFile { get; private set; }
    public ReplayFolder Folder => _folder;

    /// <summary>Closes the recording at the end of this frame (at once between frames); returns its file.</summary>
    public string? Finish()
    {
        if (!Recording) return LastFile;
        if (_inFrame)
        {
            _finishAsked = true;
            return CurrentFile;
        }
        Close();
        return LastFile;
    }

    public override void BeforeSceneWakes(World world)
    {
        if (Recording) _leaving = true;
        var title = _missionTitle(world.SceneName);
        if (title is null) { _pendingScene = null; _pendingWake = null; return; }
        Script();
        // A recording that cannot be made costs the player the replay, never the flight.
        try { _pendingWake = ReplayStartState.Capture(Engine, _script?.Warnings); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.ZLogWarning($"The flight of '{world.SceneName}' is not recorded: {e.Message}");
            _pendingScene = null;
            _pendingWake = null;
            return;
        }
        _pendingScene = world.SceneName;
        _pendingTitle = title;
    }

    public override void BeforeFrame(InputState input)
    {
        if (_pendingScene is not null)
        {
            if (Recording) Close();
            Begin(input);
        }
        _inFrame = true;
        if (Recording) input.ExportRaw(_before!);
    }

    void Begin(InputState input)
    {
        _scene = _pendingScene!;
        _title = _pendingTitle ?? _scene;
        _wake = _pendingWake;
        _pendingScene = null;
        _pendingWake = null;
        try { _start = ReplayStartState.Capture(Engine, _script?.Warnings); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.ZLogWarning($"The flight of '{_scene}' is not recorded: {e.Message}");
            return;
        }
        _before ??= input.NewRawCopy();
        _now ??= input.NewRawCopy();
        _frames.SetLength(0);
        _frameCount = 0;
        _seconds = 0;
        _lastDt = double.NaN;
        _finishAsked = _leaving = false;
        _screen = (Engine.Screen.width, Engine.Screen.height, Engine.Screen.fullScreen);
        if (_calibrator is null && Engine.GetSystem<AccelerometerCalibrator>() is { } calibrator)
        {
            _calibrator = calibrator;
            calibrator.DeviceCalibrated += OnDeviceCalibrated;
        }
        CurrentFile = _folder.NewFile(_scene, DateTime.UtcNow);
        Recording = true;
        Engine.Log.ZLogDebug($"Recording the flight of '{_scene}' to {CurrentFile}.");
    }

    public override void BeforeLatch(InputState input)
    {
        if (!Recording) return;
        input.ExportRaw(_now!);
        ReplayFrames.WriteDt(_writer, Engine.Time.LastFrameLength, ref _lastDt);
        ReplayFrames.WriteInput(_writer, _before!, _now!);
        // The window's size and mode, set by the host before the frame: layouts and touches are measured on it.
        var screen = (Engine.Screen.width, Engine.Screen.height, Engine.Screen.fullScreen);
        if (screen != _screen)
        {
            _screen = screen;
            ReplayFrames.WriteScreen(_writer, Engine.Screen);
        }
    }

    void OnDeviceCalibrated()
    {
        if (Recording && _inFrame) _writer.Write((byte)ReplayFrames.Op.Calibrate);
    }

    public override void AfterFrame()
    {
        _inFrame = false;
        if (!Recording) return;
        _frameCount++;
        _seconds += Engine.Time.LastFrameLength;
        if (_frameCount % CheckpointEvery == 0)
        {
            _writer.Write((byte)ReplayFrames.Op.Checkpoint);
            _writer.Write(StateHash.Of(Engine));
        }
        _writer.Write((byte)ReplayFrames.Op.End);
        if (_finishAsked || _leaving) Close();
    }

    public override void Shutdown()
    {
        if (Recording) Close();
    }

    void Script()
    {
        if (_scriptLooked) return;
        _scriptLooked = true;
        _script = Engine.GetSystem<InputScriptPlayer>();
        if (_script is null) return;
        _script.Performed += OnPerformed;
        _script.Warned += OnWarned;
    }

    void OnPerformed(ScriptCommand c)
    {
        if (!Recording || !_inFrame) return;
        _writer.Write((byte)ReplayFrames.Op.Event);
        ReplayEvents.Write(_writer, c);
    }

    void OnWarned(string line)
    {
        if (!Recording || !_inFrame) return;
        _writer.Write((byte)ReplayFrames.Op.Warning);
        _writer.Write(line);
    }

    void Close()
    {
        Recording = false;
        _finishAsked = _leaving = false;
        string file = CurrentFile!;
        CurrentFile = null;
        if (_frameCount == 0) return;
        try
        {
            _writer.Flush();
            var replay = new ReplayFile
            {
                BuildId = _buildId, SceneName = _scene, Seed = Engine.Seed, Title = _title, ScriptSource = _script?.Script.Source ?? "",
                WakeState = _wake ?? _start!, StartState = _start!, FrameCount = _frameCount, RecordedSeconds = _seconds,
                FinalHash = StateHash.Of(Engine), Frames = _frames.ToArray(),
            };
            Directory.CreateDirectory(_folder.Path);
            var bytes = replay.ToBytes();
            Storage.AtomicFile.Write(file, bytes);
            LastFile = file;
            Engine.Log.ZLogDebug($"Flight of '{_scene}' recorded: {file}, {_frameCount} frames, {_seconds:0.0} s, {bytes.Length} bytes.");
            foreach (var old in _folder.Prune()) Engine.Log.ZLogDebug($"Old flight recording deleted: {old}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.ZLogWarning($"The flight recording could not be written to {file}: {e.Message}");
        }
    }
}
