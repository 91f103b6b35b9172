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
public sealed class InputScriptPlayer : EngineSystem
{
    const double Epsilon = 1e-6;

    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly List<string> _warnings = new();
    readonly List<ScriptCommand> _afterInput = new(8);
    readonly List<IScriptClickable> _clickables = new(4);
    readonly List<IScriptSettable> _settables = new(4);
    readonly List<Component> _callTargets = new(4);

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
            if (c.Action == ScriptAction.Press) Press(c);
            else if (c.Action == ScriptAction.Call) Call(c);
            else Set(c);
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

    void Press(ScriptCommand c)
    {
        var go = FindTarget(c);
        if (go is null) return;
        _clickables.Clear();
        go.GetComponents(_clickables);
        if (_clickables.Count == 0) { Warn(c, $"{OutsideText.Quote(c.Name)} has no control that can be pressed"); return; }
        bool taken;
        try { taken = _clickables[0].ScriptClick(); }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Warn(c, $"pressing {OutsideText.Quote(c.Name)} failed: {e.Message}");
            return;
        }
        if (!taken) Warn(c, $"{OutsideText.Quote(c.Name)} did not take the press");
    }

    void Set(ScriptCommand c)
    {
        var go = FindTarget(c);
        if (go is null) return;
        _settables.Clear();
        go.GetComponents(_settables);
        if (_settables.Count == 0) { Warn(c, $"{OutsideText.Quote(c.Name)} has no control that can be set"); return; }
        try { _settables[0].ScriptSet(c.Value.X); }
        catch (Exception e) when (!Engine.RethrowExceptions)
        {
            Warn(c, $"setting {OutsideText.Quote(c.Name)} failed: {e.Message}");
        }
    }

    /// <summary>Calls the operation on every behaviour of the type that is active in the scene, as a button bound to each would.</summary>
    void Call(ScriptCommand c)
    {
        var type = ScriptCalls.FindType(c.Name, out var problem);
        if (type is null) { Warn(c, problem!); return; }
        var op = Operations.Get(type, c.Operation);
        // A copy: an operation may create or destroy behaviours of the same type.
        _callTargets.Clear();
        var all = Engine.World.AllOfType(type);
        for (int i = 0; i < all.Count; i++) _callTargets.Add(all[i]);
        int called = 0;
        foreach (var component in _callTargets)
        {
            if (component is not Behaviour b || b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
            called++;
            try
            {
                if (c.Argument is null) op.Invoke(b);
                else op.Invoke(b, c.Argument);
            }
            catch (Exception e) when (!Engine.RethrowExceptions)
            {
                Warn(c, $"{type.Name}.{c.Operation} on {OutsideText.Quote(b.gameObject.name)} failed: {e.Message}");
            }
        }
        _callTargets.Clear();
        if (called == 0) Warn(c, $"no active {type.Name} in scene {OutsideText.Quote(Engine.World.SceneName)}");
    }

    GameObject? FindTarget(ScriptCommand c)
    {
        var world = Engine.World;
        var go = world.Find(c.Name);
        if (go is not null) return go;
        if (c.Name.IndexOf('/') < 0 && world.FindIncludingInactive(c.Name) is not null)
            Warn(c, $"{OutsideText.Quote(c.Name)} is not active");
        else
            Warn(c, $"no object {OutsideText.Quote(c.Name)} in scene {OutsideText.Quote(world.SceneName)}");
        return null;
    }

    void Warn(ScriptCommand c, string message)
    {
        string line = $"{OutsideText.Clean(Script.Source, 200)}:{c.Line}: {OutsideText.Clean(message, 400)}";
        _warnings.Add(line);
        Engine.Log.ZLogWarning($"Input script {line}");
    }
}
