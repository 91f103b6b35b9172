using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform;

/// <summary>Anything attached to a game object. Behaviours add the engine's moments on top.</summary>
public abstract class Component
{
    [KeptOnReuse] GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject owner) => _gameObject = owner;

    // The component's slot in the world's list of each type it is (its own, then each base up to Component's):
    // kept with the component, so being listed and unlisted costs no lookups.
    [KeptOnReuse] int[]? _typeSlots;

    /// <summary>The slot in the world's list of the type <paramref name="typeDepth"/> steps below <see cref="Component"/>.</summary>
    internal ref int TypeSlot(int typeDepth)
    {
        var slots = _typeSlots ??= new int[DepthOf(GetType())];
        return ref slots[slots.Length - typeDepth];
    }

    /// <summary>Steps from <paramref name="t"/> up to <see cref="Component"/>: 1 for a direct subclass.</summary>
    internal static int DepthOf(Type t)
    {
        int d = 0;
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType) d++;
        return d;
    }

    /// <summary>True once the component or its object has been removed.</summary>
    [field: KeptOnReuse] public bool IsDestroyed { get; internal set; }

    /// <summary>False for kinds whose clones cannot be reset to their template in place (they are never pooled).</summary>
    internal virtual bool Reusable => true;

    // The engine's services, reached through the world the object lives in.
    public World World => gameObject.World ?? throw new InvalidOperationException($"'{name}' is a template and has no world.");
    public Engine Engine => World.Engine;
    public GameTime Time => Engine.Time;
    public InputState Input => Engine.Input;
    public PreferenceStore Prefs => Engine.Prefs;
    public ILogger Log => Engine.Log;
    public GameRandom Random => Engine.Random;
    public SceneManager Scenes => Engine.Scenes;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public GameObject? FindWithTag(string t) => World.FindWithTag(t);
    public GameObject? Find(string nameOrPath) => World.Find(nameOrPath);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();

    public GameObject Instantiate(GameObject template) => World.Instantiate(template);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => World.Instantiate(template, position, rotation);
    public void Destroy(GameObject obj, float delay = 0f) => World.Destroy(obj, delay);
    public void Destroy(Component c) => World.Destroy(c);

    /// <summary>Copies this component for a template clone; reference fields are remapped by the world afterwards.</summary>
    internal virtual Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c._typeSlots = null;
        c.IsDestroyed = false;
        c.ResetForClone();
        return c;
    }

    internal virtual void ResetForClone() { }

    /// <summary>Called when the component is attached; engine components set themselves up here.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is removed, before it is detached.</summary>
    protected internal virtual void OnRemoved() { }
}
