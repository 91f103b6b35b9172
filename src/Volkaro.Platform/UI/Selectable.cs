namespace Volkaro.Platform;

/// <summary>Colours a control puts on its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls: interactable switch, hover and pressed looks on a target graphic, and the
/// bookkeeping of which pointers hold it. A control counts as pressed while any pointer holds it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    bool _interactable = true;
    Graphic? _targetGraphic;
    List<int> _pressing = new(4);
    int _hovering;
    int _released = int.MinValue;
    ColorBlock _colors = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) ReleaseAll();
            ApplyLook();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic ?? gameObject.GetComponent<Graphic>();
        set { if (_targetGraphic is not null && _targetGraphic != value) _targetGraphic.tint = Color.white; _targetGraphic = value; ApplyLook(); }
    }

    public ColorBlock colors { get => _colors; set { _colors = value; ApplyLook(); } }

    /// <summary>A pointer on this control also reaches the game as a touch.</summary>
    public bool passThrough { get; set; }

    bool _focused;

    /// <summary>The keyboard and gamepad focus is on this control (it shows highlighted).</summary>
    public bool isFocused => _focused;

    internal void SetFocused(bool on)
    {
        if (_focused == on) return;
        _focused = on;
        if (!IsDestroyed) ApplyLook();
    }

    public bool isPressed => _pressing.Count > 0;
    public bool isHovered => _hovering > 0;

    public SelectionState currentState
        => !_interactable ? SelectionState.Disabled
         : _pressing.Count > 0 ? SelectionState.Pressed
         : _hovering > 0 || _focused ? SelectionState.Highlighted
         : SelectionState.Normal;

    public bool IsInteractable() => _interactable && isActiveAndEnabled;

    public override void OnEnable() => ApplyLook();

    public override void OnDisable()
    {
        _hovering = 0;
        ReleaseAll();
        ApplyLook();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // The copy keeps its settings but not the template's pointers.
        _pressing = new List<int>(4);
        _hovering = 0;
        _released = int.MinValue;
    }

    protected void ApplyLook()
    {
        var g = _targetGraphic ?? (IsDestroyed ? null : gameObject.GetComponent<Graphic>());
        if (g is null) return;
        g.tint = currentState switch
        {
            SelectionState.Disabled => _colors.disabledColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Highlighted => _colors.highlightedColor,
            _ => _colors.normalColor,
        };
    }

    /// <summary>A pointer took hold of the control (only while interactable); true for the first one.</summary>
    protected bool BeginPress(int pointerId)
    {
        if (!IsInteractable() || _pressing.Contains(pointerId)) return false;
        _pressing.Add(pointerId);
        ApplyLook();
        if (_pressing.Count == 1) { OnHeld(); return true; }
        return false;
    }

    /// <summary>A pointer let go; true when it was holding the control.</summary>
    protected bool EndPress(int pointerId)
    {
        if (!_pressing.Remove(pointerId)) return false;
        _released = pointerId;
        ApplyLook();
        if (_pressing.Count == 0) OnLetGo();
        return true;
    }

    /// <summary>The first pointer pressed the control.</summary>
    protected virtual void OnHeld() { }
    /// <summary>The last pointer holding the control let go (or the control stopped taking input).</summary>
    protected virtual void OnLetGo() { }

    /// <summary>The pointer that pressed first and still holds, or null.</summary>
    protected int? FirstPressingPointer => _pressing.Count > 0 ? _pressing[0] : null;

    /// <summary>True once when the click that follows a release belongs to a press this control took.</summary>
    protected bool TakeClick(int pointerId)
    {
        if (_released != pointerId) return false;
        _released = int.MinValue;
        return IsInteractable();
    }

    void ReleaseAll()
    {
        _released = int.MinValue;
        if (_pressing.Count == 0) return;
        _pressing.Clear();
        OnLetGo();
    }

    public virtual void OnPointerEnter(in PointerEvent e) { _hovering++; ApplyLook(); }
    public virtual void OnPointerExit(in PointerEvent e) { if (_hovering > 0) _hovering--; ApplyLook(); }
    public virtual void OnPointerDown(in PointerEvent e) => BeginPress(e.pointerId);
    public virtual void OnDrag(in PointerEvent e) { }
    public virtual void OnPointerUp(in PointerEvent e) => EndPress(e.pointerId);
    public virtual void OnPointerClick(in PointerEvent e) { }
}
