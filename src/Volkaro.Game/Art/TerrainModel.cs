using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The land of a mission drawn from a <see cref="TerrainShape"/>: the ground coloured by height and steepness
/// ("Ground"), a sheet of water at the water level ("Water") and scattered trees on the gentle green slopes
/// ("Trees"). The same seed always gives the same land.
/// </summary>
public static class TerrainModel
{
    public const int DefaultSeed = 1234;

    public static GameObject Build(World? w, int seed = DefaultSeed, Transform? parent = null) => Build(w, TerrainShape.Of(seed), parent);

    public static GameObject Build(World? w, TerrainShape shape, Transform? parent = null)
    {
        var meshes = MeshesFor(shape);
        var root = ModelKit.Root(w, "Terrain", parent);
        // The ground in chunks under "Ground": each is culled on its own and drawn coarser far away.
        var ground = ModelKit.Node(root.transform, "Ground");
        var groundPaint = ModelKit.Painted("Ground");
        foreach (var chunk in meshes.Ground)
        {
            var part = ModelKit.Part(ground.transform, chunk.Lods[0].name[..^5], chunk.Lods[0], groundPaint);
            var r = part.GetComponent<MeshRenderer>()!;
            r.lodMeshes = chunk.Lods[1..];
            r.lodDistances = TerrainChunks.LodDistances;
        }

        ModelKit.Part(root.transform, "Water", meshes.Water,
            new Material(Color.FromHex(0x2D6A9A))
            {
                name = "Water",
                transparent = true,
                alpha = 0.82f,
                emissive = Color.FromHex(0x0A1A28),
            },
            new Vector3(0, TerrainShape.WaterLevel, 0));

        var trees = ModelKit.Node(root.transform, "Trees");
        var treePaint = ModelKit.Painted("Trees");
        int n = 0;
        foreach (var (near, far) in meshes.Trees)
        {
            var r = ModelKit.Show(ModelKit.Node(trees.transform, "Trees" + n++), near, treePaint);
            r.lodMeshes = new Mesh?[] { far };
            r.lodDistances = TreeLodDistance;
        }
        return root;
    }

    /// <summary>Beyond this distance a patch of trees is drawn as plain cones.</summary>
    static readonly float[] TreeLodDistance = { 1100f };

    /// <summary>The meshes of one land, made once per shape (seed, size, resolution) and kept across loads.</summary>
    sealed record LandMeshes(List<TerrainChunks.Chunk> Ground, Mesh Water, List<(Mesh near, Mesh far)> Trees);

    static readonly Dictionary<(int seed, float size, int resolution), LandMeshes> Made = new();

    /// <summary>Makes the meshes of the land ahead of its first build (on a worker); the build finds them kept.</summary>
    public static void Prepare(TerrainShape shape) => MeshesFor(shape);

    static LandMeshes MeshesFor(TerrainShape shape)
    {
        var key = (shape.Seed, shape.Size, shape.Resolution);
        lock (Made)
        {
            if (Made.TryGetValue(key, out var m)) return m;
            m = new LandMeshes(TerrainChunks.Build(shape), Primitives.Plane(shape.Size * 1.6f, shape.Size * 1.6f, 4, 4), Trees(shape, 700));
            Made[key] = m;
            return m;
        }
    }

    /// <summary>One colour per height sample, in the ground mesh's vertex order (rows of x, z after z).</summary>
    public static Color[] GroundColours(TerrainShape shape)
    {
        int n = shape.Resolution;
        var colours = new Color[n * n];
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
                colours[iz * n + ix] = shape.ColourAtSample(ix, iz);
        }
        return colours;
    }

    static readonly Mesh NoTrees = new("No trees");

    /// <summary>Side of the square patches the trees are grouped in, so that each patch is culled on its own.</summary>
    const float TreePatch = 1100f;

    /// <summary>
    /// Conifers scattered where the ground is green, gentle and away from the airfield and the water, grouped in
    /// square patches; each patch also has a far mesh of the crowns alone with fewer sides.
    /// </summary>
    static List<(Mesh near, Mesh far)> Trees(TerrainShape shape, int attempts)
    {
        float range = MathF.Min(shape.Size * 0.5f, 2200f);
        int side = Math.Max(1, (int)MathF.Ceiling(range * 2f / TreePatch));
        var near = new List<Sculpt>[side * side];
        var far = new Sculpt[side * side];
        for (int i = 0; i < near.Length; i++) { near[i] = new List<Sculpt> { new("Trees") }; far[i] = new Sculpt("Trees far"); }
        for (int i = 0; i < attempts; i++)
        {
            float x = (Noise.Lattice(shape.Seed + 101, i, 0) * 2f - 1f) * range;
            float z = (Noise.Lattice(shape.Seed + 101, i, 1) * 2f - 1f) * range;
            if (MathF.Abs(x) < TerrainShape.AirfieldHalfSize.X + 60f && MathF.Abs(z) < TerrainShape.AirfieldHalfSize.Y + 120f) continue;
            float h = shape.SampleHeight(x, z);
            if (h < TerrainShape.WaterLevel + 8f || h > 110f) continue;
            float slope = (MathF.Abs(shape.SampleHeight(x + 8f, z) - h) + MathF.Abs(shape.SampleHeight(x, z + 8f) - h)) / 8f;
            if (slope > 0.45f) continue;
            int px = Math.Clamp((int)((x + range) / TreePatch), 0, side - 1), pz = Math.Clamp((int)((z + range) / TreePatch), 0, side - 1);
            var patch = near[pz * side + px];
            var distant = far[pz * side + px];
            // Small clumps rather than lone trees.
            int clump = 1 + (int)(Noise.Lattice(shape.Seed + 103, i, 2) * 4f);
            for (int k = 0; k < clump; k++)
            {
                // Keep each mesh well inside the renderer's vertex limit.
                if (patch[^1].VertexCount > Mesh.MaxVertices - 2000) patch.Add(new Sculpt("Trees"));
                var s = patch[^1];
                var d = Noise.Direction(shape.Seed + 107, i * 8 + k) * (k * 9f);
                float tx = x + d.X, tz = z + d.Y, th = shape.SampleHeight(tx, tz);
                float size = 7f + Noise.Lattice(shape.Seed + 109, i, k) * 7f;
                var green = Color.Lerp(Color.FromHex(0x2E5A26), Color.FromHex(0x4C7A32), Noise.Lattice(shape.Seed + 113, i, k));
                s.Paint(Color.FromHex(0x5A4030)).Cylinder(new Vector3(tx, th + size * 0.15f, tz), size * 0.06f, size * 0.3f, default, 5);
                s.Paint(green).Cone(new Vector3(tx, th + size * 0.55f, tz), size * 0.35f, size * 0.7f, default, 7);
                s.Paint(green * 1.1f).Cone(new Vector3(tx, th + size * 0.85f, tz), size * 0.25f, size * 0.5f, default, 7);
                if (distant.VertexCount < Mesh.MaxVertices - 200)
                    distant.Paint(green).Cone(new Vector3(tx, th + size * 0.4f, tz), size * 0.33f, size * 1.1f, default, 4);
            }
        }
        var meshes = new List<(Mesh, Mesh)>();
        for (int p = 0; p < near.Length; p++)
        {
            if (far[p].VertexCount == 0) continue;
            // A patch split for size draws its far mesh once, with its first part.
            var distantMesh = far[p].Build();
            foreach (var s in near[p])
            {
                if (s.VertexCount == 0) continue;
                meshes.Add((s.Build(), distantMesh));
                distantMesh = NoTrees;
            }
        }
        return meshes;
    }
}
