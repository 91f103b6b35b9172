using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Volkaro.Platform;

/// <summary>
/// The live objects of one loaded scene (plus those carried over from earlier scenes): creation,
/// activation, removal, and finds answered from indices.
/// </summary>
public sealed class World
{
    internal const int SlotUpdate = 0, SlotLateUpdate = 1, SlotFixedUpdate = 2, SlotGui = 3;

    static readonly Action<Behaviour> UpdateMoment = static b => b.Update();
    static readonly Action<Behaviour> LateUpdateMoment = static b => b.LateUpdate();
    static readonly Action<Behaviour> FixedUpdateMoment = static b => b.FixedUpdate();
    static readonly Action<Behaviour> GuiMoment = static b => b.OnGUI();

    readonly IndexedList<GameObject> _objects = new(256, ObjectSlots.All);
    readonly Dictionary<string, IndexedList<GameObject>> _byTag = new(StringComparer.Ordinal);
    readonly Dictionary<string, IndexedList<GameObject>> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, IndexedList<Component>> _byType = new();
    // Lists that have holes to close between frames.
    readonly List<IndexedList<GameObject>> _holedObjects = new(32);
    readonly List<IndexedList<Component>> _holedComponents = new(32);
    readonly BehaviourList[] _slots = { new(SlotUpdate), new(SlotLateUpdate), new(SlotFixedUpdate), new(SlotGui) };
    readonly List<Behaviour> _pendingStart = new(64);
    readonly List<Behaviour> _startBatch = new(64);
    readonly List<GameObject> _scratch = new(64);
    int _deferLifecycle;
    // Removed clones of templates, ready to be made again, and which templates can be pooled at all.
    readonly Dictionary<GameObject, List<CloneRecord>> _pools = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, bool> _poolable = new(ReferenceEqualityComparer.Instance);

    internal World(Engine engine, string sceneName, int buildIndex)
    {
        Engine = engine;
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string SceneName { get; }
    public int BuildIndex { get; }
    public int ObjectCount => _objects.LiveCount;
    /// <summary>Every object in creation order.</summary>
    public IReadOnlyList<GameObject> Objects { get { Compact(); return _objects; } }
    internal int BehaviourCount(int slot) => _slots[slot].Count;

    // ---- creation ---------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this);
        Register(go);
        if (parent is not null) go.transform.SetParent(parent, false);
        else go.activeInHierarchy = true;
        return go;
    }

    public GameObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.transform.position = position;
        return go;
    }

    void Register(GameObject go)
    {
        _objects.Add(go);
        IndexAdd(_byName, go.name, go, ObjectSlots.ByName);
        IndexAdd(_byTag, go.tag, go, ObjectSlots.ByTag);
        foreach (var c in go.Components) TypeIndexAdd(c);
    }

    static void IndexAdd(Dictionary<string, IndexedList<GameObject>> index, string key, GameObject go, SlotKeeper<GameObject> slots)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new IndexedList<GameObject>(4, slots);
        list.Add(go);
    }

    void IndexRemove(Dictionary<string, IndexedList<GameObject>> index, string key, GameObject go)
    {
        if (index.TryGetValue(key, out var list)) RemoveFrom(list, go);
    }

    void RemoveFrom(IndexedList<GameObject> list, GameObject go)
    {
        if (list.Remove(go) && list.Holes == 1) _holedObjects.Add(list);
    }

    void TypeIndexAdd(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new IndexedList<Component>(4, new TypeSlots(Component.DepthOf(t)));
            list.Add(c);
        }
    }

    void TypeIndexRemove(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            if (_byType.TryGetValue(t, out var list) && list.Remove(c) && list.Holes == 1) _holedComponents.Add(list);
    }

    /// <summary>Closes the holes removals left in the lists (all of them, or those worth it); between frames only.</summary>
    internal void Compact(bool all = true)
    {
        Sweep(_holedObjects, all);
        Sweep(_holedComponents, all);
    }

    static void Sweep<T>(List<IndexedList<T>> holed, bool all) where T : class
    {
        for (int i = holed.Count - 1; i >= 0; i--)
        {
            var list = holed[i];
            if (all) list.Compact();
            else if (!list.CompactIfWorthIt()) continue;
            holed[i] = holed[^1];
            holed.RemoveAt(holed.Count - 1);
        }
    }

    internal void OnRenamed(GameObject go, string old) { IndexRemove(_byName, old, go); IndexAdd(_byName, go.name, go, ObjectSlots.ByName); }
    internal void OnRetagged(GameObject go, string old) { IndexRemove(_byTag, old, go); IndexAdd(_byTag, go.tag, go, ObjectSlots.ByTag); }

    internal void OnComponentAdded(GameObject go, Component c)
    {
        TypeIndexAdd(c);
        if (c is Behaviour b && _deferLifecycle == 0 && go.activeInHierarchy)
        {
            Wake(b);
            if (b.enabled && go.activeInHierarchy && !b.IsDestroyed) Activate(b);
        }
    }

    /// <summary>Builds objects without waking them; the wake runs, in creation order, when the outermost block ends.</summary>
    internal void BeginDeferred() => _deferLifecycle++;

    internal void EndDeferred() => _deferLifecycle--;

    internal bool Deferred => _deferLifecycle > 0;

    /// <summary>Wakes every object made so far, in creation order (the end of a scene build).</summary>
    internal void WakeAll()
    {
        _scratch.Clear();
        for (int i = 0; i < _objects.Count; i++) if (_objects[i] is { } go) _scratch.Add(go);
        foreach (var go in _scratch) WakeObject(go);
    }

    void WakeTree(GameObject go)
    {
        WakeObject(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) WakeTree(t.GetChild(i).gameObject);
    }

    void WakeObject(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || b.IsDestroyed) continue;
            Wake(b);
            if (b.enabled && go.activeInHierarchy && !b.Live && !b.IsDestroyed) Activate(b);
        }
    }

    void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        b.Awoken = true;
        try { b.Awake(); } catch (Exception e) { Engine.ReportException(b, e); }
    }

    void Activate(Behaviour b)
    {
        b.Live = true;
        try { b.OnEnable(); } catch (Exception e) { Engine.ReportException(b, e); }
        if (!b.Live) return;
        if (b.Started) Subscribe(b);
        else _pendingStart.Add(b);
    }

    void Deactivate(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        Unsubscribe(b);
        try { b.OnDisable(); } catch (Exception e) { Engine.ReportException(b, e); }
    }

    void Subscribe(Behaviour b)
    {
        var o = MomentOverrides.Of(b.GetType());
        for (int s = 0; s < _slots.Length; s++) if (o[s]) _slots[s].Add(b);
    }

    void Unsubscribe(Behaviour b)
    {
        for (int s = 0; s < _slots.Length; s++) _slots[s].Remove(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_deferLifecycle > 0 || b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        if (b.enabled) { Wake(b); if (b.enabled && !b.Live) Activate(b); }
        else Deactivate(b);
    }

    internal void OnActiveChanged(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.activeInHierarchy;
        PropagateActive(go, parentActive && go.activeSelf);
    }

    void PropagateActive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        if (go.activeInHierarchy != active)
        {
            go.activeInHierarchy = active;
            if (_deferLifecycle == 0)
            {
                if (active) WakeObject(go);
                else
                {
                    var cs = go.Components;
                    for (int i = 0; i < cs.Count; i++)
                        if (cs[i] is Behaviour b && b.Live)
                        {
                            Deactivate(b);
                            Engine.Coroutines.StopAll(b);
                        }
                }
            }
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            PropagateActive(c, active && c.activeSelf);
        }
    }

    // ---- templates --------------------------------------------------------------------------

    public GameObject Instantiate(GameObject template) => Instantiate(template, null, null, null);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation)
        => Instantiate(template, position, rotation, null);

    public GameObject Instantiate(GameObject template, Transform parent) => Instantiate(template, null, null, parent);

    /// <summary>
    /// Deep copy of an object, its children and their components; references inside the copied tree point at the
    /// copies. A clone of a template, once removed, is kept and made again for the next copy of that template
    /// (every field as the template has it, the moments from creation on), so firing and effects allocate
    /// nothing in steady state; a reference kept to a removed clone may therefore see it come back.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (template.IsTemplate && _pools.TryGetValue(template, out var idle) && idle.Count > 0)
        {
            var rec = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            return Revive(rec, position, rotation, parent);
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        BeginDeferred();
        GameObject clone;
        try
        {
            clone = CloneTree(template, map);
            clone.name = template.name + "(Clone)";
            foreach (var pair in map)
                if (pair.Value is Component c) TemplateFields.Remap(c, map);
            if (template.IsTemplate && Poolable(template)) clone.Clone = Record(template, clone, map);
            if (parent is not null) clone.transform.SetParent(parent, false);
            if (position is { } p) clone.transform.position = p;
            if (rotation is { } r) clone.transform.rotation = r;
            if (position is null && parent is null && !template.IsTemplate)
            {
                clone.transform.position = template.transform.position;
                clone.transform.rotation = template.transform.rotation;
            }
        }
        finally { EndDeferred(); }
        if (!Deferred) WakeTree(clone);
        return clone;
    }

    bool Poolable(GameObject template)
    {
        if (!_poolable.TryGetValue(template, out bool ok)) _poolable[template] = ok = CloneRecord.CanPool(template);
        return ok;
    }

    static CloneRecord Record(GameObject template, GameObject clone, Dictionary<object, object> map)
    {
        var nodes = new List<GameObject>(4);
        var sources = new List<GameObject>(4);
        var parents = new List<int>(4);
        void Walk(GameObject src, int parent)
        {
            int me = nodes.Count;
            nodes.Add((GameObject)map[src]);
            sources.Add(src);
            parents.Add(parent);
            for (int i = 0; i < src.transform.childCount; i++) Walk(src.transform.GetChild(i).gameObject, me);
        }
        Walk(template, -1);
        var childCounts = new int[nodes.Count];
        var first = new int[nodes.Count + 1];
        var comps = new List<Component>(8);
        var srcComps = new List<Component>(8);
        for (int i = 0; i < nodes.Count; i++)
        {
            childCounts[i] = nodes[i].transform.childCount;
            first[i] = comps.Count;
            foreach (var c in sources[i].Components)
            {
                if (c.IsDestroyed) continue;
                srcComps.Add(c);
                comps.Add((Component)map[c]);
                CloneReset.Prepare(c.GetType());
            }
        }
        first[nodes.Count] = comps.Count;
        return new CloneRecord
        {
            Template = template, RootName = clone.name,
            Nodes = nodes.ToArray(), Sources = sources.ToArray(), Parents = parents.ToArray(),
            ChildCounts = childCounts, FirstComponent = first,
            Components = comps.ToArray(), SourceComponents = srcComps.ToArray(), Map = map,
        };
    }

    /// <summary>Makes a removed clone again, as <see cref="CloneTree"/> would have made it fresh.</summary>
    GameObject Revive(CloneRecord rec, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var root = rec.Nodes[0];
        rec.Returning = false;
        BeginDeferred();
        try
        {
            for (int i = 0; i < rec.Nodes.Length; i++)
            {
                var n = rec.Nodes[i];
                var src = rec.Sources[i];
                n.Restore(i == 0 ? rec.RootName : src.name, src.tag, src.layer, src.activeSelf);
                var t = n.transform;
                t.localPosition = src.transform.localPosition;
                t.localRotation = src.transform.localRotation;
                t.localScale = src.transform.localScale;
            }
            for (int k = 0; k < rec.Components.Length; k++)
            {
                var c = rec.Components[k];
                c.IsDestroyed = false;
                CloneReset.Reset(c, rec.SourceComponents[k], rec.Map);
            }
            for (int i = 0; i < rec.Nodes.Length; i++) Register(rec.Nodes[i]);

            for (int k = 0; k < rec.Components.Length; k++)
            {
                try { rec.Components[k].OnAttached(); } catch (Exception e) { Engine.ReportException(rec.Components[k], e); }
            }
            if (parent is not null) root.transform.SetParent(parent, false);
            else if (root.transform.parent is not null) root.transform.SetParent(null, false);
            var up = root.transform.parent;
            PropagateActive(root, (up is null || up.gameObject.activeInHierarchy) && root.activeSelf);
            if (position is { } p) root.transform.position = p;
            if (rotation is { } r) root.transform.rotation = r;
        }
        finally { EndDeferred(); }
        if (!Deferred) WakeTree(root);
        return root;
    }

    GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var go = CreateObject(src.name);
        go.tag = src.tag;
        go.layer = src.layer;
        map[src] = go;
        map[src.transform] = go.transform;
        var t = go.transform;
        t.localPosition = src.transform.localPosition;
        t.localRotation = src.transform.localRotation;
        t.localScale = src.transform.localScale;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            map[c] = copy;
            go.AddComponent(copy);
        }
        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = CloneTree(src.transform.GetChild(i).gameObject, map);
            child.transform.SetParent(t, false);
        }
        go.SetActive(src.activeSelf);
        return go;
    }

    // ---- removal ----------------------------------------------------------------------------

    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go.IsTemplate || go.IsDestroyed) return;
        if (delay > 0f) { Engine.Scheduler.DestroyLater(go, delay); return; }
        DestroyTree(go);
        go.transform.SetParent(null, false);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.gameObject.IsTemplate) return;
        TearDown(c);
        c.gameObject.RemoveComponentEntry(c);
    }

    void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        // A clone of a template still in the shape it was made with goes back to its pool.
        var keep = go.Clone is { } rec && rec.Intact() ? rec : null;
        if (keep is not null) keep.Returning = true;
        var t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).gameObject);
        go.IsDestroyed = true;
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++) TearDown(cs[i]);
        go.activeInHierarchy = false;
        IndexRemove(_byName, go.name, go);
        IndexRemove(_byTag, go.tag, go);
        RemoveFrom(_objects, go);
        Engine.Scheduler.DropObject(go);
        if (keep is not null)
        {
            if (!_pools.TryGetValue(keep.Template, out var idle)) _pools[keep.Template] = idle = new List<CloneRecord>(8);
            idle.Add(keep);
        }
    }

    void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Deactivate(b);
            Engine.Coroutines.StopAll(b);
            Engine.Scheduler.Cancel(b, null);
            if (b.Awoken) { try { b.OnDestroy(); } catch (Exception e) { Engine.ReportException(b, e); } }
        }
        try { c.OnRemoved(); } catch (Exception e) { Engine.ReportException(c, e); }
        c.IsDestroyed = true;
        TypeIndexRemove(c);
    }

    /// <summary>Tears down every object; used when the scene is left.</summary>
    internal void DestroyAll()
    {
        _scratch.Clear();
        foreach (var go in _objects) if (go.transform.parent is null) _scratch.Add(go);
        foreach (var go in _scratch) DestroyTree(go);
        _objects.Clear();
        Compact();
    }

    /// <summary>Takes an object tree over from the world of the previous scene, keeping its state.</summary>
    internal void Adopt(GameObject root, World from)
    {
        from.Release(root);
        AdoptTree(root);
    }

    void AdoptTree(GameObject go)
    {
        go.World = this;
        Register(go);
        foreach (var c in go.Components)
            if (c is Behaviour b && b.Live)
            {
                if (b.Started) Subscribe(b); else _pendingStart.Add(b);
            }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) AdoptTree(t.GetChild(i).gameObject);
    }

    void Release(GameObject go)
    {
        foreach (var c in go.Components)
        {
            TypeIndexRemove(c);
            if (c is Behaviour b) Unsubscribe(b);
        }
        IndexRemove(_byName, go.name, go);
        IndexRemove(_byTag, go.tag, go);
        RemoveFrom(_objects, go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Release(t.GetChild(i).gameObject);
    }

    public void MarkPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        SetPersistent(root);
    }

    static void SetPersistent(GameObject go)
    {
        go.Persistent = true;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetPersistent(t.GetChild(i).gameObject);
    }

    // ---- finds (active objects only, from the indices) --------------------------------------

    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i] is { activeInHierarchy: true } go) return go;
        return null;
    }

    /// <summary>Appends every active object with the tag to results (cleared first); returns the count.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        for (int i = 0; i < list.Count; i++) if (list[i] is { activeInHierarchy: true } go) results.Add(go);
        return results.Count;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var tmp = new List<GameObject>();
        FindGameObjectsWithTag(tag, tmp);
        return tmp.ToArray();
    }

    public int CountWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i] is { activeInHierarchy: true }) n++;
        return n;
    }

    /// <summary>Finds an active object by name, or by a path "Root/Child/Grandchild".</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            if (!_byName.TryGetValue(nameOrPath, out var list)) return null;
            for (int i = 0; i < list.Count; i++) if (list[i] is { activeInHierarchy: true } go) return go;
            return null;
        }
        string rootName = nameOrPath[..slash];
        if (!_byName.TryGetValue(rootName, out var roots)) return null;
        string rest = nameOrPath[(slash + 1)..];
        foreach (var r in roots)
        {
            if (r is null || !r.activeInHierarchy) continue;
            var t = r.transform.Find(rest);
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    /// <summary>Finds by name including inactive objects; scripts and tests use it to reach hidden panels.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        return _byName.TryGetValue(name, out var list) ? list.First() : null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].gameObject.activeInHierarchy) return t;
        return null;
    }

    public int FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        if (!_byType.TryGetValue(typeof(T), out var list)) return 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].gameObject.activeInHierarchy) results.Add(t);
        return results.Count;
    }

    /// <summary>The world's own list of a type's components (nulls where removed), for engine passes over many of them.</summary>
    internal IndexedList<Component>? ListOfType(Type t) => _byType.TryGetValue(t, out var list) ? list : null;

    /// <summary>Every component of a type, active or not (engine systems use it); removed ones leave nulls until the frame ends.</summary>
    public IReadOnlyList<Component> AllOfType(Type t)
        => _byType.TryGetValue(t, out var list) ? list : Array.Empty<Component>();

    // ---- moments ----------------------------------------------------------------------------

    /// <summary>
    /// Runs the second activation stage of <paramref name="b"/> now rather than in the next frame: a replay's
    /// copy of an object that had long started in the recorded run. False when it had started already.
    /// </summary>
    public bool StartNow(Behaviour b)
    {
        if (!b.Live || b.Started || b.IsDestroyed) return false;
        b.Started = true;
        try { b.Start(); } catch (Exception e) { Engine.ReportException(b, e); }
        if (b.Live) Subscribe(b);
        return true;
    }

    /// <summary>Whether the second activation stage of <paramref name="b"/> has run.</summary>
    public static bool HasStarted(Behaviour b) => b.Started;

    /// <summary>Runs the second activation stage for everything activated since the last call.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (!b.Live || b.Started || b.IsDestroyed) continue;
                b.Started = true;
                try { b.Start(); } catch (Exception e) { Engine.ReportException(b, e); }
                if (b.Live) Subscribe(b);
            }
        }
    }

    internal void RunUpdate() => _slots[SlotUpdate].Run(UpdateMoment, Engine);
    internal void RunLateUpdate() => _slots[SlotLateUpdate].Run(LateUpdateMoment, Engine);
    internal void RunFixedUpdate() => _slots[SlotFixedUpdate].Run(FixedUpdateMoment, Engine);
    internal void RunGui() => _slots[SlotGui].Run(GuiMoment, Engine);
}

/// <summary>Which per-frame moments a behaviour type overrides, found once per type.</summary>
internal static class MomentOverrides
{
    static readonly Dictionary<Type, bool[]> Cache = new();
    static readonly string[] Names = { nameof(Behaviour.Update), nameof(Behaviour.LateUpdate), nameof(Behaviour.FixedUpdate), nameof(Behaviour.OnGUI) };

    public static bool[] Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var o)) return o;
            o = new bool[Names.Length];
            for (int i = 0; i < Names.Length; i++)
            {
                var m = t.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                o[i] = m is not null && m.DeclaringType != typeof(Behaviour);
            }
            Cache[t] = o;
            return o;
        }
    }
}

/// <summary>Remaps the reference fields of a cloned component so that they point into the cloned tree.</summary>
internal static class TemplateFields
{
    static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
            if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                }
                f.SetValue(c, copy);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is not null && map.TryGetValue(e, out var me) ? me : e);
                f.SetValue(c, copy);
            }
        }
    }

    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var ty = t; ty is not null && ty != typeof(Behaviour) && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (f.IsInitOnly && !ft.IsArray) continue;
                    if (ft.IsValueType || ft == typeof(string)) continue;
                    if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                    list.Add(f);
                }
            fs = list.ToArray();
            Cache[t] = fs;
            return fs;
        }
    }
}
