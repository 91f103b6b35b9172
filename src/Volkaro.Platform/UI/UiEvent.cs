namespace Volkaro.Platform;

/// <summary>
/// What a control calls: operations of behaviours bound by name (resolved once, when bound) and
/// plain callbacks for platform code, in the order they were added.
/// </summary>
public class UiEvent
{
    readonly List<Entry> _entries = new(2);

    /// <summary>One bound call; <see cref="operation"/> is null for a plain callback.</summary>
    public readonly struct Entry
    {
        internal Entry(Behaviour? target, Operation? op, string? argument, Delegate? callback)
        {
            this.target = target; this.op = op; this.argument = argument; this.callback = callback;
        }

        public readonly Behaviour? target;
        internal readonly Operation? op;
        public readonly string? argument;
        internal readonly Delegate? callback;
        public string? operation => op?.Name;
        public bool IsOperation => op is not null;
    }

    public int Count => _entries.Count;
    public Entry this[int i] => _entries[i];

    /// <summary>
    /// Binds a public operation of <paramref name="target"/> by name, optionally with a string
    /// argument. A name the target's type does not have is a scene mistake and throws at once.
    /// </summary>
    public UiEvent AddOperation(Behaviour target, string operation, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var op = Operations.Get(target.GetType(), operation);
        if (!op.Exists) throw new ArgumentException($"{target.GetType().Name} has no public operation '{operation}'.", nameof(operation));
        _entries.Add(new Entry(target, op, argument, null));
        return this;
    }

    public UiEvent AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Add(new Entry(null, null, null, callback));
        return this;
    }

    public void RemoveListener(Action callback) => RemoveCallback(callback);

    protected void AddCallback(Delegate callback) => _entries.Add(new Entry(null, null, null, callback));

    protected void RemoveCallback(Delegate callback)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].callback is { } d && d.Equals(callback)) { _entries.RemoveAt(i); return; }
    }

    /// <summary>Drops the plain callbacks; operations bound by name stay.</summary>
    public void RemoveAllListeners()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].op is null) _entries.RemoveAt(i);
    }

    /// <summary>Drops everything, bound operations too.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>Calls every entry; a failing call is reported against <paramref name="owner"/> and the rest still run.</summary>
    public void Invoke(Component? owner = null) => InvokeCore(owner, null);

    protected void InvokeCore(Component? owner, Action<Delegate>? typed)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            try
            {
                if (e.op is not null)
                {
                    var t = e.target!;
                    if (t.IsDestroyed) continue;
                    if (e.argument is null) e.op.Invoke(t); else e.op.Invoke(t, e.argument);
                }
                else if (e.callback is Action a) a();
                else if (e.callback is not null) typed?.Invoke(e.callback);
            }
            catch (Exception ex) when (owner is not null && !owner.IsDestroyed && owner.gameObject.World is not null)
            {
                owner.Engine.ReportException(e.target ?? owner, ex);
            }
        }
    }

    internal void CopyFrom(UiEvent other)
    {
        _entries.Clear();
        _entries.AddRange(other._entries);
    }
}

/// <summary>A control event that carries a value (a toggle's state, a slider's value) to typed callbacks.</summary>
public sealed class UiEvent<T> : UiEvent
{
    T _value = default!;
    readonly Action<Delegate> _callTyped;

    public UiEvent() => _callTyped = d => ((Action<T>)d)(_value);

    public UiEvent<T> AddListener(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddCallback(callback);
        return this;
    }

    public void RemoveListener(Action<T> callback) => RemoveCallback(callback);

    public void Invoke(T value, Component? owner = null)
    {
        _value = value;
        InvokeCore(owner, _callTyped);
    }

    internal UiEvent<T> Copy()
    {
        var e = new UiEvent<T>();
        e.CopyFrom(this);
        return e;
    }
}
