using System.Numerics;

namespace Volkaro.Platform;

/// <summary>Which devices drive the screen-space UI.</summary>
public enum PointerPolicy
{
    /// <summary>Every touch by its finger id, and the mouse as <see cref="UiEventSystem.MousePointerId"/>.</summary>
    TouchesAndMouse,
    /// <summary>
    /// Touches only: for a device feed that already puts the mouse into <c>Input.touches</c>, so one
    /// press is not handled twice. (The touch dispatcher's mouse-as-touch does not: it makes its own
    /// finger 0 and asks this system through <see cref="ITouchFilter"/>.)
    /// </summary>
    TouchesOnly,
    MouseOnly,
}

/// <summary>
/// Sends pointers to the screen-space UI right after input is latched: the topmost raycast target
/// under each pointer picks the control (the nearest enabled <see cref="IPointerHandler"/> at or
/// above it), which gets hover, press, drag, release and click. Touches keep their finger id; the
/// mouse's left button is pointer <see cref="MousePointerId"/>.
/// Runs before the touch dispatcher (lower <see cref="Order"/>); as an <see cref="ITouchFilter"/>
/// it claims the fingers the UI owns, so the game's touch handlers never see them. A pointer
/// belongs to the UI for its whole press when it went down on a control that is not
/// <see cref="IPointerHandler.passThrough"/> (or on any other raycast target), and never when it
/// went down elsewhere. The dispatcher's mouse stand-in (finger 0 with no real finger 0) is
/// answered for the mouse pointer.
/// </summary>
public sealed class UiEventSystem : EngineSystem, ITouchFilter
{
    public const int MousePointerId = -1;
    const int MaxPointers = 16;

    readonly UiLayout _layout = new();
    readonly Pointer[] _pointers = new Pointer[MaxPointers];

    sealed class Pointer
    {
        public int Id;
        public bool InUse, Down, Seen, FreeNextFrame;
        public Vector2 Position, PressPosition;
        public IPointerHandler? Hovered, Pressed;
        /// <summary>Held: the press began on the UI. Up: the UI is under the pointer now.</summary>
        public bool OverUi;
    }

    public UiEventSystem()
    {
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new Pointer();
    }

    public override int Order => -100;

    public PointerPolicy Pointers { get; set; } = PointerPolicy.TouchesAndMouse;

    /// <summary>The layout of the last pass (drawing order), for tools and tests.</summary>
    public UiLayout Layout => _layout;

    /// <summary>
    /// Whether the UI owns this pointer: while held, it pressed a control (or other raycast target)
    /// that does not pass touches through; while up (mouse hover), such a target is under it.
    /// A touch keeps the answer through the frame it ends in.
    /// </summary>
    public bool IsPointerOverUi(int pointerId)
    {
        var p = Find(pointerId);
        return p is not null && p.OverUi;
    }

    /// <summary>For finger ids of <c>Input.touches</c>; ask <see cref="IsPointerOverUi"/> with <see cref="MousePointerId"/> for the mouse.</summary>
    public bool IsTouchOverUi(int fingerId) => IsPointerOverUi(fingerId);

    public bool ClaimsTouch(int fingerId, Vector2 position)
    {
        var p = Find(fingerId);
        if (p is null && fingerId == TouchDispatcher.MouseFingerId) p = Find(MousePointerId);
        return p is not null ? p.OverUi : IsOverUi(position);
    }

    /// <summary>Whether a blocking UI target is at a screen point now (pixels, origin bottom left).</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        int hit = _layout.Raycast(screenPoint);
        if (hit < 0) return false;
        var h = HandlerOf(_layout.Items[hit].graphic);
        return h is null || !h.passThrough;
    }

    /// <summary>The topmost raycast target at a screen point in the last layout, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        int hit = _layout.Raycast(screenPoint);
        return hit < 0 ? null : _layout.Items[hit].graphic;
    }

    public override void OnSceneLoaded(World world)
    {
        foreach (var p in _pointers) { p.Hovered = null; p.Pressed = null; }
    }

    public override void AfterInput()
    {
        var engine = Engine;
        var world = engine.World;
        _layout.Build(world, engine.Screen.width, engine.Screen.height);

        foreach (var p in _pointers)
        {
            if (!p.InUse) continue;
            if (p.FreeNextFrame) { p.InUse = false; p.OverUi = false; p.FreeNextFrame = false; continue; }
            p.Seen = false;
            DropDeadHandlers(p);
        }

        var input = engine.Input;
        if (Pointers != PointerPolicy.TouchesOnly && input.mousePresent)
        {
            var p = Acquire(MousePointerId);
            if (p is not null)
            {
                bool began = input.GetMouseButtonDown(0), ended = input.GetMouseButtonUp(0);
                Process(p, input.mousePosition, began, ended, cancelled: false);
                p.Seen = true;
            }
        }

        if (Pointers != PointerPolicy.MouseOnly)
        {
            var touches = input.touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                var p = Acquire(t.fingerId);
                if (p is null) continue;
                bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
                Process(p, t.position, t.phase == TouchPhase.Began || (!p.Down && !ended), ended, t.phase == TouchPhase.Canceled);
                p.Seen = true;
                if (ended) { Leave(p); p.FreeNextFrame = true; }
            }
        }

        // A pointer that vanished without a release (the mouse switched off, a touch lost) is cancelled.
        foreach (var p in _pointers)
        {
            if (!p.InUse || p.Seen || p.FreeNextFrame) continue;
            if (p.Down) Release(p, p.Position, cancelled: true, over: null);
            Leave(p);
            p.InUse = false;
            p.OverUi = false;
        }
    }

    void Process(Pointer p, Vector2 pos, bool began, bool ended, bool cancelled)
    {
        var delta = pos - p.Position;
        bool moved = p.Down && delta != Vector2.Zero;
        p.Position = pos;

        int hit = _layout.Raycast(pos);
        var graphic = hit >= 0 ? _layout.Items[hit].graphic : null;
        var handler = graphic is null ? null : HandlerOf(graphic);
        bool blocking = graphic is not null && (handler is null || !handler.passThrough);

        if (handler != p.Hovered)
        {
            var ev = new PointerEvent(p.Id, pos, delta, p.PressPosition);
            var old = p.Hovered;
            p.Hovered = handler;
            old?.OnPointerExit(ev);
            handler?.OnPointerEnter(ev);
        }

        if (began)
        {
            if (p.Down) Release(p, pos, cancelled: true, over: null);
            p.Down = true;
            p.PressPosition = pos;
            p.Pressed = handler;
            p.OverUi = blocking;
            handler?.OnPointerDown(new PointerEvent(p.Id, pos, Vector2.Zero, pos));
        }
        else if (moved && p.Pressed is not null)
        {
            p.Pressed.OnDrag(new PointerEvent(p.Id, pos, delta, p.PressPosition));
        }

        if (ended && p.Down) Release(p, pos, cancelled, handler);
        else if (!p.Down) p.OverUi = blocking;
    }

    void Release(Pointer p, Vector2 pos, bool cancelled, IPointerHandler? over)
    {
        var pressed = p.Pressed;
        p.Down = false;
        p.Pressed = null;
        if (pressed is null) return;
        var ev = new PointerEvent(p.Id, pos, Vector2.Zero, p.PressPosition);
        pressed.OnPointerUp(ev);
        if (!cancelled && over == pressed && IsLive(pressed)) pressed.OnPointerClick(ev);
    }

    static void Leave(Pointer p)
    {
        var h = p.Hovered;
        p.Hovered = null;
        h?.OnPointerExit(new PointerEvent(p.Id, p.Position, Vector2.Zero, p.PressPosition));
    }

    /// <summary>A control hidden, disabled or removed mid-press lets go; a hovered one is left.</summary>
    static void DropDeadHandlers(Pointer p)
    {
        if (p.Pressed is { } pressed && !IsLive(pressed))
        {
            p.Pressed = null;
            if (pressed is not Component { IsDestroyed: true })
                pressed.OnPointerUp(new PointerEvent(p.Id, p.Position, Vector2.Zero, p.PressPosition));
        }
        if (p.Hovered is { } hovered && !IsLive(hovered))
        {
            p.Hovered = null;
            if (hovered is not Component { IsDestroyed: true })
                hovered.OnPointerExit(new PointerEvent(p.Id, p.Position, Vector2.Zero, p.PressPosition));
        }
    }

    static bool IsLive(IPointerHandler h) => h is not Behaviour b || b.isActiveAndEnabled;

    /// <summary>The nearest enabled handler on the graphic's object or above it, up to its canvas.</summary>
    internal static IPointerHandler? HandlerOf(Graphic g)
    {
        for (var t = g.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.GetAllComponents();
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is IPointerHandler h && !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled)) return h;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    Pointer? Find(int id)
    {
        foreach (var p in _pointers) if (p.InUse && p.Id == id) return p;
        return null;
    }

    Pointer? Acquire(int id)
    {
        var p = Find(id);
        if (p is not null) return p;
        foreach (var q in _pointers)
        {
            if (q.InUse) continue;
            q.InUse = true; q.Id = id; q.Down = false; q.FreeNextFrame = false; q.OverUi = false;
            q.Hovered = null; q.Pressed = null;
            return q;
        }
        return null;
    }
}
