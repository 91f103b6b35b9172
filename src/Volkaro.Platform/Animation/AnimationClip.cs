namespace Volkaro.Platform;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Take the clip's own mode (on a legacy player's state) or play once.</summary>
    Default,
    /// <summary>Play to the end; a legacy player then stops, a controller state holds the last pose.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Play to the end and hold it, still playing.</summary>
    ClampForever,
}

/// <summary>One animated float: the object found by a path under the animated one, and its property.</summary>
public sealed record AnimationCurveBinding(string path, Type? componentType, string property, AnimationCurve curve);

/// <summary>An operation called by name on the animated object's behaviours when playback passes a time.</summary>
public sealed record AnimationEvent(float time, string operation, string? argument);

/// <summary>Keyframed tracks and timed events, played by an <see cref="Animator"/> state or a legacy <see cref="Animation"/>.</summary>
public sealed class AnimationClip
{
    readonly List<AnimationCurveBinding> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float _length;

    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        _length = length;
        this.wrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
    }

    public string name { get; }
    public WrapMode wrapMode { get; set; }

    /// <summary>The length given, or else the time of the latest key or event.</summary>
    public float length
    {
        get
        {
            if (_length > 0f) return _length;
            float l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.curve.duration);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationCurveBinding> curves => _curves;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Animates a built-in property ("localEulerAngles.z", "active", …) of the object at <paramref name="path"/> ("" = the animated object).</summary>
    public AnimationClip SetCurve(string path, string property, AnimationCurve curve)
    {
        if (AnimationProperty.ParseBuiltIn(property, out _) == AnimationProperty.TransformChannel.None)
            throw new ArgumentException($"'{property}' is not a transform property; name the component type that has it.", nameof(property));
        _curves.Add(new AnimationCurveBinding(path, null, property, curve));
        return this;
    }

    /// <summary>Animates a registered float property of a component (see <see cref="AnimationProperty.Register"/>).</summary>
    public AnimationClip SetCurve(string path, Type componentType, string property, AnimationCurve curve)
    {
        if (!typeof(Component).IsAssignableFrom(componentType))
            throw new ArgumentException($"{componentType.Name} is not a component.", nameof(componentType));
        _curves.Add(new AnimationCurveBinding(path, componentType, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, string operation, string? argument = null)
    {
        var e = new AnimationEvent(time, operation, argument);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => name;
}
