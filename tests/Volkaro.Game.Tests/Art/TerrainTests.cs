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
    public void The_model_has_ground_in_chunks_water_and_trees()
    {
        var shape = new TerrainShape(1234, resolution: Res);
        var root = TerrainModel.Build(null, shape);
        var ground = ArtProbe.Find(root, "Ground");
        int per = (Res - 1 + TerrainChunks.ChunkCells - 1) / TerrainChunks.ChunkCells;
        Assert.Equal(per * per, ground.childCount);
        foreach (var chunk in ground.children)
        {
            var r = chunk.gameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(r.mesh!.positions.Length, r.mesh.colors.Length);
            Assert.Equal(TerrainChunks.Steps.Length - 1, r.lodMeshes.Length);
        }
        Assert.Equal(TerrainShape.WaterLevel, ArtProbe.Find(root, "Water").localPosition.Y);
        var trees = ArtProbe.Find(root, "Trees");
        Assert.True(trees.childCount > 1);
        foreach (var patch in trees.children)
        {
            var r = patch.gameObject.GetComponent<MeshRenderer>()!;
            Assert.InRange(r.mesh!.vertexCount, 1, Mesh.MaxVertices);
            Assert.True(r.lodMeshes[0]!.triangleCount < r.mesh.triangleCount);
        }
        // No tree stands on the level airfield.
        foreach (var p in ArtProbe.Vertices(trees, root.transform))
            Assert.False(MathF.Abs(p.X) < RunwayModel.Width && MathF.Abs(p.Z) < RunwayModel.Length * 0.5f, $"a tree at {p}");
        // A second build of the same land reuses its meshes.
        var again = TerrainModel.Build(null, new TerrainShape(1234, resolution: Res));
        Assert.Same(ground.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.mesh, ArtProbe.Find(again, "Ground").GetChild(0).gameObject.GetComponent<MeshRenderer>()!.mesh);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_chunk_mesh_lies_on_the_samples_it_keeps_with_their_colours(int lod)
    {
        var shape = new TerrainShape(77, resolution: Res);
        var covered = new int[(Res - 1) * (Res - 1)];
        foreach (var chunk in TerrainChunks.Build(shape))
        {
            for (int z = chunk.Z0; z < chunk.Z1; z++) for (int x = chunk.X0; x < chunk.X1; x++) covered[z * (Res - 1) + x]++;
            var m = chunk.Lods[lod];
            int surface = 0;
            for (int v = 0; v < m.vertexCount; v++)
            {
                var p = m.positions[v];
                int ix = (int)MathF.Round(p.X / shape.CellSize + (Res - 1) * 0.5f), iz = (int)MathF.Round(p.Z / shape.CellSize + (Res - 1) * 0.5f);
                Assert.InRange(ix, chunk.X0, chunk.X1);
                Assert.InRange(iz, chunk.Z0, chunk.Z1);
                float h = shape.Heights[ix, iz];
                if (MathF.Abs(p.Y - h) < 1e-3f) { surface++; Assert.Equal(shape.ColourAtSample(ix, iz), m.colors[v]); }
                else Assert.True(p.Y <= h - TerrainChunks.SkirtMargin + 1e-3f, "a skirt vertex, straight below its edge");
            }
            int step = TerrainChunks.Steps[lod];
            int w = (chunk.X1 - chunk.X0 + step - 1) / step + 1, d = (chunk.Z1 - chunk.Z0 + step - 1) / step + 1;
            Assert.Equal(w * d, surface);
            if (lod > 0) Assert.True(m.triangleCount < chunk.Lods[lod - 1].triangleCount);
        }
        Assert.All(covered, c => Assert.Equal(1, c));
    }

    [Fact]
    public void Skirts_reach_below_every_coarser_edge_and_hang_only_the_margin_under_level_ground()
    {
        var shape = new TerrainShape(1234, resolution: Res);
        int last = Res - 1;
        // Along every inner chunk line: the coarsest edge, seen from either side, never leaves the skirt's reach.
        for (int line = TerrainChunks.ChunkCells; line < last; line += TerrainChunks.ChunkCells)
            for (int from = 0; from < last; from += TerrainChunks.ChunkCells)
            {
                int to = Math.Min(last, from + TerrainChunks.ChunkCells);
                float depth = TerrainChunks.SkirtDepth(shape, line, from, line, to);
                for (int t = from; t <= to; t++)
                {
                    int k0 = from + (t - from) / 4 * 4, k1 = Math.Min(to, k0 + 4);
                    float coarse = k1 == k0 ? shape.Heights[line, k0] : shape.Heights[line, k0] + (shape.Heights[line, k1] - shape.Heights[line, k0]) * (t - k0) / (k1 - k0);
                    Assert.True(shape.Heights[line, t] - depth < coarse && coarse - depth < shape.Heights[line, t], $"edge x {line}, sample {t}");
                }
            }
        // The airfield is level: the edges through its middle need only the margin.
        int mid = last / 2 / TerrainChunks.ChunkCells * TerrainChunks.ChunkCells;
        Assert.Equal(TerrainChunks.SkirtMargin, TerrainChunks.SkirtDepth(shape, mid, mid, mid, mid + 4), 3);
    }

    [Fact]
    public void Skirts_hang_only_between_chunks_and_face_away_from_their_own()
    {
        var shape = new TerrainShape(5, resolution: Res);
        foreach (var chunk in TerrainChunks.Build(shape))
        {
            var m = chunk.Lods[0];
            var centre = m.bounds.center;
            for (int t = 0; t < m.indices.Length; t += 3)
            {
                Vector3 a = m.positions[m.indices[t]], b = m.positions[m.indices[t + 1]], c = m.positions[m.indices[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                if (MathF.Abs(face.Y) > 1e-3f * face.Length())
                {
                    Assert.True(face.Y > 0f, "ground faces up");
                    continue;
                }
                var mid = (a + b + c) / 3f;
                var outward = new Vector3(mid.X - centre.X, 0f, mid.Z - centre.Z);
                Assert.True(Vector3.Dot(face, outward) > 0f, "a skirt faces out of its chunk");
                float edge = MathF.Max(MathF.Abs(mid.X), MathF.Abs(mid.Z));
                Assert.True(edge < shape.Size * 0.5f - 1f, "no skirt on the rim of the land");
            }
        }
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
