using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>
/// A height grid in the object's local frame: sample (x, z) sits at
/// <c>origin + (x * cellSize, heights[z * samplesX + x], z * cellSize)</c>. Two triangles per cell,
/// facing up. Heights are local units, so the object's scale stretches the terrain.
/// </summary>
public sealed class TerrainCollider : PhysicsCollider
{
    float[] _heights = Array.Empty<float>();
    int _samplesX, _samplesZ;
    float _cellSize = 1f;
    Vector3 _origin;

    /// <summary>The grid last given to <see cref="SetHeights"/>; after changing it in place, call SetHeights again.</summary>
    public float[] heights => _heights;
    public int samplesX => _samplesX;
    public int samplesZ => _samplesZ;
    public float cellSize { get => _cellSize; set { _cellSize = value; _prefetch = null; ShapeChanged(); } }
    public Vector3 origin { get => _origin; set { _origin = value; _prefetch = null; ShapeChanged(); } }

    /// <summary>Sets the grid: <paramref name="samplesX"/> by <paramref name="samplesZ"/> heights, row by row along x.</summary>
    public void SetHeights(float[] grid, int samplesX, int samplesZ)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "A terrain needs at least 2 x 2 samples.");
        if (grid.Length != samplesX * samplesZ)
            throw new ArgumentException($"A {samplesX} x {samplesZ} grid needs {samplesX * samplesZ} heights, not {grid.Length}.", nameof(grid));
        _heights = grid;
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _prefetch = null;
        ShapeChanged();
    }

    /// <summary>Local height under a local (x, z), bilinear between samples; null outside the grid.</summary>
    public float? LocalHeightAt(float x, float z)
    {
        if (_samplesX < 2 || _cellSize <= 0f) return null;
        float gx = (x - _origin.X) / _cellSize, gz = (z - _origin.Z) / _cellSize;
        if (gx < 0f || gz < 0f || gx > _samplesX - 1 || gz > _samplesZ - 1) return null;
        int ix = Math.Min((int)gx, _samplesX - 2), iz = Math.Min((int)gz, _samplesZ - 2);
        float fx = gx - ix, fz = gz - iz;
        float h00 = H(ix, iz), h10 = H(ix + 1, iz), h01 = H(ix, iz + 1), h11 = H(ix + 1, iz + 1);
        // Same split as the triangles: the diagonal runs from (x+1, z) to (x, z+1).
        float h = fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
        return _origin.Y + h;
    }

    /// <summary>World height of the terrain surface under a world point, or null outside the grid.</summary>
    public float? SampleHeight(Vector3 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        var h = LocalHeightAt(local.X, local.Z);
        if (h is null) return null;
        return transform.TransformPoint(new Vector3(local.X, h.Value, local.Z)).Y;
    }

    float H(int x, int z) => _heights[z * _samplesX + x];

    internal override bool IsConvex => false;
    internal override float SweepSize => 0f;

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_samplesX < 2 || _samplesZ < 2) return;
        var key = new BakeKey(_heights, _samplesX, _samplesZ, _cellSize, _origin, toBody);
        TriangleMesh? mesh = null;
        if (_prefetch is { } job && job.Key.Matches(key)) mesh = job.Mesh.Result;
        mesh ??= Baked(key);
        MeshCollider.AddTriangles(mesh, into, this);
    }

    /// <summary>
    /// Starts baking the triangles on a worker as soon as the collider is set up, for a terrain that has its
    /// own body at unit scale (the usual land): the scene goes on building meanwhile.
    /// </summary>
    protected internal override void OnAttached()
    {
        base.OnAttached();
        if (_samplesX < 2 || _samplesZ < 2 || gameObject.IsTemplate) return;
        var s = transform.lossyScale;
        var key = new BakeKey(_heights, _samplesX, _samplesZ, _cellSize, _origin, Matrix4x4.CreateScale(s));
        _prefetch = new Prefetch(key, Task.Run(() => Baked(key)));
    }

    sealed record Prefetch(BakeKey Key, Task<TriangleMesh> Mesh);
    Prefetch? _prefetch;

    /// <summary>What a baked terrain depends on; two grids with the same heights bake the same triangles.</summary>
    readonly record struct BakeKey(float[] Heights, int SamplesX, int SamplesZ, float Cell, Vector3 Origin, Matrix4x4 ToBody)
    {
        public bool Matches(in BakeKey o)
            => SamplesX == o.SamplesX && SamplesZ == o.SamplesZ && Cell == o.Cell && Origin == o.Origin && ToBody == o.ToBody
               && (ReferenceEquals(Heights, o.Heights) || Heights.AsSpan().SequenceEqual(o.Heights));
    }

    /// <summary>
    /// Bakes the triangles of a land on its own unit-scale body ahead of any scene, for a scene that is about to
    /// be built: its collider then finds them made (or being made) instead of baking them again.
    /// </summary>
    public static void BakeAhead(float[] heights, int samplesX, int samplesZ, float cellSize, Vector3 origin)
        => BakedAhead(heights, samplesX, samplesZ, cellSize, origin);

    internal static TriangleMesh? BakedAhead(float[] heights, int samplesX, int samplesZ, float cellSize, Vector3 origin)
    {
        if (samplesX < 2 || samplesZ < 2 || heights.Length != samplesX * samplesZ) return null;
        return Baked(new BakeKey(heights, samplesX, samplesZ, cellSize, origin, Matrix4x4.Identity));
    }

    // The last few lands baked, kept across scene loads: a mission loaded again does not bake its land again.
    // A land still being baked is kept too, so a second asker waits for that bake instead of starting another.
    static readonly List<(BakeKey key, Lazy<TriangleMesh> mesh)> Kept = new();
    const int KeptLands = 4;

    static TriangleMesh Baked(BakeKey key)
    {
        Lazy<TriangleMesh>? made = null;
        lock (Kept)
        {
            foreach (var (k, m) in Kept)
                if (k.Matches(key)) { made = m; break; }
            if (made is null)
            {
                // The heights are copied: the collider's own array may be changed and set again later.
                var own = key with { Heights = (float[])key.Heights.Clone() };
                made = new Lazy<TriangleMesh>(() => Bake(own), LazyThreadSafetyMode.ExecutionAndPublication);
                Kept.Add((own, made));
                if (Kept.Count > KeptLands) Kept.RemoveAt(0);
            }
        }
        return made.Value;
    }

    static TriangleMesh Bake(in BakeKey k)
    {
        int sx = k.SamplesX, sz = k.SamplesZ;
        var verts = new JVector[sx * sz];
        for (int z = 0; z < sz; z++)
            for (int x = 0; x < sx; x++)
            {
                var p = k.Origin + new Vector3(x * k.Cell, k.Heights[z * sx + x], z * k.Cell);
                verts[z * sx + x] = Vector3.Transform(p, k.ToBody);
            }
        var idx = new int[(sx - 1) * (sz - 1) * 6];
        int n = 0;
        for (int z = 0; z < sz - 1; z++)
            for (int x = 0; x < sx - 1; x++)
            {
                int a = z * sx + x, b = a + 1, c = a + sx, d = c + 1;
                // Wound so that the face normal points up (+y).
                idx[n++] = a; idx[n++] = c; idx[n++] = b;
                idx[n++] = b; idx[n++] = c; idx[n++] = d;
            }
        return new TriangleMesh(verts, idx, true);
    }
}
