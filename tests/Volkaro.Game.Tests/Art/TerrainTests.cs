using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Art;

public class TerrainTests
{
    // Small grids keep the tests quick; the shape is the same function at any resolution.
    const int Res = 81;

    [Theory]
    [InlineData(1)]
    [InlineData(1234)]
    [InlineData(-77)]
    public void The_same_seed_grows_the_same_land(int seed)
    {
        var a = new TerrainShape(seed, resolution: Res);
        var b = new TerrainShape(seed, resolution: Res);
        Assert.Equal(a.Heights.Cast<float>(), b.Heights.Cast<float>());
        var c = new TerrainShape(seed + 1, resolution: Res);
        Assert.NotEqual(a.Heights.Cast<float>(), c.Heights.Cast<float>());
        Assert.Equal(a.LakeCentre, b.LakeCentre);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1234)]
    [InlineData(99)]
    public void The_ground_is_level_under_the_whole_runway(int seed)
    {
        var t = new TerrainShape(seed, resolution: Res);
        float hx = RunwayModel.Width * 0.5f + 10f, hz = RunwayModel.Length * 0.5f + 20f;
        for (float z = -hz; z <= hz; z += 7.3f)
            for (float x = -hx; x <= hx; x += 3.1f)
                Assert.Equal(TerrainShape.AirfieldHeight, t.SampleHeight(x, z));
        // The runway fits inside the level ground with room for the buildings beside it.
        Assert.True(TerrainShape.AirfieldHalfSize.Y >= RunwayModel.Length * 0.5f + 100f);
        Assert.True(TerrainShape.AirfieldHalfSize.X >= RunwayModel.Width * 0.5f + 100f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1234)]
    [InlineData(5)]
    public void There_are_hills_and_water(int seed)
    {
        var t = new TerrainShape(seed, resolution: Res);
        float max = float.MinValue, min = float.MaxValue;
        foreach (var h in t.Heights) { max = MathF.Max(max, h); min = MathF.Min(min, h); }
        Assert.True(max > 250f, $"highest ground {max}");
        Assert.True(min < TerrainShape.WaterLevel - 5f, $"lowest ground {min}");
        // The lake beside the field holds water.
        Assert.True(t.SampleHeight(t.LakeCentre.X, t.LakeCentre.Y) < TerrainShape.WaterLevel);
    }

    [Fact]
    public void The_drawn_surface_follows_the_mesh_triangles()
    {
        var t = new TerrainShape(3, resolution: 17);
        var mesh = t.Field.BuildMesh();
        // Each grid vertex of the mesh is the sample at that point.
        for (int i = 0; i < mesh.positions.Length; i += 7)
        {
            var p = mesh.positions[i];
            Assert.Equal(p.Y, t.SampleHeight(p.X, p.Z), 3);
        }
    }

    // Height, slope, and which band the colour must be closest to.
    [Theory]
    [InlineData(-20f, 0f, "seabed")]
    [InlineData(-3f, 0f, "sand")]
    [InlineData(30f, 0f, "grass")]
    [InlineData(200f, 0f, "rock")]
    [InlineData(40f, 1.2f, "rock")]
    [InlineData(520f, 0.2f, "snow")]
    public void Ground_is_coloured_by_height_and_steepness(float height, float slope, string band)
    {
        var t = new TerrainShape(8, resolution: 9);
        var c = t.ColourAt(height, slope, 100f, 100f);
        var refs = new Dictionary<string, Color>
        {
            ["seabed"] = Color.FromHex(0x8A7E5E), ["sand"] = Color.FromHex(0xD8C48E), ["grass"] = Color.FromHex(0x4E7A34),
            ["rock"] = Color.FromHex(0x6B625B), ["snow"] = Color.FromHex(0xF2F4F8),
        };
        string best = "";
        float bestD = float.MaxValue;
        foreach (var (name, r) in refs)
        {
            float d = (c.r - r.r) * (c.r - r.r) + (c.g - r.g) * (c.g - r.g) + (c.b - r.b) * (c.b - r.b);
            if (d < bestD) { bestD = d; best = name; }
        }
        Assert.Equal(band, best);
    }

    [Theory]
    [InlineData(1, 1000f)]
    [InlineData(10, 0f)]
    [InlineData(10, -5f)]
    public void A_terrain_needs_a_grid_and_a_size(int resolution, float size)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainShape(1, size, resolution));

    [Fact]
    public void The_model_has_ground_water_and_trees_with_one_colour_per_vertex()
    {
        var shape = new TerrainShape(1234, resolution: Res);
        var root = TerrainModel.Build(null, shape);
        var ground = ArtProbe.Find(root, "Ground").gameObject.GetComponent<MeshRenderer>()!.mesh!;
        Assert.Equal(ground.positions.Length, ground.colors.Length);
        Assert.Equal(Res * Res, ground.vertexCount);
        // The colour of a vertex is the colour of the sample under it.
        int n = Res, ix = 17, iz = 43;
        Assert.Equal(shape.ColourAtSample(ix, iz), ground.colors[iz * n + ix]);
        Assert.Equal(TerrainShape.WaterLevel, ArtProbe.Find(root, "Water").localPosition.Y);
        var trees = ArtProbe.Find(root, "Trees");
        Assert.True(trees.childCount > 0);
        foreach (var chunk in trees.children)
        {
            var m = chunk.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            Assert.InRange(m.vertexCount, 1, Mesh.MaxVertices);
        }
        // No tree stands on the level airfield.
        foreach (var p in ArtProbe.Vertices(trees, root.transform))
            Assert.False(MathF.Abs(p.X) < RunwayModel.Width && MathF.Abs(p.Z) < RunwayModel.Length * 0.5f, $"a tree at {p}");
    }

    [Fact]
    public void Noise_is_a_pure_function_of_its_inputs()
    {
        Assert.Equal(Noise.Fractal(4, 1.3f, -7.9f, 4), Noise.Fractal(4, 1.3f, -7.9f, 4));
        Assert.NotEqual(Noise.Lattice(4, 10, 10), Noise.Lattice(5, 10, 10));
        // Value noise passes through its lattice values.
        Assert.Equal(Noise.Lattice(9, 3, -2), Noise.Value(9, 3f, -2f), 5);
        for (int i = 0; i < 200; i++)
        {
            float v = Noise.Value(2, i * 0.37f, i * -0.61f);
            Assert.InRange(v, 0f, 1f);
        }
        Assert.Equal(1f, Noise.Direction(3, 7).Length(), 4);
        _ = Vector2.Zero;
    }
}
