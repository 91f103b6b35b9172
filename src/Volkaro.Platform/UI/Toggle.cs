namespace Volkaro.Platform;

/// <summary>An on/off control; a click flips it (within a group, turning one on turns the others off).</summary>
public sealed class Toggle : Selectable, IScriptClickable
{
    bool _isOn;
    Graphic? _graphic;
    ToggleGroup? _group;

    /// <summary>Called with the new state whenever it changes.</summary>
    public UiEvent<bool> onValueChanged { get; private set; } = new();

    /// <summary>Shown while on (a check mark); hidden while off.</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowState(); } }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is not null && !_group.allowSwitchOff && !_group.Releasing && _group.IsOnlyOn(this)) return;
        _isOn = value;
        ShowState();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value, this);
    }

    void ShowState()
    {
        if (_graphic is not null && !_graphic.IsDestroyed) _graphic.enabled = _isOn;
    }

    public override void Awake() => ShowState();

    public override void OnPointerClick(in PointerEvent e)
    {
        if (TakeClick(e.pointerId)) isOn = !isOn;
    }

    public bool ScriptClick()
    {
        if (!IsInteractable()) return false;
        isOn = !isOn;
        return true;
    }

    public override void OnDestroy() => _group?.Unregister(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        onValueChanged = onValueChanged.Copy();
        // The cloned group reference is remapped afterwards; membership is taken up on wake.
        _registeredClone = true;
    }

    bool _registeredClone;

    public override void OnEnable()
    {
        base.OnEnable();
        if (_registeredClone) { _registeredClone = false; _group?.Register(this); }
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    List<Toggle> _toggles = new(4);

    public bool allowSwitchOff;
    internal bool Releasing;

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.isOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        Releasing = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (_toggles[i] != on) _toggles[i].isOn = false;
        }
        finally { Releasing = false; }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff()
    {
        Releasing = true;
        try { foreach (var t in _toggles) t.isOn = false; }
        finally { Releasing = false; }
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _toggles = new List<Toggle>(4);
    }
}
