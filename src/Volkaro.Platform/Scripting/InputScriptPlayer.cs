using Volkaro.Platform.Logging;
using System.Numerics;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform.Scripting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the engine's input. Time is the unscaled time since
/// the first frame the player saw (0 in that frame), frames count from 0 there too; a command
/// runs in the first frame that starts at or after its moment. Device commands are fed before
/// the input is latched; presses and slider sets run after it, where pointer events go. What
/// the script holds down is fed again every frame, so a device poll cannot undo it.
/// </summary>
public sealed class InputScriptPlayer : EngineSystem, IScriptWarnings
{
    const double Epsilon = 1e-6;

    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly List<string> _warnings = new();
    readonly List<ScriptCommand> _afterInput = new(8);
    ScriptActions? _actions;

    // What the script holds, fed again each frame.
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _pad = new bool[(int)PadButton.Count];
    readonly Dictionary<int, Vector2> _touches = new();
    Vector2? _mousePosition;
    Vector3? _tilt;

    // Releases of clicks, taps and button taps, due the frame after their press.
    bool _releaseClick, _releaseTapTouch;
    int _tapFinger = -1;
    readonly List<string> _releaseButtons = new(4);

    int _next;
    double _startTime = double.NaN;
    int _startFrame;
    double _lastTime;   // the moment of the previous command, in seconds since the start
    long _lastFrame;    // the frame of the previous command, since the start

    public InputScriptPlayer(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        _commands = script.Commands;
    }

    public InputScript Script { get; }

    /// <summary>Runs after the devices so the script's state wins.</summary>
    public override int Order => 1000;

    /// <summary>True once every command has run.</summary>
    public bool Finished => _next >= _commands.Count;

    /// <summary>Commands that could not do what they asked (a press on a missing object, …), as logged.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>A line that acts on the scene (press, set, call, ad) has just run; a flight recorder keeps it.</summary>
    public event Action<ScriptCommand>? Performed;

    /// <summary>A warning has just been added to <see cref="Warnings"/>.</summary>
    public event Action<string>? Warned;

    public override void PollInput(InputState input)
    {
        var time = Engine.Time;
        if (double.IsNaN(_startTime))
        {
            // BeginFrame has already added this frame's length; the run started before it.
            _startTime = time.unscaledTimeAsDouble - time.unscaledDeltaTime;
            _startFrame = time.frameCount;
        }
        double now = time.unscaledTimeAsDouble - time.unscaledDeltaTime - _startTime;
        long frame = time.frameCount - _startFrame;

        ApplyReleases(input);

        while (_next < _commands.Count)
        {
            var c = _commands[_next];
            if (!IsDue(c, now, frame)) break;
            _next++;
            Advance(c, now, frame);
            Run(c, input);
            if (c.Action == ScriptAction.Quit) break;
        }

        // After this frame's commands, so a key let go now is not pressed again.
        Reassert(input);
    }

    public override void AfterInput()
    {
        if (_afterInput.Count == 0) return;
        for (int i = 0; i < _afterInput.Count; i++)
        {
            var c = _afterInput[i];
            Actions.Perform(c);
            Performed?.Invoke(c);
        }
        _afterInput.Clear();
    }

    public override void OnSceneLoaded(World world)
    {
        // Scripted presses wait for the next frame anyway; a stale queued press must not reach the new scene.
        _afterInput.Clear();
    }

    bool IsDue(ScriptCommand c, double now, long frame) => c.Timing switch
    {
        ScriptTiming.At => now + Epsilon >= c.When,
        ScriptTiming.Wait => now + Epsilon >= _lastTime + c.When,
        ScriptTiming.AtFrame => frame >= (long)c.When,
        ScriptTiming.WaitFrames => frame >= _lastFrame + (long)c.When,
        _ => true,
    };

    // Waits add to the nominal moment of the line before, so "at 1" then "wait 2" means 3 s,
    // however the frames fall.
    void Advance(ScriptCommand c, double now, long frame)
    {
        switch (c.Timing)
        {
            case ScriptTiming.At: _lastTime = c.When; _lastFrame = frame; break;
            case ScriptTiming.Wait: _lastTime += c.When; _lastFrame = frame; break;
            case ScriptTiming.AtFrame: _lastFrame = (long)c.When; _lastTime = now; break;
            case ScriptTiming.WaitFrames: _lastFrame += (long)c.When; _lastTime = now; break;
        }
    }

    void Run(ScriptCommand c, InputState input)
    {
        switch (c.Action)
        {
            case ScriptAction.None:
                break;
            case ScriptAction.KeyDown:
                _keys[(int)c.Key] = true;
                input.SetKey(c.Key, true);
                break;
            case ScriptAction.KeyUp:
                _keys[(int)c.Key] = false;
                input.SetKey(c.Key, false);
                break;
            case ScriptAction.KeyTap:
                input.TapKey(c.Key);
                break;
            case ScriptAction.MouseMove:
                MoveMouse(input, c.Value);
                break;
            case ScriptAction.MouseDown:
            case ScriptAction.MouseUp:
                _mouse[c.Id] = c.Action == ScriptAction.MouseDown;
                input.SetMouseButton(c.Id, _mouse[c.Id]);
                break;
            case ScriptAction.Click:
                MoveMouse(input, c.Value);
                _mouse[0] = true;
                input.SetMouseButton(0, true);
                _releaseClick = true;
                break;
            case ScriptAction.Scroll:
                input.AddScroll(c.Value.X);
                break;
            case ScriptAction.TouchDown:
            case ScriptAction.TouchMove:
            {
                var pos = new Vector2(c.Value.X, c.Value.Y);
                _touches[c.Id] = pos;
                input.SetTouch(c.Id, pos);
                break;
            }
            case ScriptAction.TouchUp:
            case ScriptAction.TouchCancel:
                if (_touches.Remove(c.Id)) input.ReleaseTouch(c.Id, c.Action == ScriptAction.TouchCancel);
                else Warn(c, $"touch {c.Id} is not down");
                break;
            case ScriptAction.Tap:
            {
                if (_tapFinger < 0) _tapFinger = FreeFinger();
                var pos = new Vector2(c.Value.X, c.Value.Y);
                _touches[_tapFinger] = pos;
                input.SetTouch(_tapFinger, pos);
                _releaseTapTouch = true;
                break;
            }
            case ScriptAction.ButtonDown:
                input.PressButton(c.Name, true);
                break;
            case ScriptAction.ButtonUp:
                input.PressButton(c.Name, false);
                break;
            case ScriptAction.ButtonTap:
                input.PressButton(c.Name, true);
                _releaseButtons.Add(c.Name);
                break;
            case ScriptAction.Axis:
                input.SetAxisOverride(c.Name, c.Value.X);
                break;
            case ScriptAction.AxisOff:
                input.SetAxisOverride(c.Name, null);
                break;
            case ScriptAction.Tilt:
                _tilt = c.Value;
                input.SetAcceleration(c.Value);
                break;
            case ScriptAction.PadDown:
            case ScriptAction.PadUp:
                _pad[(int)c.PadButton] = c.Action == ScriptAction.PadDown;
                input.SetPadButton(c.PadButton, _pad[(int)c.PadButton]);
                break;
            case ScriptAction.PadAxis:
                input.SetPadAxis(c.PadAxis, c.Value.X);
                break;
            case ScriptAction.Press:
            case ScriptAction.Set:
            case ScriptAction.Call:
                _afterInput.Add(c);
                break;
            case ScriptAction.Log:
                Engine.Log.ZLogInformation($"Script: {OutsideText.Clean(c.Name, 400)}");
                break;
            case ScriptAction.Quit:
                Engine.Log.ZLogDebug($"Script line {c.Line} asks to quit.");
                Engine.Quit();
                break;
            case ScriptAction.Ad:
                if (!ScriptedAds.Apply(Engine, c.Name)) Warn(c, $"ad {c.Name}: no ad is open");
                Performed?.Invoke(c);
                break;
        }
    }

    void MoveMouse(InputState input, Vector3 value)
    {
        var pos = new Vector2(value.X, value.Y);
        _mousePosition = pos;
        input.SetMousePosition(pos);
    }

    int FreeFinger()
    {
        // Fingers the script names are usually 0 and up; the tap finger stays out of their way.
        int id = 9;
        while (_touches.ContainsKey(id)) id++;
        return id;
    }

    void ApplyReleases(InputState input)
    {
        if (_releaseClick)
        {
            _releaseClick = false;
            _mouse[0] = false;
            input.SetMouseButton(0, false);
        }
        if (_releaseTapTouch)
        {
            _releaseTapTouch = false;
            _touches.Remove(_tapFinger);
            input.ReleaseTouch(_tapFinger);
        }
        if (_releaseButtons.Count > 0)
        {
            for (int i = 0; i < _releaseButtons.Count; i++) input.PressButton(_releaseButtons[i], false);
            _releaseButtons.Clear();
        }
    }

    void Reassert(InputState input)
    {
        for (int i = 0; i < _keys.Length; i++) if (_keys[i]) input.SetKey((Key)i, true);
        for (int i = 0; i < _mouse.Length; i++) if (_mouse[i]) input.SetMouseButton(i, true);
        for (int i = 0; i < _pad.Length; i++) if (_pad[i]) input.SetPadButton((PadButton)i, true);
        foreach (var (id, pos) in _touches) input.SetTouch(id, pos);
        if (_mousePosition is { } m) input.SetMousePosition(m);
        if (_tilt is { } t) input.SetAcceleration(t);
    }

    void Warn(ScriptCommand c, string message) => Actions.Warn(c, message);

    ScriptActions Actions => _actions ??= new ScriptActions(Engine, Script.Source, AddWarning);

    void AddWarning(string line)
    {
        _warnings.Add(line);
        Warned?.Invoke(line);
    }
}
