using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The input model of one frame. Devices and input scripts write raw state through the feed
/// methods; the engine latches it at the start of a frame, and behaviours read the latched view.
/// </summary>
public sealed class InputState
{
    readonly bool[] _keys = new bool[(int)Key.Count], _keysPrev = new bool[(int)Key.Count], _keysRaw = new bool[(int)Key.Count];
    readonly bool[] _keysPulse = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3], _mousePrev = new bool[3], _mouseRaw = new bool[3], _mousePulse = new bool[3];
    readonly bool[] _pad = new bool[(int)PadButton.Count], _padPrev = new bool[(int)PadButton.Count], _padRaw = new bool[(int)PadButton.Count];
    readonly float[] _padAxes = new float[(int)PadAxis.Count], _padAxesRaw = new float[(int)PadAxis.Count];
    readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    // The same, in the order of the bindings (copies of the raw input index them so).
    readonly List<AxisState> _axisOrder = new();
    readonly List<ButtonState> _buttonOrder = new();
    readonly List<Touch> _touches = new(10);
    readonly Dictionary<int, RawTouch> _rawTouches = new();
    readonly List<int> _touchScratch = new(10);
    readonly List<(int, RawTouch)> _touchUpdates = new(10);
    Vector2 _mouseRawPos, _mousePos, _mouseDelta, _mouseRawDeltaAcc;
    float _scrollRaw, _scroll;
    Vector3 _accelRaw = new(0, 0, -1);
    bool _mouseMoved;

    sealed class AxisState
    {
        public AxisBinding Binding = null!;
        public float Value, Raw;
        public float? Override;
    }

    sealed class ButtonState
    {
        public ButtonBinding Binding = null!;
        public bool Held, Prev, Pulse;
    }

    struct RawTouch { public Vector2 Position; public bool Down, Cancelled; public Vector2 LastLatched; public bool Latched; }

    public InputState() : this(new InputBindings()) { }

    public InputState(InputBindings bindings)
    {
        Bindings = bindings;
        foreach (var a in bindings.Axes) _axes[a.Name] = new AxisState { Binding = a };
        foreach (var b in bindings.Buttons) _buttons[b.Name] = new ButtonState { Binding = b };
        foreach (var a in bindings.Axes) _axisOrder.Add(_axes[a.Name]);
        foreach (var b in bindings.Buttons) _buttonOrder.Add(_buttons[b.Name]);
    }

    public InputBindings Bindings { get; }
    public RuntimePlatform platform { get; set; } = RuntimePlatform.Desktop;
    public bool isMobilePlatform => platform == RuntimePlatform.Phone;
    public bool mousePresent { get; set; } = true;
    public bool touchSupported { get; set; } = true;
    /// <summary>The game asks for the pointer to stay captured in the window (hidden, moving by relative motion); the desktop input devices honour it.</summary>
    public bool cursorLocked { get; set; }
    /// <summary>Something over the game (a full-screen ad) needs the pointer free, whatever <see cref="cursorLocked"/> asks.</summary>
    public bool PointerWanted { get; set; }

    // ---- reading ----------------------------------------------------------------------------
    public bool GetKey(Key k) => !Withheld && _keys[(int)k];
    public bool GetKeyDown(Key k) => !Withheld && _keys[(int)k] && !_keysPrev[(int)k];
    public bool GetKeyUp(Key k) => !Withheld && !_keys[(int)k] && _keysPrev[(int)k];
    public bool anyKey { get; private set; }
    public bool anyKeyDown { get; private set; }

    /// <summary>The back key of a phone; Escape on the desktop.</summary>
    public bool backKeyDown => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.Back);

    public bool GetMouseButton(int b) => !Withheld && (uint)b < 3 && _mouse[b];
    public bool GetMouseButtonDown(int b) => !Withheld && (uint)b < 3 && _mouse[b] && !_mousePrev[b];
    public bool GetMouseButtonUp(int b) => !Withheld && (uint)b < 3 && !_mouse[b] && _mousePrev[b];
    public Vector2 mousePosition => _mousePos;
    public Vector2 mouseDelta => _mouseDelta;
    public float mouseScrollDelta => _scroll;

    public bool GetPadButton(PadButton b) => !Withheld && _pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => !Withheld && _pad[(int)b] && !_padPrev[(int)b];
    public float GetPadAxis(PadAxis a) => Withheld ? 0f : _padAxes[(int)a];

    /// <summary>A named axis, smoothed for keys; unknown names read 0.</summary>
    public float GetAxis(string name) => !Withheld && _axes.TryGetValue(name, out var a) ? a.Value : 0f;
    public float GetAxisRaw(string name) => !Withheld && _axes.TryGetValue(name, out var a) ? a.Raw : 0f;
    public bool GetButton(string name) => !Withheld && _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => !Withheld && _buttons.TryGetValue(name, out var b) && b.Held && !b.Prev;
    public bool GetButtonUp(string name) => !Withheld && _buttons.TryGetValue(name, out var b) && !b.Held && b.Prev;

    public int touchCount => Withheld ? 0 : _touches.Count;
    public Touch GetTouch(int i) => _touches[i];
    public IReadOnlyList<Touch> touches => Withheld ? NoTouches : _touches;

    /// <summary>Device acceleration in g, as a phone held flat on a table reads (0, 0, −1).</summary>
    public Vector3 acceleration { get; private set; } = new(0, 0, -1);

    // ---- feeding (devices and scripts) ------------------------------------------------------
    public void SetKey(Key k, bool down)
    {
        _keysRaw[(int)k] = down;
        if (down) _keysPulse[(int)k] = true;
    }

    /// <summary>A press and release within one frame still reads as held for that frame.</summary>
    public void TapKey(Key k) { _keysPulse[(int)k] = true; }

    public void SetMouseButton(int b, bool down)
    {
        if ((uint)b >= 3) return;
        _mouseRaw[b] = down;
        if (down) _mousePulse[b] = true;
    }

    /// <summary>Where the pointer is; the first report only places it (no motion from the corner).</summary>
    public void SetMousePosition(Vector2 pos)
    {
        if (_mouseMoved) _mouseRawDeltaAcc += pos - _mouseRawPos;
        _mouseRawPos = pos;
        _mouseMoved = true;
    }

    /// <summary>The pointer was put at <paramref name="pos"/> (captured, released, warped): a jump, not motion.</summary>
    public void WarpMousePosition(Vector2 pos)
    {
        _mouseRawPos = pos;
        _mouseMoved = true;
    }

    /// <summary>Relative mouse motion (for captured pointers); adds to the frame's delta.</summary>
    public void AddMouseMotion(Vector2 delta) => _mouseRawDeltaAcc += delta;

    public void AddScroll(float amount) => _scrollRaw += amount;
    public void SetPadButton(PadButton b, bool down) => _padRaw[(int)b] = down;
    public void SetPadAxis(PadAxis a, float value) => _padAxesRaw[(int)a] = Math.Clamp(value, -1f, 1f);
    public void SetAcceleration(Vector3 g) => _accelRaw = g;

    /// <summary>Forces a named axis (scripts); null hands it back to the devices.</summary>
    public void SetAxisOverride(string name, float? value)
    {
        if (_axes.TryGetValue(name, out var a)) a.Override = value is null ? null : Math.Clamp(value.Value, -1f, 1f);
    }

    public void PressButton(string name, bool down)
    {
        if (_buttons.TryGetValue(name, out var b)) { b.Pulse |= down; b.Binding.ScriptHeld = down; }
    }

    /// <summary>Finger id down or moved to a position (pixels, bottom-left origin).</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        _rawTouches.TryGetValue(fingerId, out var t);
        t.Position = position; t.Down = true; t.Cancelled = false;
        _rawTouches[fingerId] = t;
    }

    public void ReleaseTouch(int fingerId, bool cancelled = false)
    {
        if (!_rawTouches.TryGetValue(fingerId, out var t)) return;
        t.Down = false; t.Cancelled = cancelled;
        _rawTouches[fingerId] = t;
    }

    public void ReleaseAll()
    {
        Array.Clear(_keysRaw); Array.Clear(_mouseRaw); Array.Clear(_padRaw); Array.Clear(_padAxesRaw);
        _touchScratch.Clear();
        foreach (var id in _rawTouches.Keys) _touchScratch.Add(id);
        foreach (var id in _touchScratch) ReleaseTouch(id, true);
    }

    static readonly Touch[] NoTouches = Array.Empty<Touch>();

    /// <summary>This frame's input is taken by something over the game (a full-screen ad): every read sees nothing held.</summary>
    public bool Withheld { get; private set; }

    /// <summary>
    /// Keeps the rest of this frame's input from the game. Edges are still tracked underneath, so a
    /// key pressed to close an overlay does not reach the game as a press in the next frame.
    /// </summary>
    public void WithholdFrame()
    {
        Withheld = true;
        anyKey = anyKeyDown = false;
        _mouseDelta = Vector2.Zero;
        _scroll = 0f;
    }

    // ---- copies of the raw side (recording and replay) ---------------------------------------
    /// <summary>A copy sized for these bindings.</summary>
    public RawInput NewRawCopy() => new(_axisOrder.Count, _buttonOrder.Count);

    /// <summary>
    /// Copies what has been fed so far into <paramref name="to"/>; with <paramref name="full"/> also what the
    /// last latch left. A pulse on a key that is down anyway changes nothing and is not copied.
    /// </summary>
    public void ExportRaw(RawInput to, bool full = false)
    {
        for (int i = 0; i < _keysRaw.Length; i++) { to.Keys[i] = _keysRaw[i]; to.KeyPulses[i] = _keysPulse[i] && !_keysRaw[i]; }
        for (int i = 0; i < 3; i++) { to.Mouse[i] = _mouseRaw[i]; to.MousePulses[i] = _mousePulse[i] && !_mouseRaw[i]; }
        Array.Copy(_padRaw, to.Pad, _padRaw.Length);
        Array.Copy(_padAxesRaw, to.PadAxes, _padAxesRaw.Length);
        to.MousePosition = _mouseRawPos; to.MouseMotion = _mouseRawDeltaAcc; to.MouseSeen = _mouseMoved;
        to.Scroll = _scrollRaw; to.Acceleration = _accelRaw;
        to.Touches.Clear();
        foreach (var (id, t) in _rawTouches)
            to.Touches.Add(new RawTouchState { FingerId = id, Position = t.Position, Down = t.Down, Cancelled = t.Cancelled, LastLatched = t.LastLatched, Latched = t.Latched });
        to.Touches.Sort(RawTouchOrder);
        for (int i = 0; i < _axisOrder.Count; i++)
        {
            var o = _axisOrder[i].Override;
            to.AxisForced[i] = o.HasValue;
            to.AxisOverride[i] = o ?? 0f;
        }
        for (int i = 0; i < _buttonOrder.Count; i++)
        {
            var b = _buttonOrder[i];
            to.ButtonHeld[i] = b.Binding.ScriptHeld;
            to.ButtonPulse[i] = b.Pulse && !b.Binding.ScriptHeld;
        }
        if (!full) return;
        Array.Copy(_keys, to.LatchedKeys, _keys.Length);
        Array.Copy(_mouse, to.LatchedMouse, 3);
        Array.Copy(_pad, to.LatchedPad, _pad.Length);
        for (int i = 0; i < _axisOrder.Count; i++) to.AxisValue[i] = _axisOrder[i].Value;
        for (int i = 0; i < _buttonOrder.Count; i++) to.ButtonLatched[i] = _buttonOrder[i].Held;
        to.CursorLocked = cursorLocked; to.PointerWanted = PointerWanted;
    }

    /// <summary>
    /// Makes the fed input exactly <paramref name="from"/>, whatever the devices fed before (a replay
    /// overrules them); with <paramref name="full"/> the latched side too.
    /// </summary>
    public void ImportRaw(RawInput from, bool full = false)
    {
        Array.Copy(from.Keys, _keysRaw, _keysRaw.Length);
        Array.Copy(from.KeyPulses, _keysPulse, _keysPulse.Length);
        Array.Copy(from.Mouse, _mouseRaw, 3);
        Array.Copy(from.MousePulses, _mousePulse, 3);
        Array.Copy(from.Pad, _padRaw, _padRaw.Length);
        Array.Copy(from.PadAxes, _padAxesRaw, _padAxesRaw.Length);
        _mouseRawPos = from.MousePosition; _mouseRawDeltaAcc = from.MouseMotion; _mouseMoved = from.MouseSeen;
        _scrollRaw = from.Scroll; _accelRaw = from.Acceleration;
        _touchScratch.Clear();
        foreach (var id in _rawTouches.Keys) _touchScratch.Add(id);
        foreach (var id in _touchScratch)
            if (IndexOfTouch(from, id) < 0) _rawTouches.Remove(id);
        for (int i = 0; i < from.Touches.Count; i++)
        {
            var f = from.Touches[i];
            _rawTouches.TryGetValue(f.FingerId, out var t);
            t.Position = f.Position; t.Down = f.Down; t.Cancelled = f.Cancelled;
            if (full) { t.LastLatched = f.LastLatched; t.Latched = f.Latched; }
            _rawTouches[f.FingerId] = t;
        }
        for (int i = 0; i < _axisOrder.Count; i++) _axisOrder[i].Override = from.AxisForced[i] ? from.AxisOverride[i] : null;
        for (int i = 0; i < _buttonOrder.Count; i++)
        {
            var b = _buttonOrder[i];
            b.Binding.ScriptHeld = from.ButtonHeld[i];
            b.Pulse = from.ButtonPulse[i];
        }
        if (!full) return;
        Array.Copy(from.LatchedKeys, _keys, _keys.Length);
        Array.Copy(from.LatchedMouse, _mouse, 3);
        Array.Copy(from.LatchedPad, _pad, _pad.Length);
        for (int i = 0; i < _axisOrder.Count; i++) _axisOrder[i].Value = from.AxisValue[i];
        for (int i = 0; i < _buttonOrder.Count; i++) _buttonOrder[i].Held = from.ButtonLatched[i];
        cursorLocked = from.CursorLocked; PointerWanted = from.PointerWanted;
    }

    static int IndexOfTouch(RawInput r, int id)
    {
        for (int i = 0; i < r.Touches.Count; i++) if (r.Touches[i].FingerId == id) return i;
        return -1;
    }

    static readonly Comparison<RawTouchState> RawTouchOrder = static (a, b) => a.FingerId.CompareTo(b.FingerId);

    // ---- latching ---------------------------------------------------------------------------
    /// <summary>Latches everything fed since the last frame; called once per frame by the engine.</summary>
    internal void Latch(float dt)
    {
        Withheld = false;
        anyKey = anyKeyDown = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            _keysPrev[i] = _keys[i];
            _keys[i] = _keysRaw[i] || _keysPulse[i];
            _keysPulse[i] = false;
            anyKey |= _keys[i];
            anyKeyDown |= _keys[i] && !_keysPrev[i];
        }
        for (int i = 0; i < 3; i++) { _mousePrev[i] = _mouse[i]; _mouse[i] = _mouseRaw[i] || _mousePulse[i]; _mousePulse[i] = false; }
        for (int i = 0; i < _pad.Length; i++) { _padPrev[i] = _pad[i]; _pad[i] = _padRaw[i]; }
        for (int i = 0; i < _padAxes.Length; i++) _padAxes[i] = _padAxesRaw[i];
        _mouseDelta = _mouseRawDeltaAcc; _mouseRawDeltaAcc = Vector2.Zero;
        _mousePos = _mouseRawPos;
        _scroll = _scrollRaw; _scrollRaw = 0f;
        acceleration = _accelRaw;
        LatchTouches(dt);
        foreach (var a in _axes.Values) LatchAxis(a, dt);
        foreach (var b in _buttons.Values)
        {
            b.Prev = b.Held;
            b.Held = b.Pulse || b.Binding.ScriptHeld || b.Binding.IsHeld(this);
            b.Pulse = false;
        }
    }

    void LatchAxis(AxisState a, float dt)
    {
        var bind = a.Binding;
        float raw = bind.ReadRaw(this);
        if (a.Override is { } o) { a.Raw = o; a.Value = o; return; }
        a.Raw = raw;
        if (!bind.Smoothed) { a.Value = raw; return; }
        // Keys ease in and snap back through zero, as players expect from digital steering.
        float target = raw;
        if (target != 0f && MathF.Sign(target) != MathF.Sign(a.Value) && a.Value != 0f) a.Value = 0f;
        float speed = target == 0f ? bind.Gravity : bind.Sensitivity;
        a.Value = Mathx.MoveTowards(a.Value, target, speed * dt);
        if (MathF.Abs(bind.PadValue(this)) > 0f) a.Value = raw; // analog sticks need no smoothing
    }

    void LatchTouches(float dt)
    {
        _touches.Clear();
        _touchScratch.Clear();
        _touchUpdates.Clear();
        foreach (var (id, t) in _rawTouches)
        {
            var rt = t;
            TouchPhase phase;
            if (!rt.Latched)
            {
                // A tap pressed and released within one frame still begins now and ends next frame.
                phase = TouchPhase.Began;
                rt.LastLatched = rt.Position;
                rt.Latched = true;
            }
            else if (!rt.Down)
            {
                phase = rt.Cancelled ? TouchPhase.Canceled : TouchPhase.Ended;
                _touchScratch.Add(id);
            }
            else phase = rt.Position != rt.LastLatched ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : rt.Position - rt.LastLatched;
            _touches.Add(new Touch(id, rt.Position, delta, phase, dt));
            rt.LastLatched = rt.Position;
            _touchUpdates.Add((id, rt));
        }
        foreach (var (id, rt) in _touchUpdates) _rawTouches[id] = rt;
        foreach (var id in _touchScratch) _rawTouches.Remove(id);
        _touches.Sort(TouchOrder);
    }

    static readonly Comparison<Touch> TouchOrder = static (a, b) => a.fingerId.CompareTo(b.fingerId);
}
