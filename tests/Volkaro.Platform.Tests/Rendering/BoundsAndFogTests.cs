using System.Numerics;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class BoundsAndFogTests
{
    [Fact]
    public void Transformed_bounds_hold_every_moved_corner_tightly()
    {
        var b = new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6));
        var m = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(new Vector3(30, 45, 10)));
        m.Translation = new Vector3(-5, 7, 1);
        var t = b.Transformed(m);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var p = Vector3.Transform(c, m);
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
        }
        Assert.True(Vector3.Distance(lo, t.min) < 1e-4f, $"{lo} vs {t.min}");
        Assert.True(Vector3.Distance(hi, t.max) < 1e-4f, $"{hi} vs {t.max}");
    }

    [Theory]
    [InlineData(FogMode.Linear, 50f, 0f)]
    [InlineData(FogMode.Linear, 100f, 0f)]
    [InlineData(FogMode.Linear, 300f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Linear, 9000f, 1f)]
    [InlineData(FogMode.Exponential, 0f, 0f)]
    [InlineData(FogMode.Exponential, 500f, 0.6321206f)]
    [InlineData(FogMode.ExponentialSquared, 500f, 0.6321206f)]
    [InlineData(FogMode.ExponentialSquared, 250f, 0.2211992f)]
    public void Fog_thickens_with_distance_as_its_mode_says(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { fogMode = mode, fogStartDistance = 100f, fogEndDistance = 500f, fogDensity = 0.002f };
        Assert.Equal(expected, s.FogAmount(distance), 4);
        s.fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // inside
    [InlineData(3f, 0f, 0f, 2f)]      // beside a face
    [InlineData(4f, 5f, 0f, 5f)]      // beside an edge: (3, 4)
    [InlineData(-1f, 0.5f, -7f, 6f)]
    public void Distance_from_a_point_to_a_box(float x, float y, float z, float expected)
        => Assert.Equal(expected, new Bounds(Vector3.Zero, new Vector3(2f)).DistanceTo(new Vector3(x, y, z)), 4);

    [Theory]
    [InlineData(0f, "near")]
    [InlineData(100f, "near")]
    [InlineData(100.5f, "mid")]
    [InlineData(250f, "mid")]
    [InlineData(251f, "far")]
    public void A_renderer_draws_its_coarser_meshes_farther_away(float distance, string expected)
    {
        var r = new MeshRenderer
        {
            mesh = new Mesh("near"),
            lodMeshes = new Mesh?[] { new("mid"), new("far") },
            lodDistances = new[] { 100f, 250f },
        };
        Assert.Equal(expected, r.MeshAt(distance)!.name);
    }
}
