using System.Reflection;

namespace Volkaro.Platform;

/// <summary>A public operation of a behaviour type, resolved by name once per type.</summary>
public sealed class Operation
{
    readonly Action<Behaviour>? _call;
    readonly Action<Behaviour, string>? _callWithString;

    internal Operation(Type type, string name, Action<Behaviour>? call, Action<Behaviour, string>? callWithString)
    {
        Type = type; Name = name; _call = call; _callWithString = callWithString;
    }

    public Type Type { get; }
    public string Name { get; }
    public bool Exists => _call is not null || _callWithString is not null;
    public bool TakesString => _callWithString is not null;

    public void Invoke(Behaviour target)
    {
        if (_call is not null) _call(target);
        else if (_callWithString is not null) _callWithString(target, "");
        else throw new MissingMethodException($"{Type.Name} has no public operation '{Name}'.");
    }

    public void Invoke(Behaviour target, string argument)
    {
        if (_callWithString is not null) _callWithString(target, argument);
        else Invoke(target);
    }
}

public static class Operations
{
    static readonly Dictionary<(Type, string), Operation> Cache = new();
    static readonly MethodInfo WrapPlain = typeof(Operations).GetMethod(nameof(Plain), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo WrapString = typeof(Operations).GetMethod(nameof(WithString), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Finds the public no-argument (or one-string) void operation; the answer is cached.</summary>
    public static Operation Get(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var op)) return op;
            Action<Behaviour>? plain = null;
            Action<Behaviour, string>? withString = null;
            var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var t = type; t is not null && plain is null; t = t.BaseType)
            {
                var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void))
                    plain = (Action<Behaviour>)WrapPlain.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
            }
            for (var t = type; t is not null && withString is null; t = t.BaseType)
            {
                var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, new[] { typeof(string) });
                if (m is not null && m.ReturnType == typeof(void))
                    withString = (Action<Behaviour, string>)WrapString.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
            }
            op = new Operation(type, name, plain, withString);
            Cache[(type, name)] = op;
            return op;
        }
    }

    static Action<Behaviour> Plain<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return b => d((T)(object)b);
    }

    static Action<Behaviour, string> WithString<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, string>>();
        return (b, s) => d((T)(object)b, s);
    }
}
