using System.Numerics;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// Keyboard and gamepad use of every screen-space control: the arrow keys or the d-pad move a visible focus to
/// the nearest control that way, Enter or A presses it (a slider takes left and right as its value), and B is the
/// back key while controls are on the screen. The candidates are the interactable controls of navigable canvases
/// that are uncovered at their middle, so a dialog over a page keeps the focus to itself. The focus appears with
/// the first such key and goes when the mouse or a finger is used; a control that goes away hands it to the
/// screen's main control (the largest, the first drawn of equals).
/// </summary>
public sealed class UiNavigation : EngineSystem
{
    public const float SliderStep = 0.1f;
    const int IdleRecheckFrames = 10;

    readonly List<(Selectable control, Rect rect)> _candidates = new(64);
    UiEventSystem? _events;
    Selectable? _focus;
    Rect _focusRect;
    Canvas? _focusCanvas;
    bool _navigating;
    int _idleFrames;
    Vector2 _lastMouse;

    /// <summary>Right after the pointer events, so a pointer press this frame has been handled first.</summary>
    public override int Order => -99;

    /// <summary>While set, the keys go to whoever asked (a control being rebound), not to the focus.</summary>
    public bool Suspended { get; set; }

    /// <summary>The focus was already showing when this frame's keys came: they were the focus's to use.</summary>
    public bool HadFocus { get; private set; }

    /// <summary>The focused control, or null (no focus shows).</summary>
    public Selectable? Focused => _focus;
    /// <summary>The focused control's rect (pixels, bottom-left origin) and its canvas, for the focus ring.</summary>
    public Rect FocusRect => _focusRect;
    public Canvas? FocusCanvas => _focusCanvas;

    public override void OnSceneLoaded(World world)
    {
        SetFocus(null);
        Suspended = false;
    }

    public override void AfterInput()
    {
        _events ??= Engine.GetSystem<UiEventSystem>();
        HadFocus = _focus is not null;
        if (_events is null || Suspended) return;
        var input = Engine.Input;

        // The pointer takes over from the keys.
        if (input.GetMouseButtonDown(0) || input.touchCount > 0 || (_navigating && input.mousePosition != _lastMouse))
        {
            _navigating = false;
            SetFocus(null);
        }
        _lastMouse = input.mousePosition;

        int dx = (input.GetKeyDown(Key.RightArrow) || input.GetPadButtonDown(PadButton.DpadRight) ? 1 : 0)
               - (input.GetKeyDown(Key.LeftArrow) || input.GetPadButtonDown(PadButton.DpadLeft) ? 1 : 0);
        int dy = (input.GetKeyDown(Key.UpArrow) || input.GetPadButtonDown(PadButton.DpadUp) ? 1 : 0)
               - (input.GetKeyDown(Key.DownArrow) || input.GetPadButtonDown(PadButton.DpadDown) ? 1 : 0);
        // Alt+Enter belongs to the window (full screen).
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool submit = (!alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))) || input.GetPadButtonDown(PadButton.South);
        bool padBack = input.GetPadButtonDown(PadButton.East);
        bool asked = dx != 0 || dy != 0 || submit || padBack;

        if (_focus is not null && !StillThere(_focus)) SetFocus(null);
        if (!asked && !(_navigating && _focus is null && ++_idleFrames >= IdleRecheckFrames)) { Track(); return; }
        _idleFrames = 0;

        Gather();
        if (_candidates.Count == 0) { SetFocus(null); return; }
        _navigating = true;
        if (padBack) input.TapKey(Key.Escape);
        if (_focus is null)
        {
            // The first key only shows where the focus is.
            SetFocus(MainControl());
            return;
        }
        if (dx != 0 && _focus is Slider slider)
        {
            float span = slider.maxValue - slider.minValue;
            slider.value = Math.Clamp(slider.value + dx * SliderStep * span, slider.minValue, slider.maxValue);
            dx = 0;
        }
        if (dx != 0 || dy != 0)
        {
            if (Nearest(new Vector2(dx, dy)) is { } next) SetFocus(next);
        }
        else if (submit) Press(_focus);
        Track();
    }

    void Track()
    {
        if (_focus is null) return;
        if (_focus.targetGraphic is { } g) _focusRect = g.rectTransform.GetScreenRect();
    }

    void SetFocus(Selectable? s)
    {
        if (_focus == s) return;
        _focus?.SetFocused(false);
        _focus = s;
        _focusCanvas = s?.targetGraphic?.rectTransform.canvas;
        s?.SetFocused(true);
        if (s is not null) Engine.Log.ZLogDebug($"Focus on {s.gameObject.name}");
        Track();
    }

    static void Press(Selectable s)
    {
        if (s is IScriptClickable c) c.ScriptClick();
    }

    void Gather()
    {
        _candidates.Clear();
        var items = _events!.Layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!it.canvas.navigable) continue;
            if (UiEventSystem.HandlerOf(it.graphic) is not Selectable s || s.targetGraphic != it.graphic) continue;
            if (!s.IsInteractable() || s.passThrough || !Uncovered(s, it.rect)) continue;
            _candidates.Add((s, it.rect));
        }
    }

    bool Uncovered(Selectable s, in Rect rect)
    {
        var g = _events!.Raycast(rect.center);
        return g is not null && UiEventSystem.HandlerOf(g) == s;
    }

    bool StillThere(Selectable s)
        => s is { IsDestroyed: false } && s.IsInteractable() && s.targetGraphic is { } g && g.rectTransform.canvas is { navigable: true, isActiveAndEnabled: true }
           && Uncovered(s, g.rectTransform.GetScreenRect());

    Selectable? MainControl()
    {
        Selectable? best = null;
        float bestArea = -1f;
        foreach (var (c, r) in _candidates)
        {
            float area = r.width * r.height;
            if (area > bestArea + 1f) { best = c; bestArea = area; }
        }
        return best;
    }

    /// <summary>The candidate nearest the focus in that direction: distance along it, with sideways distance counting double.</summary>
    Selectable? Nearest(Vector2 dir)
    {
        var from = _focusRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (c, r) in _candidates)
        {
            if (c == _focus) continue;
            var d = r.center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
