using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Volkaro.Platform;

/// <summary>
/// Marks a field that a clone taken from the pool keeps as it is instead of copying it from the
/// template: buffers and bookkeeping that the component resets in place.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;

/// <summary>
/// One clone of a template, as the world made it: its objects and components beside the template's, so
/// that once removed it can be made again without allocating: every field copied back from the
/// template, references into the template pointed at the clone's own objects.
/// </summary>
internal sealed class CloneRecord
{
    public required GameObject Template;
    public required string RootName;
    public required GameObject[] Nodes, Sources;
    /// <summary>Index in <see cref="Nodes"/> of each node's parent (-1 for the root).</summary>
    public required int[] Parents, ChildCounts, FirstComponent;
    public required Component[] Components, SourceComponents;
    /// <summary>Template object, transform or component to the clone's own.</summary>
    public required Dictionary<object, object> Map;
    /// <summary>Set while the clone is being removed on its way back to the pool (its parts may keep what they can reuse).</summary>
    public bool Returning;

    /// <summary>True while the clone has exactly the shape it was made with (nothing added, moved away or removed).</summary>
    public bool Intact()
    {
        for (int i = 0; i < Nodes.Length; i++)
        {
            var n = Nodes[i];
            if (n.IsDestroyed || n.transform.childCount != ChildCounts[i]) return false;
            if (i > 0 && n.transform.parent != Nodes[Parents[i]].transform) return false;
            int first = FirstComponent[i], count = FirstComponent[i + 1] - first;
            var cs = n.Components;
            if (cs.Count != count) return false;
            for (int k = 0; k < count; k++)
                if (!ReferenceEquals(cs[k], Components[first + k]) || cs[k].IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>Whether clones of this tree can be reused at all: every component knows how to start again.</summary>
    public static bool CanPool(GameObject template)
    {
        foreach (var c in template.Components) if (!c.Reusable) return false;
        var t = template.transform;
        for (int i = 0; i < t.childCount; i++) if (!CanPool(t.GetChild(i).gameObject)) return false;
        return true;
    }
}

/// <summary>Copies a component's fields from its template and points its references into its own clone.</summary>
internal static class CloneReset
{
    sealed class Plan
    {
        public required Action<object, object> Copy;
        /// <summary>Reference fields to remap (kept fields left out), and which of them are arrays or lists.</summary>
        public required FieldInfo[] Fields;
        public required bool[] Container;
    }

    static readonly Dictionary<Type, Plan> Plans = new();

    [ThreadStatic] static object?[]? _stash;

    /// <summary>True while a component is being reset for reuse (its own reset keeps its buffers then).</summary>
    [ThreadStatic] internal static bool Reusing;

    /// <summary>Makes the type's reset plan (and room to reset it) now, with the clone's first making, so that its first reuse allocates nothing.</summary>
    public static void Prepare(Type t)
    {
        int n = PlanOf(t).Fields.Length;
        if (_stash is not { } st || st.Length < n) _stash = new object?[Math.Max(16, n * 2)];
    }

    public static void Reset(Component clone, Component template, Dictionary<object, object> map)
    {
        var plan = PlanOf(clone.GetType());
        var fields = plan.Fields;
        var stash = _stash is { } st && st.Length >= fields.Length ? st : _stash = new object?[Math.Max(16, fields.Length * 2)];
        // The clone's own arrays and lists, filled again below instead of copied anew.
        for (int i = 0; i < fields.Length; i++) stash[i] = plan.Container[i] ? fields[i].GetValue(clone) : null;
        plan.Copy(template, clone);
        Reusing = true;
        try { clone.ResetForClone(); }
        finally { Reusing = false; }
        for (int i = 0; i < fields.Length; i++) Remap(clone, fields[i], stash[i], map);
        Array.Clear(stash, 0, fields.Length);
    }

    static void Remap(Component c, FieldInfo f, object? own, Dictionary<object, object> map)
    {
        var v = f.GetValue(c);
        if (v is null) return;
        if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); return; }
        if (v is Array arr)
        {
            Array target;
            if (own is Array mine && !ReferenceEquals(mine, arr) && mine.Length == arr.Length && mine.GetType() == arr.GetType())
            {
                Array.Copy(arr, mine, arr.Length);
                target = mine;
            }
            else target = (Array)arr.Clone();
            if (target is object?[] items)
                for (int i = 0; i < items.Length; i++)
                    if (items[i] is { } e && map.TryGetValue(e, out var me)) items[i] = me;
            f.SetValue(c, target);
        }
        else if (v is IList list)
        {
            var target = own is IList mine && !ReferenceEquals(mine, list) && mine.GetType() == list.GetType()
                ? mine : (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
            target.Clear();
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                target.Add(e is not null && map.TryGetValue(e, out var me) ? me : e);
            }
            f.SetValue(c, target);
        }
    }

    static Plan PlanOf(Type t)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(t, out var p)) return p;
            var fields = new List<FieldInfo>();
            var container = new List<bool>();
            foreach (var f in TemplateFields.FieldsOf(t))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                var ft = f.FieldType;
                fields.Add(f);
                container.Add(ft.IsArray || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)));
            }
            p = new Plan { Copy = MakeCopier(t), Fields = fields.ToArray(), Container = container.ToArray() };
            Plans[t] = p;
            return p;
        }
    }

    /// <summary>A compiled copy of every instance field (as a shallow clone copies them), less the kept ones.</summary>
    static Action<object, object> MakeCopier(Type t)
    {
        var dm = new DynamicMethod("Reset" + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(CloneReset).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        for (var ty = t; ty is not null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object>>();
    }
}
