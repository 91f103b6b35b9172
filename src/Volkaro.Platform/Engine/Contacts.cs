using System.Numerics;

namespace Volkaro.Platform;

/// <summary>A collision shape on an object. The physics world supplies the concrete shapes.</summary>
public abstract class Collider : Component
{
    bool _enabled = true;
    public bool isTrigger { get; set; }
    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; OnEnabledChanged(); }
    }
    protected virtual void OnEnabledChanged() { }
}

/// <summary>One point of a contact: the own collider, the other collider, where, and the surface normal.</summary>
public readonly record struct ContactPoint(Collider thisCollider, Collider otherCollider, Vector3 point, Vector3 normal, float separation = 0f);

/// <summary>What a contact event hands to a behaviour. Reused by the physics world between events.</summary>
public sealed class Collision
{
    readonly List<ContactPoint> _contacts = new(8);
    public Collider collider { get; private set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; private set; }
    public IReadOnlyList<ContactPoint> contacts => _contacts;
    public int contactCount => _contacts.Count;
    public ContactPoint GetContact(int i) => _contacts[i];

    public void Reset(Collider other, Vector3 relVelocity)
    {
        collider = other;
        relativeVelocity = relVelocity;
        _contacts.Clear();
    }

    public void AddContact(in ContactPoint p) => _contacts.Add(p);
}
