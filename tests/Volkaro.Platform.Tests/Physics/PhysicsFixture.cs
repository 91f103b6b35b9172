/*
 * Gives physics tests a running engine and short ways to build colliders and record contacts. A
 * test creates a fixture, adds boxes and spheres, attaches a ContactLog where contacts matter,
 * calls Step and then reads transforms, the simulation or the log. The fixture owns the engine, so
 * it must be disposed. Objects built here have no Rigidbody until the test adds one.
 */
using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

/// <summary>An engine with the headless systems and an empty scene, stepped one fixed step per frame.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 0.02f;
    public readonly Volkaro.Platform.Engine Engine;

    public PhysicsFixture()
    {
        var reg = new SceneRegistry();
        reg.Add(0, "Empty", _ => { });
        // A fixed seed keeps runs repeatable. The systems are added before Start, so the first
        // scene already has them.
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start("Empty"));
    }

    public World World => Engine.World;
    public PhysicsWorld Sim => Engine.GetSystem<PhysicsWorld>()!;

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.Frame(Dt);
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.tag = tag;
        // Set after parenting and in world space: a box at height 20 under a parent at height 20
        // has local height 0.
        go.transform.position = position;
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.transform.position = position;
        go.AddComponent<SphereCollider>(s => s.radius = radius);
        return go;
    }

    public static ContactLog Log(GameObject go, List<string>? shared = null)
    {
        var log = go.AddComponent<ContactLog>();
        log.Label = go.name;
        // Logs given the same list write into it in the order the events arrive, so the order
        // between objects can be checked.
        if (shared is not null) log.Lines = shared;
        return log;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every contact event as "label:Phase:other" and keeps a copy of the last collision's points.</summary>
internal sealed class ContactLog : Behaviour
{
    public string Label = "";
    public List<string> Lines = new();
    public readonly List<ContactPoint> LastPoints = new();
    public Collider? LastOther;
    public Vector3 LastRelativeVelocity;
    public Action<Collision>? OnEnter;

    void Note(string phase, Collision c)
    {
        Lines.Add($"{Label}:{phase}:{c.gameObject.name}");
        LastOther = c.collider;
        LastRelativeVelocity = c.relativeVelocity;
        LastPoints.Clear();
        for (int i = 0; i < c.contactCount; i++) LastPoints.Add(c.GetContact(i));
    }

    /// <summary>
    /// The line is written before the callback runs, so OnEnter already finds its own event in
    /// Lines.
    /// </summary>
    public override void OnCollisionEnter(Collision c) { Note("Enter", c); OnEnter?.Invoke(c); }
    public override void OnCollisionStay(Collision c) => Note("Stay", c);
    public override void OnCollisionExit(Collision c) => Note("Exit", c);
    public override void OnTriggerEnter(Collider other) => Lines.Add($"{Label}:TriggerEnter:{other.gameObject.name}");
    public override void OnTriggerStay(Collider other) => Lines.Add($"{Label}:TriggerStay:{other.gameObject.name}");
    public override void OnTriggerExit(Collider other) => Lines.Add($"{Label}:TriggerExit:{other.gameObject.name}");

    /// <summary>
    /// Compares the whole second field, so "Enter" does not count "TriggerEnter". A colon in the
    /// label would shift the fields.
    /// </summary>
    public int Count(string phase) => Lines.Count(l => l.Split(':')[1] == phase);
    public void Clear() => Lines.Clear();
}
