using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Hands every finger on the screen to the game's touch handlers, one list per phase, once per
/// frame right after input is latched. With <see cref="MouseAsTouch"/> on, the left mouse button
/// is finger 0. Fingers claimed by a filter (they went down on a UI control or an on-screen stick)
/// never reach the game's lists.
/// </summary>
public sealed class TouchDispatcher : EngineSystem
{
    /// <summary>The finger id the mouse plays when it stands in for a touch.</summary>
    public const int MouseFingerId = 0;

    readonly List<ITouchFilter> _filters = new(4);
    readonly List<int> _claimed = new(10);
    readonly List<Touch> _pointers = new(11);
    bool _mouseDown;
    Vector2 _mouseLast;

    /// <summary>The dispatcher of the engine running on this thread (<see cref="Engine.Current"/>).</summary>
    public static TouchDispatcher? Instance => Engine.Current?.GetSystem<TouchDispatcher>();

    /// <summary>This engine's dispatcher.</summary>
    public static TouchDispatcher? Of(Engine engine) => engine.GetSystem<TouchDispatcher>();

    /// <summary>Class-wide (one per engine): the mouse produces touch events. Stays as set across scenes.</summary>
    public static bool MouseAsTouch { get => EngineLocal<Switch>.Value.On; set => EngineLocal<Switch>.Value.On = value; }

    sealed class Switch { public bool On; }

    /// <summary>After the UI event system, so UI filters know this frame's presses.</summary>
    public override int Order => 50;

    public TouchHandlerList TouchesBegan { get; } = new("began");
    public TouchHandlerList TouchesMoved { get; } = new("moved");
    public TouchHandlerList TouchesStationary { get; } = new("stationary");
    public TouchHandlerList TouchesEnded { get; } = new("ended");
    public TouchHandlerList TouchesCancelled { get; } = new("cancelled");

    /// <summary>
    /// This frame's fingers: the real touches, plus the mouse as finger 0 while its left button is
    /// held and no real finger 0 is down (whatever <see cref="MouseAsTouch"/> says: on-screen
    /// controls always answer the mouse). Claimed fingers are included.
    /// </summary>
    public IReadOnlyList<Touch> Pointers => _pointers;

    /// <summary>The first entry of <see cref="Pointers"/> is the mouse standing in for finger 0.</summary>
    public bool MouseIsPointer { get; private set; }

    /// <summary>Filters that are not engine systems; systems implementing <see cref="ITouchFilter"/> are asked anyway, in system order.</summary>
    public void AddFilter(ITouchFilter filter) { if (!_filters.Contains(filter)) _filters.Add(filter); }
    public void RemoveFilter(ITouchFilter filter) => _filters.Remove(filter);

    /// <summary>The finger went down on a filter's control; the game does not see it.</summary>
    public bool IsClaimed(int fingerId) => _claimed.Contains(fingerId);

    public TouchHandlerList ListFor(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => TouchesBegan,
        TouchPhase.Moved => TouchesMoved,
        TouchPhase.Stationary => TouchesStationary,
        TouchPhase.Ended => TouchesEnded,
        _ => TouchesCancelled,
    };

    public override void AfterInput()
    {
        var input = Engine.Input;
        _pointers.Clear();
        MouseIsPointer = false;

        bool realZero = false;
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++) if (touches[i].fingerId == MouseFingerId) { realZero = true; break; }

        // Touch screens on the desktop also move the mouse; a real finger 0 wins over the stand-in,
        // so one finger is never reported twice.
        if (_mouseDown && realZero)
        {
            AddPointer(new Touch(MouseFingerId, _mouseLast, Vector2.Zero, TouchPhase.Canceled), mouse: true);
            _mouseDown = false;
        }
        else if (!realZero) StepMouse(input);

        for (int i = 0; i < touches.Count; i++) AddPointer(touches[i], mouse: false);

        for (int i = 0; i < _pointers.Count; i++)
        {
            var t = _pointers[i];
            bool isMouse = MouseIsPointer && i == 0;
            if (t.phase == TouchPhase.Began)
            {
                _claimed.Remove(t.fingerId);
                if (IsClaimedByFilter(t)) _claimed.Add(t.fingerId);
            }
            bool claimed = _claimed.Contains(t.fingerId);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) _claimed.Remove(t.fingerId);
            if (claimed || (isMouse && !MouseAsTouch)) continue;
            ListFor(t.phase).Dispatch(t.fingerId, t.position, Engine);
        }
    }

    void StepMouse(InputState input)
    {
        bool held = input.GetMouseButton(0);
        var pos = input.mousePosition;
        if (held && !_mouseDown)
        {
            _mouseDown = true;
            AddPointer(new Touch(MouseFingerId, pos, Vector2.Zero, TouchPhase.Began), mouse: true);
        }
        else if (held)
        {
            var phase = pos != _mouseLast ? TouchPhase.Moved : TouchPhase.Stationary;
            AddPointer(new Touch(MouseFingerId, pos, pos - _mouseLast, phase), mouse: true);
        }
        else if (_mouseDown)
        {
            _mouseDown = false;
            AddPointer(new Touch(MouseFingerId, pos, pos - _mouseLast, TouchPhase.Ended), mouse: true);
        }
        _mouseLast = pos;
    }

    void AddPointer(in Touch t, bool mouse)
    {
        _pointers.Add(t);
        if (mouse) MouseIsPointer = true;
    }

    bool IsClaimedByFilter(in Touch t)
    {
        for (int i = 0; i < _filters.Count; i++)
            if (_filters[i].ClaimsTouch(t.fingerId, t.position)) return true;
        // Systems that are filters (the UI events, the on-screen controls) take part by themselves.
        var systems = Engine.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is ITouchFilter f && !_filters.Contains(f) && f.ClaimsTouch(t.fingerId, t.position)) return true;
        return false;
    }

    public override void OnSceneLoaded(World world)
    {
        // Fingers held across a scene change belong to controls that no longer exist.
        _claimed.Clear();
    }
}
