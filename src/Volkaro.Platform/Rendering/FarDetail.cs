using System.Runtime.CompilerServices;

namespace Volkaro.Platform;

/// <summary>
/// What a mesh that covers only a few pixels is drawn as: its <see cref="FarMesh"/> stand-in with cubes of
/// about a pixel and a half, made once per mesh and size step and kept while the mesh lives; nothing at all
/// when the whole of it is smaller than half a pixel, or when every triangle of it is smaller than a cube. Meshes of few triangles are drawn as they are.
/// </summary>
public static class FarDetail
{
    /// <summary>Fewer triangles than this gain nothing from a stand-in.</summary>
    public const int MinTriangles = 150;
    /// <summary>Below this size on screen a mesh draws nothing (it would light a pixel now and then at most).</summary>
    public const float UnseenPixels = 0.5f;
    /// <summary>Sizes on screen, in pixels, below which each stand-in is drawn, largest first, and its cubes along the longest side.</summary>
    static readonly (float pixels, int cubes)[] Steps = { (48f, 32), (24f, 16), (12f, 8) };
    /// <summary>A stand-in that keeps most of the triangles is not worth a mesh of its own.</summary>
    const float WorthIt = 0.7f;

    sealed class Made
    {
        public int Version = int.MinValue;
        // Drawing and the worker that makes stand-ins ahead both fill Steps.
        public readonly Lock Gate = new();
        public readonly Mesh?[] Steps = new Mesh?[FarDetail.Steps.Length];
    }

    static readonly ConditionalWeakTable<Mesh, Made> Kept = new();

    /// <summary>The mesh to draw for <paramref name="mesh"/> covering <paramref name="pixels"/> on screen (its box's longest side); null: nothing.</summary>
    public static Mesh? For(Mesh mesh, float pixels)
    {
        if (pixels < UnseenPixels) return null;
        if (mesh.triangleCount < MinTriangles || pixels >= Steps[0].pixels) return mesh;
        int step = 0;
        while (step + 1 < Steps.Length && pixels < Steps[step + 1].pixels) step++;
        var made = Kept.GetValue(mesh, static _ => new Made());
        Mesh? drawn;
        lock (made.Gate)
        {
            if (made.Version != mesh.Version)
            {
                Array.Clear(made.Steps);
                made.Version = mesh.Version;
            }
            drawn = made.Steps[step] ??= Worth(mesh, FarMesh.Of(mesh, Steps[step].cubes));
        }
        // Specks that all shrank to points leave a stand-in with nothing in it: no draw at all.
        return drawn is { triangleCount: > 0 } ? drawn : null;
    }

    /// <summary>
    /// Makes every size step's stand-in of <paramref name="mesh"/> now, so that drawing it small later makes
    /// nothing. Safe on a worker while the mesh is drawn: a stand-in of a mesh that changed while it was made
    /// is thrown away (the drawing makes its own then). False when the mesh needs none.
    /// </summary>
    public static bool Prepare(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.triangleCount < MinTriangles) return false;
        var made = Kept.GetValue(mesh, static _ => new Made());
        for (int step = 0; step < Steps.Length; step++)
        {
            int version = mesh.Version;
            lock (made.Gate)
                if (made.Version == version && made.Steps[step] is not null) continue;
            Mesh far;
            try { far = FarMesh.Of(mesh, Steps[step].cubes); }
            catch (IndexOutOfRangeException) { return false; }   // its arrays were swapped halfway through
            lock (made.Gate)
            {
                if (mesh.Version != version) return false;
                if (made.Version != version)
                {
                    Array.Clear(made.Steps);
                    made.Version = version;
                }
                made.Steps[step] ??= Worth(mesh, far);
            }
        }
        return true;
    }

    static Mesh Worth(Mesh mesh, Mesh far) => far.triangleCount > mesh.triangleCount * WorthIt ? mesh : far;
}
