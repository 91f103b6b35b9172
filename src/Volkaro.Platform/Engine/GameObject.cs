namespace Volkaro.Platform;

/// <summary>A named, tagged node of the scene graph carrying a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new(4);
    string _name;
    string _tag = "Untagged";
    bool _activeSelf = true;
    // The scheduler's bookkeeping of delayed removals (see Scheduler).
    internal int PendingRemovals, ScheduleEpoch;
    // Slots in the world's list of every object and in its lists by name and by tag (checked before use).
    internal int ObjectSlot, NameSlot, TagSlot;
    /// <summary>On the root of a template's clone: how to make it again once removed.</summary>
    internal CloneRecord? Clone;

    /// <summary>A pooled clone made again: its identity as the template has it, outside any index.</summary>
    internal void Restore(string name, string tag, int layer, bool activeSelf)
    {
        _name = name;
        _tag = tag;
        this.layer = layer;
        _activeSelf = activeSelf;
        IsDestroyed = false;
        Persistent = false;
        activeInHierarchy = false;
    }

    internal GameObject(string name, World? world)
    {
        _name = name;
        World = world;
        transform = new Transform(this);
    }

    /// <summary>Makes an object outside any world: a template to clone with <see cref="World.Instantiate(GameObject)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>The world the object lives in; null for templates.</summary>
    public World? World { get; internal set; }
    public bool IsTemplate => World is null;
    public Transform transform { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Survives scene loads (set on the root; children follow it).</summary>
    public bool Persistent { get; internal set; }
    /// <summary>Cached: own flag and every ancestor's flag are on.</summary>
    public bool activeInHierarchy { get; internal set; }
    public bool activeSelf => _activeSelf;
    public int layer { get; set; }

    public string name
    {
        get => _name;
        set { if (_name == value) return; var old = _name; _name = value; World?.OnRenamed(this, old); }
    }

    public string tag
    {
        get => _tag;
        set { if (_tag == value) return; var old = _tag; _tag = value; World?.OnRetagged(this, old); }
    }

    public bool CompareTag(string t) => _tag == t;

    /// <summary>Shows (true) or hides (false) the object and, through it, its children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World?.OnActiveChanged(this);
    }

    /// <summary>Creates a child object in the same world (or template).</summary>
    public GameObject CreateChild(string childName)
    {
        var child = World is null ? CreateTemplate(childName) : World.CreateObject(childName);
        child.transform.SetParent(transform, false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        Components.Add(c);
        c.OnAttached();
        World?.OnComponentAdded(this, c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set its fields before the world wakes it.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        setup(c);
        Components.Add(c);
        c.OnAttached();
        World?.OnComponentAdded(this, c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in transform.children) child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public IReadOnlyList<Component> GetAllComponents() => Components;

    internal void OnParentChanged() => World?.OnActiveChanged(this);

    /// <summary>Called by renderers when the object starts or stops being seen by any camera.</summary>
    public void ReportVisibility(bool visible)
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is Behaviour b && b.Awoken && !b.IsDestroyed)
            {
                if (visible) b.OnBecameVisible(); else b.OnBecameInvisible();
            }
    }

    /// <summary>"A/B/C" from the root down.</summary>
    public string Path
    {
        get
        {
            var p = transform.parent;
            return p is null ? _name : p.gameObject.Path + "/" + _name;
        }
    }

    public override string ToString() => _name;
}
