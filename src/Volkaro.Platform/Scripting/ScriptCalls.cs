using System.Reflection;
using Volkaro.Platform.Logging;

namespace Volkaro.Platform.Scripting;

/// <summary>
/// What a script's "call TYPE OPERATION [ARG]" line reaches: a behaviour type by its class name
/// (or full name, where two share one) and one of its public operations that a button could be
/// bound to: no argument, or one string. Types are looked up among the loaded assemblies once.
/// </summary>
public static class ScriptCalls
{
    static readonly object Gate = new();
    static Dictionary<string, List<Type>>? _byName;
    static bool _watching;

    /// <summary>The behaviour type a script names, or null with why not.</summary>
    public static Type? FindType(string name, out string? problem)
    {
        problem = null;
        var byName = Index();
        if (!byName.TryGetValue(name, out var types))
        {
            problem = $"unknown behaviour type {OutsideText.Quote(name)}";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"behaviour type {OutsideText.Quote(name)} is ambiguous: write one of {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        return types[0];
    }

    /// <summary>Why the call cannot be made (unknown type, no such public operation, an argument it cannot take); null when it can.</summary>
    public static string? Problem(string typeName, string operation, string? argument)
    {
        var type = FindType(typeName, out var problem);
        if (type is null) return problem;
        bool plain = PublicOperation(type, operation, Type.EmptyTypes);
        bool withString = PublicOperation(type, operation, [typeof(string)]);
        if (!plain && !withString)
            return $"{type.Name} has no public operation {OutsideText.Quote(operation)} (one that takes nothing or one string)";
        if (argument is not null && !withString)
            return $"{type.Name}.{OutsideText.Clean(operation)} takes no argument";
        return null;
    }

    static bool PublicOperation(Type type, string name, Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        return m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition;
    }

    static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (_byName is not null) return _byName;
            var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                try { types = assembly.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsAbstract || !typeof(Behaviour).IsAssignableFrom(t)) continue;
                    Add(byName, t.Name, t);
                    if (t.FullName is { } full && full != t.Name) Add(byName, full, t);
                }
            }
            if (!_watching)
            {
                // An assembly loaded later brings its behaviours into the next look-up.
                _watching = true;
                AppDomain.CurrentDomain.AssemblyLoad += (_, _) => { lock (Gate) _byName = null; };
            }
            return _byName = byName;
        }
    }

    static void Add(Dictionary<string, List<Type>> byName, string name, Type t)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
