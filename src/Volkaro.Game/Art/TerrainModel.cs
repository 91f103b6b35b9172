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

    public static GameObject Build(World? w, int seed = DefaultSeed, Transform? parent = null) => Build(w, new TerrainShape(seed), parent);

    public static GameObject Build(World? w, TerrainShape shape, Transform? parent = null)
    {
        var root = ModelKit.Root(w, "Terrain", parent);
        var mesh = shape.Field.BuildMesh("Ground");
        mesh.colors = GroundColours(shape);
        ModelKit.Part(root.transform, "Ground", mesh, ModelKit.Painted("Ground"));

        var water = ModelKit.Part(root.transform, "Water", Primitives.Plane(shape.Size * 1.6f, shape.Size * 1.6f, 4, 4),
            new Material(Color.FromHex(0x2D6A9A))
            {
                name = "Water",
                transparent = true,
                alpha = 0.82f,
                emissive = Color.FromHex(0x0A1A28),
            },
            new Vector3(0, TerrainShape.WaterLevel, 0));
        _ = water;

        var trees = ModelKit.Node(root.transform, "Trees");
        var treePaint = ModelKit.Painted("Trees");
        int chunk = 0;
        foreach (var part in Trees(shape, 700))
            ModelKit.Show(ModelKit.Node(trees.transform, "Trees" + chunk++), part, treePaint);
        return root;
    }

    /// <summary>One colour per height sample, in the ground mesh's vertex order (rows of x, z after z).</summary>
    public static Color[] GroundColours(TerrainShape shape)
    {
        int n = shape.Resolution;
        var colours = new Color[n * n];
        for (int iz = 0; iz < n; iz++)
            for (int ix = 0; ix < n; ix++)
                colours[iz * n + ix] = shape.ColourAtSample(ix, iz);
        return colours;
    }

    /// <summary>Conifers scattered where the ground is green, gentle and away from the airfield and the water.</summary>
    static List<Sculpt> Trees(TerrainShape shape, int attempts)
    {
        var parts = new List<Sculpt> { new("Trees") };
        float range = MathF.Min(shape.Size * 0.5f, 2200f);
        for (int i = 0; i < attempts; i++)
        {
            float x = (Noise.Lattice(shape.Seed + 101, i, 0) * 2f - 1f) * range;
            float z = (Noise.Lattice(shape.Seed + 101, i, 1) * 2f - 1f) * range;
            if (MathF.Abs(x) < TerrainShape.AirfieldHalfSize.X + 60f && MathF.Abs(z) < TerrainShape.AirfieldHalfSize.Y + 120f) continue;
            float h = shape.SampleHeight(x, z);
            if (h < TerrainShape.WaterLevel + 8f || h > 110f) continue;
            float slope = (MathF.Abs(shape.SampleHeight(x + 8f, z) - h) + MathF.Abs(shape.SampleHeight(x, z + 8f) - h)) / 8f;
            if (slope > 0.45f) continue;
            // Small clumps rather than lone trees.
            int clump = 1 + (int)(Noise.Lattice(shape.Seed + 103, i, 2) * 4f);
            for (int k = 0; k < clump; k++)
            {
                // Keep each mesh well inside the renderer's vertex limit.
                if (parts[^1].VertexCount > Mesh.MaxVertices - 2000) parts.Add(new Sculpt("Trees"));
                var s = parts[^1];
                var d = Noise.Direction(shape.Seed + 107, i * 8 + k) * (k * 9f);
                float tx = x + d.X, tz = z + d.Y, th = shape.SampleHeight(tx, tz);
                float size = 7f + Noise.Lattice(shape.Seed + 109, i, k) * 7f;
                var green = Color.Lerp(Color.FromHex(0x2E5A26), Color.FromHex(0x4C7A32), Noise.Lattice(shape.Seed + 113, i, k));
                s.Paint(Color.FromHex(0x5A4030)).Cylinder(new Vector3(tx, th + size * 0.15f, tz), size * 0.06f, size * 0.3f, default, 5);
                s.Paint(green).Cone(new Vector3(tx, th + size * 0.55f, tz), size * 0.35f, size * 0.7f, default, 7);
                s.Paint(green * 1.1f).Cone(new Vector3(tx, th + size * 0.85f, tz), size * 0.25f, size * 0.5f, default, 7);
            }
        }
        return parts;
    }
}
