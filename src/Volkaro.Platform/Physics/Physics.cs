using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Queries and settings of the physics world, reached from any behaviour through its world:
/// <c>Physics.Raycast(World, transform.position, transform.forward, out var hit)</c>.
/// Queries never hit hidden, switched-off or destroyed colliders; they see moves made since the last
/// step from the first query of each frame on (<see cref="SyncTransforms"/> to see later moves at once).
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    /// <summary>Gravity of every physics world of the engine that has no gravity of its own.</summary>
    public static Vector3 gravity { get => Shared.gravity; set => Shared.gravity = value; }

    /// <summary>Whether the engine's queries report trigger colliders unless told otherwise.</summary>
    public static bool queriesHitTriggers { get => Shared.queriesHitTriggers; set => Shared.queriesHitTriggers = value; }

    // Settings of one engine.
    sealed class Settings { public Vector3 gravity = new(0f, -9.81f, 0f); public bool queriesHitTriggers = true; }
    static Settings Shared => EngineLocal<Settings>.Value;

    static PhysicsWorld Of(World world)
        => world.Engine.PhysicsOrNull ?? throw new InvalidOperationException("This engine has no physics world (PlatformSystems.AddHeadless adds it).");

    /// <summary>
    /// The first collider hit by the ray (of any length when <paramref name="maxDistance"/> is infinite).
    /// Colliders under <paramref name="ignoreRoot"/> are passed through: a shooter's own craft, say.
    /// </summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Transform? ignoreRoot = null)
        => Of(world).Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignoreRoot);

    public static bool Raycast(World world, Vector3 origin, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Of(world).Raycast(origin, direction, out _, maxDistance, layerMask, QueryTriggerInteraction.UseGlobal, null);

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(World world, Vector3 origin, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Transform? ignoreRoot = null)
        => Of(world).RaycastAll(origin, direction, results, maxDistance, layerMask, triggers, ignoreRoot);

    /// <summary>The first collider between two points.</summary>
    public static bool Linecast(World world, Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        Transform? ignoreRoot = null)
    {
        var d = end - start;
        float len = d.Length();
        if (!(len > 0f)) { hit = default; return false; }
        return Of(world).Raycast(start, d, out hit, len, layerMask, triggers, ignoreRoot);
    }

    public static bool Linecast(World world, Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers)
        => Linecast(world, start, end, out _, layerMask);

    /// <summary>Every collider touching the sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(World world, Vector3 center, float radius, List<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Of(world).OverlapSphere(center, radius, results, layerMask, triggers);

    /// <summary>Brings the bodies up to date with transforms moved since the last query or step.</summary>
    public static void SyncTransforms(World world) => Of(world).SyncTransforms();

    /// <summary>Stops (or, with false, restarts) contacts between two colliders; both must be live in a world.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var (pa, pb) = Pair(a, b);
        (pa.Sim ?? pb.Sim ?? throw new InvalidOperationException("Neither collider is in a physics world."))
            .SetIgnored(pa, pb, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b)
    {
        var (pa, pb) = Pair(a, b);
        return (pa.Sim ?? pb.Sim)?.GetIgnored(pa, pb) ?? false;
    }

    static (PhysicsCollider, PhysicsCollider) Pair(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a is not PhysicsCollider pa || b is not PhysicsCollider pb)
            throw new ArgumentException("Only the physics colliders (box, sphere, capsule, mesh, terrain) take part in contacts.");
        return (pa, pb);
    }
}
