using System.Numerics;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class HeightFieldTests
{
    static HeightField Ramp()
    {
        // 5 × 4 samples, 2 m apart; height = x index + 10 × z index.
        var f = new HeightField(5, 4, 2f);
        for (int z = 0; z < 4; z++) for (int x = 0; x < 5; x++) f[x, z] = x + 10f * z;
        return f;
    }

    [Fact]
    public void The_terrain_mesh_has_a_vertex_per_sample_and_two_triangles_per_cell()
    {
        var m = Ramp().BuildMesh();
        Assert.Equal(20, m.vertexCount);
        Assert.Equal(4 * 3 * 2, m.triangleCount);
        Assert.Equal(-4f, m.bounds.min.X, 4);
        Assert.Equal(4f, m.bounds.max.X, 4);
        Assert.Equal(-3f, m.bounds.min.Z, 4);
        Assert.Equal(34f, m.bounds.max.Y, 4);
        m.Validate();
    }

    [Fact]
    public void Terrain_faces_up_and_its_normals_lean_away_from_the_slope()
    {
        var m = Ramp().BuildMesh();
        var p = m.positions; var idx = m.indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(face.Y > 0f, "terrain triangle faces down");
        }
        foreach (var n in m.normals)
        {
            Assert.Equal(1f, n.Length(), 4);
            Assert.True(n.X < 0f && n.Z < 0f, $"slope rises along +x and +z, normal {n} should lean back");
        }
    }

    [Theory]
    [InlineData(1, 2, 21f)]
    [InlineData(4, 0, 4f)]
    public void Samples_sit_where_their_heights_say(int x, int z, float h)
    {
        var f = Ramp();
        var m = f.BuildMesh();
        var v = m.positions[z * f.Width + x];
        Assert.Equal(h, v.Y, 4);
        Assert.Equal(f.HeightAt(v.X, v.Z), h, 4);
    }

    [Theory]
    [InlineData(-3f, -2f, 0.5f + 5f)]   // halfway between samples on a plane: exact
    [InlineData(0f, 0f, 2f + 15f)]
    [InlineData(-100f, -100f, 0f)]     // clamps to the edge
    [InlineData(100f, 100f, 34f)]
    public void Height_between_samples_follows_the_surface(float x, float z, float expected)
        => Assert.Equal(expected, Ramp().HeightAt(x, z), 4);

    [Fact]
    public void Vertex_colours_follow_the_height_ramp()
    {
        var f = Ramp().AddColor(0f, Color.blue).AddColor(20f, Color.green).AddColor(34f, Color.white);
        Assert.Equal(Color.blue, f.ColorAt(-5f));
        Assert.Equal(new Color(0, 0.5f, 0.5f), f.ColorAt(10f));
        Assert.Equal(Color.white, f.ColorAt(99f));
        var m = f.BuildMesh();
        Assert.Equal(Color.blue, m.colors[0]);
        Assert.Equal(Color.white, m.colors[^1]);
    }

    [Fact]
    public void A_field_needs_two_samples_each_way_and_a_positive_cell()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeightField(1, 5, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeightField(5, 5, 0f));
    }
}
