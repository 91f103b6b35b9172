using System.Numerics;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class FarMeshTests
{
    public sealed record Shape(string Name, Func<Mesh> Make)
    {
        public override string ToString() => Name;
    }

    static Mesh Wing(float thickness) => new MeshBuilder("Wing")
        .Extrude(new Vector2[] { new(0, 0), new(4, -1), new(4, -2), new(0, -3) }, thickness).Build();

    public static TheoryData<Shape, int> Stand_ins => new()
    {
        { new Shape("sphere", () => Primitives.Sphere(2f, 48, 24)), 8 },
        { new Shape("sphere", () => Primitives.Sphere(2f, 48, 24)), 32 },
        { new Shape("thin wing", () => Wing(0.02f)), 6 },
        { new Shape("two boxes apart", () => Primitives.Merge(Primitives.Box(new Vector3(1, 1, 1), Color.red),
            Primitives.Transform(Primitives.Box(new Vector3(1, 2, 1), Color.blue), Matrix4x4.CreateTranslation(6, 0, 0)))), 12 },
        { new Shape("cone", () => Primitives.Cone(1f, 5f, 40)), 10 },
    };

    /// <summary>The face normal of triangle t as the mesh winds it (clockwise seen from the front, left-handed).</summary>
    static Vector3 Face(Mesh m, int t)
    {
        var p = m.positions;
        var i = m.indices;
        var a = p[i[t]];
        return Vector3.Cross(p[i[t + 1]] - a, p[i[t + 2]] - a);
    }

    [Theory, MemberData(nameof(Stand_ins))]
    public void A_stand_in_stays_within_a_cube_of_the_mesh_and_is_lit_the_way_it_faces(Shape s, int cubes)
    {
        var mesh = s.Make();
        var far = FarMesh.Of(mesh, cubes);
        far.Validate();
        Assert.NotEmpty(far.indices);
        Assert.True(far.triangleCount <= mesh.triangleCount);
        var size = mesh.bounds.size;
        float cube = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / cubes;
        float reach = cube * MathF.Sqrt(3f) + 1e-4f;

        // Every corner is near a corner of the mesh, and inside its box.
        foreach (var p in far.positions)
        {
            Assert.True(mesh.bounds.DistanceTo(p) < 1e-4f, $"{p} is outside the mesh's box");
            float nearest = float.MaxValue;
            foreach (var q in mesh.positions) nearest = MathF.Min(nearest, Vector3.Distance(p, q));
            Assert.True(nearest <= reach, $"{p} is {nearest} from the mesh, more than a cube ({reach})");
        }

        // Each triangle is kept once, and its normals agree with the way it is wound.
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t < far.indices.Length; t += 3)
        {
            int a = far.indices[t], b = far.indices[t + 1], c = far.indices[t + 2];
            Assert.True(a != b && b != c && a != c, "a triangle shrunk to a line was kept");
            var turn = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            Assert.True(seen.Add(turn), $"triangle {turn} is there twice");
            var face = Face(far, t);
            if (face.LengthSquared() < 1e-12f) continue;
            var n = far.normals[a] + far.normals[b] + far.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t / 3} faces one way and is lit as if it faced the other");
        }
        foreach (var n in far.normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void Both_sides_of_a_part_thinner_than_a_cube_stay()
    {
        var far = FarMesh.Of(Wing(0.02f), 6);
        bool up = false, down = false;
        for (int t = 0; t < far.indices.Length; t += 3)
        {
            var face = Face(far, t);
            up |= face.Y > 0f;
            down |= face.Y < 0f;
        }
        Assert.True(up && down, $"up {up}, down {down}");
    }

    [Fact]
    public void Colours_stay_where_they_were()
    {
        var mesh = Primitives.Merge(Primitives.Box(new Vector3(1, 1, 1), Color.red),
            Primitives.Transform(Primitives.Box(new Vector3(1, 1, 1), Color.blue), Matrix4x4.CreateTranslation(6, 0, 0)));
        var far = FarMesh.Of(mesh, 14);
        for (int i = 0; i < far.vertexCount; i++)
            Assert.Equal(far.positions[i].X < 3f ? Color.red : Color.blue, far.colors[i]);
    }

    [Theory]
    [InlineData(4, 0.3f)]
    [InlineData(16, 0.7f)]
    public void Fewer_cubes_leave_fewer_triangles(int cubes, float atMost)
    {
        var sphere = Primitives.Sphere(2f, 48, 24);
        var far = FarMesh.Of(sphere, cubes);
        Assert.True(far.triangleCount <= sphere.triangleCount * atMost, $"{far.triangleCount} of {sphere.triangleCount}");
        Assert.True(FarMesh.Of(sphere, cubes / 2).triangleCount < far.triangleCount);
    }

    [Fact]
    public void Cubes_finer_than_the_mesh_keep_every_triangle()
    {
        var box = Primitives.Box(new Vector3(1, 2, 3));
        var far = FarMesh.Of(box, 1024);
        Assert.Equal(box.triangleCount, far.triangleCount);
        Assert.Equal(box.bounds, far.bounds);
    }

    [Fact]
    public void An_empty_mesh_stands_in_as_an_empty_mesh()
    {
        var far = FarMesh.Of(new Mesh("Nothing"), 8);
        Assert.Equal(0, far.vertexCount);
        Assert.Equal(0, far.triangleCount);
    }

    public enum Drawn { Nothing, Itself, StandIn }

    /// <summary>Many small triangles: a stand-in of any size step has far fewer.</summary>
    static Mesh FineGrid() => Primitives.Plane(4f, 4f, 64, 64);

    [Theory]
    [InlineData(0.3f, false, Drawn.Nothing)]
    [InlineData(0.3f, true, Drawn.Nothing)]
    [InlineData(100f, false, Drawn.Itself)]
    [InlineData(48f, false, Drawn.Itself)]
    [InlineData(30f, false, Drawn.StandIn)]
    [InlineData(5f, false, Drawn.StandIn)]
    [InlineData(5f, true, Drawn.Itself)]     // a box has too few triangles to gain from a stand-in
    [InlineData(30f, true, Drawn.Itself)]
    public void What_a_mesh_is_drawn_as_by_its_size_on_screen(float pixels, bool few, Drawn expected)
    {
        var mesh = few ? Primitives.Cube(2f) : FineGrid();
        var drawn = FarDetail.For(mesh, pixels);
        var seen = drawn is null ? Drawn.Nothing : ReferenceEquals(drawn, mesh) ? Drawn.Itself : Drawn.StandIn;
        Assert.Equal(expected, seen);
        if (seen == Drawn.StandIn) Assert.True(drawn!.triangleCount < mesh.triangleCount);
    }

    [Fact]
    public void A_mesh_of_specks_far_away_is_not_drawn_at_all()
    {
        // Lamps: 200 tiny triangles spread over a 10 m box, each far smaller than a cube of any size step.
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            var at = new Vector3(i % 10, i / 10 % 10, i / 100) + new Vector3(0.3f);
            foreach (var d in new[] { Vector3.Zero, new Vector3(0.01f, 0, 0), new Vector3(0, 0.01f, 0) }) { indices.Add(positions.Count); positions.Add(at + d); }
        }
        var lamps = new Mesh("Lamps") { positions = positions.ToArray(), indices = indices.ToArray() };
        Assert.Same(lamps, FarDetail.For(lamps, 60f));
        Assert.Null(FarDetail.For(lamps, 10f));
    }

    [Fact]
    public void Smaller_on_screen_draws_fewer_triangles()
    {
        var grid = FineGrid();
        int last = grid.triangleCount;
        foreach (float px in new[] { 40f, 20f, 8f })
        {
            int n = FarDetail.For(grid, px)!.triangleCount;
            Assert.True(n < last, $"{px} px: {n} triangles, not fewer than {last}");
            last = n;
        }
    }

    [Fact]
    public void A_stand_in_is_made_once_and_again_when_the_mesh_changes()
    {
        var grid = FineGrid();
        var first = FarDetail.For(grid, 20f);
        Assert.NotSame(grid, first);
        Assert.Same(first, FarDetail.For(grid, 21f));

        var moved = grid.positions;
        for (int i = 0; i < moved.Length; i++) moved[i] *= 2f;
        grid.MarkChanged();
        var again = FarDetail.For(grid, 20f);
        Assert.NotSame(first, again);
        Assert.True(again!.bounds.size.X > first!.bounds.size.X * 1.5f, "the new stand-in has the mesh's new size");
    }
}
