using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Runs the GUI pass around the behaviours' OnGUI: resets the GUI state, latches the pointers in
/// GUI coordinates (top-left origin) for button hit-testing, records the elements and hands them,
/// sorted by depth, to the drawing backend (none when headless).
/// </summary>
public sealed class GuiSystem : EngineSystem
{
    const int MaxPointers = 16;

    GuiCommand[] _commands = new GuiCommand[256];
    GuiCommand[] _sorted = new GuiCommand[256];
    long[] _keys = new long[256];
    int[] _order = new int[256];
    int _count;
    readonly GuiPointer[] _pointers = new GuiPointer[MaxPointers];
    int _pointerCount;
    readonly int[] _pressIds = new int[MaxPointers];
    readonly Vector2[] _pressAt = new Vector2[MaxPointers];
    int _pressCount;

    struct GuiPointer
    {
        public Vector2 Position, PressPosition;
        public bool Held, Released, Hover;
    }

    internal IGuiBackend? Backend { get; set; }

    /// <summary>Elements recorded in the current (or last) pass, in call order.</summary>
    internal ReadOnlySpan<GuiCommand> Recorded => _commands.AsSpan(0, _count);

    public override void BeginGui()
    {
        _count = 0;
        GUI.ResetState();
        GUI.Current = this;
        LatchPointers();
    }

    public override void EndGui()
    {
        GUI.Current = null;
        if (_count == 0) return;
        if (_keys.Length < _count)
        {
            int n = _commands.Length;
            _keys = new long[n]; _order = new int[n]; _sorted = new GuiCommand[n];
        }
        for (int i = 0; i < _count; i++)
        {
            // Higher depth first (drawn behind), call order within a depth.
            _keys[i] = ((long)-_commands[i].Depth << 32) | (uint)i;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, _count);
        for (int i = 0; i < _count; i++) _sorted[i] = _commands[_order[i]];
        Backend?.Draw(_sorted.AsSpan(0, _count));
    }

    /// <summary>Hands the last pass's elements to the backend again: a picture drawn again without running the pass.</summary>
    internal void DrawAgain()
    {
        if (_count > 0) Backend?.Draw(_sorted.AsSpan(0, _count));
    }

    public override void Shutdown()
    {
        if (GUI.Current == this) GUI.Current = null;
    }

    void LatchPointers()
    {
        var input = Engine.Input;
        float h = Engine.Screen.height;
        _pointerCount = 0;
        if (input.mousePresent)
        {
            var pos = Flip(input.mousePosition, h);
            if (input.GetMouseButtonDown(0)) Remember(UiEventSystem.MousePointerId, pos);
            bool released = input.GetMouseButtonUp(0);
            Add(UiEventSystem.MousePointerId, pos, input.GetMouseButton(0), released, hover: true);
        }
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var pos = Flip(t.position, h);
            if (t.phase == TouchPhase.Began) Remember(t.fingerId, pos);
            // A cancelled touch lets go without a click.
            bool released = t.phase == TouchPhase.Ended;
            bool held = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            Add(t.fingerId, pos, held, released, hover: false);
            if (t.phase == TouchPhase.Canceled) Forget(t.fingerId);
        }
    }

    static Vector2 Flip(Vector2 bottomLeft, float height) => new(bottomLeft.X, height - bottomLeft.Y);

    void Add(int id, Vector2 pos, bool held, bool released, bool hover)
    {
        if (_pointerCount >= MaxPointers) return;
        int k = IndexOfPress(id);
        _pointers[_pointerCount++] = new GuiPointer
        {
            Position = pos,
            PressPosition = k >= 0 ? _pressAt[k] : new Vector2(float.NaN),
            Held = held && k >= 0,
            Released = released && k >= 0,
            Hover = hover,
        };
        if (released) Forget(id);
    }

    int IndexOfPress(int id)
    {
        for (int i = 0; i < _pressCount; i++) if (_pressIds[i] == id) return i;
        return -1;
    }

    void Remember(int id, Vector2 pos)
    {
        int k = IndexOfPress(id);
        if (k < 0)
        {
            if (_pressCount >= MaxPointers) return;
            k = _pressCount++;
        }
        _pressIds[k] = id;
        _pressAt[k] = pos;
    }

    void Forget(int id)
    {
        int k = IndexOfPress(id);
        if (k < 0) return;
        _pressCount--;
        _pressIds[k] = _pressIds[_pressCount];
        _pressAt[k] = _pressAt[_pressCount];
    }

    /// <summary>0 normal, 1 hover, 2 active (held after pressing inside); clicked when released inside after pressing inside.</summary>
    internal int ButtonState(Rect rect, out bool clicked)
    {
        clicked = false;
        if (!GUI.enabled) return 0;
        if (!Matrix3x2.Invert(GUI.matrix, out var inv)) return 0;
        int state = 0;
        for (int i = 0; i < _pointerCount; i++)
        {
            ref var p = ref _pointers[i];
            bool inside = rect.Contains(Vector2.Transform(p.Position, inv));
            bool pressedInside = !float.IsNaN(p.PressPosition.X) && rect.Contains(Vector2.Transform(p.PressPosition, inv));
            if (p.Released && inside && pressedInside) clicked = true;
            if (p.Held && pressedInside && inside) state = 2;
            else if (state == 0 && inside && (p.Hover || p.Held)) state = 1;
        }
        return state;
    }

    internal void Record(GuiCommandKind kind, Rect rect, string? text, GUIStyle? style, GUIStyleState? state,
        Texture2D? texture, bool alphaBlend, ScaleMode scaleMode)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        var skin = GUI.skin;
        var font = style?.font ?? skin.font;
        int size = style is not null && style.fontSize > 0 ? style.fontSize : skin.fontSize;
        var tint = GUI.enabled ? GUI.color : GUI.color * new Color(1, 1, 1, 0.5f);
        _commands[_count++] = new GuiCommand(kind, rect, GUI.matrix, text, style, state, texture,
            tint, GUI.backgroundColor, GUI.contentColor, alphaBlend, scaleMode, font, size, GUI.depth);
    }
}
