using System.Numerics;
using Raylib_cs;
using ZLogger;

namespace Volkaro.Platform.Desktop.Input;

/// <summary>
/// Feeds the desktop's keyboard, mouse, touch screen and first gamepad into the engine's input
/// model, and the tilt source into its acceleration. Only changes are fed, so an input script
/// playing at the same time is not overridden by idle devices.
/// </summary>
public sealed class DesktopInputDevices : EngineSystem
{
    const int MaxPads = 4, MaxTouches = 10;
    static readonly MouseButton[] Mice = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    readonly IRawDevices _raw;
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _pad = new bool[(int)PadButton.Count];
    readonly float[] _axes = new float[(int)PadAxis.Count];
    readonly bool[] _triggerLive = new bool[2];
    readonly int[] _touchIds = new int[MaxTouches], _touchIdsNow = new int[MaxTouches];
    int _touchCount;
    Vector2 _mousePos;
    /// <summary>Polls after a capture or release whose pointer jumps are not motion.</summary>
    const int CaptureSettlePolls = 3;
    int _settlePolls;
    bool _mouseKnown, _padPresent, _cursorLocked;
    Vector3 _accel = new(0, 0, -1);

    public DesktopInputDevices(IRawDevices raw) => _raw = raw;

    /// <summary>Keys and right stick to device tilt.</summary>
    public TiltSource Tilt { get; } = new();
    /// <summary>The game's button that makes the present tilt the new level; none: tilt is never recalibrated here.</summary>
    public string? RecalibrateButton { get; set; }
    /// <summary>The gamepad being read, −1 when none is connected.</summary>
    public int ActivePad { get; private set; } = -1;

    /// <summary>Before input scripts, so a script's events win within a frame.</summary>
    public override int Order => -100;

    /// <summary>
    /// Adds the devices to a windowed engine, with the player's settings from
    /// <paramref name="configDir"/>/input.json (problems are warned about; defaults stay).
    /// </summary>
    public static DesktopInputDevices AttachTo(Engine engine, string configDir, string? recalibrateButton = null)
    {
        var devices = new DesktopInputDevices(new RaylibRawDevices()) { RecalibrateButton = recalibrateButton };
        if (!string.IsNullOrEmpty(configDir))
            foreach (var w in InputSettings.Apply(Path.Combine(configDir, InputSettings.FileName), engine.Input.Bindings, devices.Tilt))
                engine.Log.ZLogWarning($"{Volkaro.Platform.Logging.OutsideText.Clean(w, 600)}");
        return engine.AddSystem(devices);
    }

    public override void PollInput(InputState input)
    {
        PollKeys(input);
        PollMouse(input);
        PollTouches(input);
        PollPad(input);
        PollTilt(input);
    }

    public override void AfterInput()
    {
        if (RecalibrateButton is null || !Engine.Input.GetButtonDown(RecalibrateButton)) return;
        if (AccelerometerCalibrator.Current is { } c && c.Engine == Engine) AccelerometerCalibrator.CalibrateFromDevice();
        Tilt.OnRecalibrate();
        Engine.Log.ZLogDebug($"Tilt recalibrated");
    }

    void PollKeys(InputState input)
    {
        for (int i = 1; i < _keys.Length; i++)
        {
            var code = KeyMap.Raylib((Key)i);
            if (code == KeyboardKey.Null) continue;
            bool down = _raw.IsKeyDown(code);
            if (down != _keys[i]) { _keys[i] = down; input.SetKey((Key)i, down); }
            else if (!down && _raw.IsKeyPressed(code)) input.TapKey((Key)i);
        }
    }

    void PollMouse(InputState input)
    {
        // The game asks for the pointer to be captured (mouse steering) and lets it go on its menus.
        bool locked = input.cursorLocked && !input.PointerWanted;
        if (locked != _cursorLocked)
        {
            _cursorLocked = locked;
            _raw.SetCursorLocked(_cursorLocked);
            // Capturing puts the pointer in the middle, and the window reports the jump over the next polls:
            // steering by mouse motion would take it for a flick of the mouse and keep the craft pitched.
            _settlePolls = CaptureSettlePolls;
        }
        var pos = ToScreen(_raw.MousePosition);
        if (_settlePolls > 0)
        {
            _settlePolls--;
            _mousePos = pos;
            _mouseKnown = true;
            input.WarpMousePosition(pos);
        }
        else if (!_mouseKnown || pos != _mousePos) { _mousePos = pos; _mouseKnown = true; input.SetMousePosition(pos); }
        float wheel = _raw.MouseWheel;
        if (wheel != 0f) input.AddScroll(wheel);
        for (int b = 0; b < Mice.Length; b++)
        {
            bool down = _raw.IsMouseButtonDown(Mice[b]);
            if (down != _mouse[b]) { _mouse[b] = down; input.SetMouseButton(b, down); }
            else if (!down && _raw.IsMouseButtonPressed(Mice[b])) { input.SetMouseButton(b, true); input.SetMouseButton(b, false); }
        }
    }

    void PollTouches(InputState input)
    {
        int n = Math.Min(_raw.TouchCount, MaxTouches);
        for (int i = 0; i < n; i++)
        {
            int id = _raw.TouchId(i);
            _touchIdsNow[i] = id;
            input.SetTouch(id, ToScreen(_raw.TouchPosition(i)));
        }
        for (int j = 0; j < _touchCount; j++)
        {
            int old = _touchIds[j];
            bool still = false;
            for (int i = 0; i < n; i++) if (_touchIdsNow[i] == old) { still = true; break; }
            if (!still) input.ReleaseTouch(old);
        }
        Array.Copy(_touchIdsNow, _touchIds, n);
        _touchCount = n;
    }

    void PollPad(InputState input)
    {
        int pad = -1;
        for (int p = 0; p < MaxPads; p++) if (_raw.IsGamepadAvailable(p)) { pad = p; break; }
        if (pad != ActivePad) { Array.Clear(_triggerLive); ActivePad = pad; }
        if (pad < 0)
        {
            if (_padPresent) ReleasePad(input); // unplugged: nothing stays held
            _padPresent = false;
            return;
        }
        _padPresent = true;
        SetAxis(input, PadAxis.LeftX, _raw.GamepadAxis(pad, GamepadAxis.LeftX));
        SetAxis(input, PadAxis.LeftY, -_raw.GamepadAxis(pad, GamepadAxis.LeftY)); // raylib's sticks read up as negative
        SetAxis(input, PadAxis.RightX, _raw.GamepadAxis(pad, GamepadAxis.RightX));
        SetAxis(input, PadAxis.RightY, -_raw.GamepadAxis(pad, GamepadAxis.RightY));
        SetAxis(input, PadAxis.LeftTrigger, Trigger(0, _raw.GamepadAxis(pad, GamepadAxis.LeftTrigger)));
        SetAxis(input, PadAxis.RightTrigger, Trigger(1, _raw.GamepadAxis(pad, GamepadAxis.RightTrigger)));
        for (int b = 0; b < _pad.Length; b++)
        {
            bool down = _raw.IsGamepadButtonDown(pad, KeyMap.Raylib((PadButton)b));
            if (down != _pad[b]) { _pad[b] = down; input.SetPadButton((PadButton)b, down); }
        }
    }

    /// <summary>
    /// raylib reads a trigger −1 at rest to 1 pressed; ours read 0..1. Some pads report 0 until a
    /// trigger is first touched, which would read as half pressed: a trigger counts only once it
    /// has been seen at rest.
    /// </summary>
    float Trigger(int i, float raw)
    {
        if (raw <= -0.9f) _triggerLive[i] = true;
        return _triggerLive[i] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    void SetAxis(InputState input, PadAxis a, float v)
    {
        if (v == _axes[(int)a]) return;
        _axes[(int)a] = v;
        input.SetPadAxis(a, v);
    }

    void ReleasePad(InputState input)
    {
        for (int a = 0; a < _axes.Length; a++) SetAxis(input, (PadAxis)a, 0f);
        for (int b = 0; b < _pad.Length; b++)
            if (_pad[b]) { _pad[b] = false; input.SetPadButton((PadButton)b, false); }
    }

    void PollTilt(InputState input)
    {
        var stick = _padPresent ? new Vector2(_axes[(int)PadAxis.RightX], _axes[(int)PadAxis.RightY]) : Vector2.Zero;
        Tilt.Step(Engine.Time.unscaledDeltaTime, Held(Tilt.Forward), Held(Tilt.Back), Held(Tilt.Left), Held(Tilt.Right), stick);
        var a = Tilt.Acceleration;
        if (a == _accel) return;
        _accel = a;
        input.SetAcceleration(a);
    }

    bool Held(Key[] keys)
    {
        foreach (var k in keys) if (_keys[(int)k]) return true;
        return false;
    }

    /// <summary>Window pixels from the top left to screen pixels from the bottom left (the drawing surface may be larger on high-DPI screens).</summary>
    Vector2 ToScreen(Vector2 window)
    {
        float ww = Math.Max(1, _raw.WindowWidth), wh = Math.Max(1, _raw.WindowHeight);
        float sw = Engine.Screen.width, sh = Engine.Screen.height;
        return new Vector2(window.X * sw / ww, sh - window.Y * sh / wh);
    }
}
