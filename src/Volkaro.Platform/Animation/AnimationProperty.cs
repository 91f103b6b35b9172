namespace Volkaro.Platform;

/// <summary>
/// Float properties of components that clips may animate, registered by the code that owns the
/// component (the UI registers image alpha, fill amount and the like), so that animation needs
/// to know nothing about them. Transform and activation properties are built in:
/// "localPosition.x/y/z", "localEulerAngles.x/y/z", "localScale.x/y/z" and "active"; so are the
/// UI's "color.r/g/b/a" (any graphic), "fillAmount" (image), "anchoredPosition.x/y" and
/// "sizeDelta.x/y" (rect) and "enabled" (any behaviour).
/// </summary>
public static class AnimationProperty
{
    internal sealed class Entry
    {
        public required Action<Component, float> Set;
        public Func<Component, float>? Get;
    }

    static readonly Dictionary<(Type, string), Entry> Registry = new();

    static AnimationProperty() => UiAnimationProperties.RegisterAll();

    internal static void RegisterBuiltIn(Type componentType, string name, Action<Component, float> set, Func<Component, float> get)
        => Registry[(componentType, name)] = new Entry { Set = set, Get = get };

    /// <summary>Registers (or replaces) a property; the getter lets fades blend from the present value.</summary>
    public static void Register(Type componentType, string name, Action<Component, float> set, Func<Component, float>? get = null)
    {
        if (!typeof(Component).IsAssignableFrom(componentType))
            throw new ArgumentException($"{componentType.Name} is not a component.", nameof(componentType));
        lock (Registry) Registry[(componentType, name)] = new Entry { Set = set, Get = get };
    }

    public static bool IsRegistered(Type componentType, string name) => Find(componentType, name) is not null;

    /// <summary>Looks the property up on the type and then on its base types.</summary>
    internal static Entry? Find(Type componentType, string name)
    {
        lock (Registry)
        {
            for (var t = componentType; t is not null && t != typeof(object); t = t.BaseType)
                if (Registry.TryGetValue((t, name), out var e)) return e;
            return null;
        }
    }

    internal enum TransformChannel { None, Position, Euler, Scale, Active }

    /// <summary>Splits a built-in name into its channel and axis (0..2).</summary>
    internal static TransformChannel ParseBuiltIn(string property, out int axis)
    {
        axis = 0;
        if (property == "active") return TransformChannel.Active;
        int dot = property.LastIndexOf('.');
        if (dot < 0 || dot != property.Length - 2) return TransformChannel.None;
        axis = property[^1] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
        if (axis < 0) return TransformChannel.None;
        return property.AsSpan(0, dot) switch
        {
            "localPosition" => TransformChannel.Position,
            "localEulerAngles" => TransformChannel.Euler,
            "localScale" => TransformChannel.Scale,
            _ => TransformChannel.None,
        };
    }
}
