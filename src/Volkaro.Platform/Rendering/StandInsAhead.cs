namespace Volkaro.Platform;

/// <summary>
/// Makes the far stand-ins of a scene's models on a worker as the scene is first drawn, so that a model seen
/// small for the first time mid-flight (an enemy jet closing in from a few kilometres) costs its frame
/// nothing. A newer scene stops the last one's worker; what is not ready yet is made when first drawn.
/// </summary>
public sealed class StandInsAhead
{
    int _generation;
    Thread? _worker;

    /// <summary>The models still to be made for, in the order the worker takes them (the scene's order).</summary>
    public static List<Mesh> Wanted(World world)
    {
        var meshes = new List<Mesh>();
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var all = world.AllOfType(typeof(MeshRenderer));
        for (int i = 0; i < all.Count; i++)
        {
            // Textured models and those with their own far meshes are never drawn as stand-ins.
            if (all[i] is not MeshRenderer { mesh: { } m } r || r.lodMeshes.Length > 0 || r.material is { texture: not null }) continue;
            if (m.triangleCount >= FarDetail.MinTriangles && seen.Add(m)) meshes.Add(m);
        }
        return meshes;
    }

    /// <summary>Starts making <paramref name="world"/>'s stand-ins (called on the drawing thread).</summary>
    public void Start(World world)
    {
        var meshes = Wanted(world);
        int generation = Interlocked.Increment(ref _generation);
        if (meshes.Count == 0) return;
        _worker = new Thread(() => Make(meshes, generation)) { IsBackground = true, Name = "Stand-ins", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    /// <summary>Waits for the last worker to finish or stop; true if it did within <paramref name="timeout"/>.</summary>
    public bool Wait(TimeSpan timeout) => _worker is not { } w || w.Join(timeout);

    void Make(List<Mesh> meshes, int generation)
    {
        foreach (var mesh in meshes)
        {
            if (Volatile.Read(ref _generation) != generation) return;
            FarDetail.Prepare(mesh);
        }
    }
}
