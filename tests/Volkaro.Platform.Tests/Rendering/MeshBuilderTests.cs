using System.Numerics;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public sealed record Shape(string Name, Func<Mesh> Make, int Vertices, int Triangles, Vector3 Min, Vector3 Max, bool Closed)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Shape> Shapes => new()
    {
        new Shape("box", () => Primitives.Box(new Vector3(2, 4, 6)), 24, 12, new Vector3(-1, -2, -3), new Vector3(1, 2, 3), true),
        new Shape("wedge", () => Primitives.Wedge(new Vector3(2, 2, 4)), 18, 8, new Vector3(-1, -1, -2), new Vector3(1, 1, 2), true),
        // side: 2 per seam-duplicated step; caps: centre + rim + seam each.
        new Shape("cylinder", () => Primitives.Cylinder(1f, 2f, 8), 18 + 2 * 10, 16 + 16, new Vector3(-1, -1, -1), new Vector3(1, 1, 1), true),
        new Shape("cone", () => Primitives.Cone(1f, 3f, 8), 24 + 10, 8 + 8, new Vector3(-1, -1.5f, -1), new Vector3(1, 1.5f, 1), true),
        new Shape("plane", () => Primitives.Plane(10f, 4f, 5, 2), 18, 20, new Vector3(-5, 0, -2), new Vector3(5, 0, 2), false),
        // (rings + 1)(segments + 1) vertices; the pole rows lose one triangle per segment each.
        new Shape("sphere", () => Primitives.Sphere(2f, 8, 4), 45, 48, new Vector3(-2, -2, -2), new Vector3(2, 2, 2), true),
        // Closed at both ends: the point rows drop their degenerate triangles.
        new Shape("lathe", () => new MeshBuilder().Lathe(new Vector2[] { new(-2, 0), new(-1.5f, 0.5f), new(1, 0.5f), new(2, 0) }, 8).Build(),
            36, 32, new Vector3(-0.5f, -0.5f, -2), new Vector3(0.5f, 0.5f, 2), true),
        new Shape("lathe nose first", () => new MeshBuilder().Lathe(new Vector2[] { new(2, 0), new(1, 0.5f), new(-1.5f, 0.5f), new(-2, 0) }, 8).Build(),
            36, 32, new Vector3(-0.5f, -0.5f, -2), new Vector3(0.5f, 0.5f, 2), true),
        new Shape("wing", () => new MeshBuilder().Extrude(new Vector2[] { new(0, 0), new(4, -1), new(4, -2), new(0, -3) }, 0.2f).Build(),
            24, 12, new Vector3(0, -0.1f, -3), new Vector3(4, 0.1f, 0), true),
        new Shape("wing wound the other way", () => new MeshBuilder().Extrude(new Vector2[] { new(0, -3), new(4, -2), new(4, -1), new(0, 0) }, 0.2f).Build(),
            24, 12, new Vector3(0, -0.1f, -3), new Vector3(4, 0.1f, 0), true),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Shapes_have_their_counts_and_bounds(Shape s)
    {
        var m = s.Make();
        Assert.Equal(s.Vertices, m.vertexCount);
        Assert.Equal(s.Triangles, m.triangleCount);
        Assert.True(Vector3.Distance(s.Min, m.bounds.min) < 1e-4f, $"min {m.bounds.min}");
        Assert.True(Vector3.Distance(s.Max, m.bounds.max) < 1e-4f, $"max {m.bounds.max}");
        m.Validate();
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_every_face_fronts_its_normals(Shape s)
    {
        var m = s.Make();
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 4);
        ForEachFace(m, (face, vertexNormals, centroid) =>
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"a triangle at {centroid} is wound against its normals"));
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards(Shape s)
    {
        if (!s.Closed) return;
        var m = s.Make();
        // The mean of the corners is inside every convex shape.
        var inside = Vector3.Zero;
        foreach (var p in m.positions) inside += p;
        inside /= m.vertexCount;
        ForEachFace(m, (face, _, centroid) =>
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"a triangle at {centroid} faces inwards"));
    }

    /// <summary>face = cross(b − a, c − a): with clockwise-front winding in our left-handed space it points out of the front.</summary>
    static void ForEachFace(Mesh m, Action<Vector3, Vector3, Vector3> check)
    {
        var p = m.positions; var n = m.normals; var idx = m.indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            check(face, n[a] + n[b] + n[c], (p[a] + p[b] + p[c]) / 3f);
        }
    }

    [Fact]
    public void A_clockwise_triangle_seen_from_the_front_faces_the_viewer()
    {
        // Viewer at −z looking along +z: a→b goes up, b→c goes right and down: clockwise on screen.
        var b = new MeshBuilder();
        int i0 = b.Vertex(new Vector3(0, 0, 0), -Vector3.UnitZ, Vector2.Zero);
        int i1 = b.Vertex(new Vector3(0, 1, 0), -Vector3.UnitZ, Vector2.Zero);
        int i2 = b.Vertex(new Vector3(1, 0, 0), -Vector3.UnitZ, Vector2.Zero);
        b.TriangleFacingNormals(i0, i1, i2);
        b.TriangleFacingNormals(i0, i2, i1);
        var m = b.Build();
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, m.indices);
    }

    [Fact]
    public void Placement_moves_turns_and_scales_the_next_shapes()
    {
        var b = new MeshBuilder("Parts");
        b.Paint(Color.red).Place(new Vector3(10, 0, 0)).Box(Vector3.One);
        b.Paint(Color.blue).Place(new Vector3(0, 5, 0), new Vector3(0, 90, 0), new Vector3(2, 1, 1)).Box(Vector3.One);
        var m = b.Build();
        Assert.Equal(48, m.vertexCount);
        for (int i = 0; i < 24; i++) { Assert.Equal(Color.red, m.colors[i]); Assert.InRange(m.positions[i].X, 9.5f, 10.5f); }
        // Turned 90° about y, the doubled x extent lies along z.
        for (int i = 24; i < 48; i++) { Assert.Equal(Color.blue, m.colors[i]); Assert.InRange(m.positions[i].Z, -1.0001f, 1.0001f); Assert.InRange(m.positions[i].X, -0.5001f, 0.5001f); }
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -1f), m.bounds.min) < 1e-4f, $"{m.bounds.min}");
        Assert.True(Vector3.Distance(new Vector3(10.5f, 5.5f, 1f), m.bounds.max) < 1e-4f, $"{m.bounds.max}");
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void Merging_adds_the_parts_and_keeps_each_ones_colours()
    {
        var a = Primitives.Box(Vector3.One, Color.red);
        var c = Primitives.Cone(1f, 1f, 6, Color.green);
        var merged = Primitives.Merge("Both", (a, Matrix4x4.CreateTranslation(0, 3, 0)), (c, Matrix4x4.Identity));
        Assert.Equal(a.vertexCount + c.vertexCount, merged.vertexCount);
        Assert.Equal(a.triangleCount + c.triangleCount, merged.triangleCount);
        Assert.Equal(Color.red, merged.colors[0]);
        Assert.Equal(Color.green, merged.colors[^1]);
        Assert.Equal(3.5f, merged.bounds.max.Y, 4);
        merged.Validate();
    }

    [Fact]
    public void A_mirrored_copy_still_faces_outwards()
    {
        var box = Primitives.Box(new Vector3(1, 2, 3));
        var mirrored = Primitives.Transform(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 0));
        ForEachFace(mirrored, (face, normals, centroid) =>
        {
            Assert.True(Vector3.Dot(face, centroid) > 0f, "mirrored face turned inwards");
            Assert.True(Vector3.Dot(face, normals) > 0f, "mirrored normals disagree with the winding");
        });
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_flat_face()
    {
        var m = new Mesh("Quad")
        {
            positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) },
            indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.RecalculateNormals();
        foreach (var n in m.normals) Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f, $"{n}");
    }

    public static TheoryData<string, Func<Mesh>, string> BrokenMeshes => new()
    {
        { "index past the end", () => new Mesh { positions = new Vector3[3], indices = new[] { 0, 1, 3 } }, "outside" },
        { "part of a triangle", () => new Mesh { positions = new Vector3[3], indices = new[] { 0, 1 } }, "whole number" },
        { "normals short", () => new Mesh { positions = new Vector3[3], normals = new Vector3[2], indices = new[] { 0, 1, 2 } }, "normals" },
        { "too many vertices", () => new Mesh { positions = new Vector3[Mesh.MaxVertices + 1] }, "at most" },
    };

    [Theory, MemberData(nameof(BrokenMeshes))]
    public void A_mesh_whose_arrays_disagree_is_refused_with_the_reason(string _, Func<Mesh> make, string reason)
    {
        var e = Assert.Throws<InvalidOperationException>(() => make().Validate());
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bounds()
    {
        var m = Primitives.Cube(2f);
        int v = m.Version;
        m.positions[0] = new Vector3(0, 9, 0);
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Equal(9f, m.bounds.max.Y, 4);
    }

    [Fact]
    public void A_concave_outline_is_filled_exactly_once()
    {
        var outline = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        var m = new MeshBuilder().Extrude(outline, 0.5f).Build();
        Assert.Equal(4 + 4 + 6 * 2, m.triangleCount);
        float top = 0f, bottom = 0f;
        ForEachFace(m, (face, normals, centroid) =>
        {
            Assert.True(Vector3.Dot(face, normals) > 0f);
            if (MathF.Abs(centroid.Y - 0.25f) < 1e-4f) { Assert.True(face.Y > 0f, "top faces up"); top += face.Length() / 2f; }
            if (MathF.Abs(centroid.Y + 0.25f) < 1e-4f) { Assert.True(face.Y < 0f, "bottom faces down"); bottom += face.Length() / 2f; }
        });
        Assert.Equal(3f, top, 4);
        Assert.Equal(3f, bottom, 4);
    }

    [Fact]
    public void Parts_hang_under_their_model_and_bounds_cover_them_all()
    {
        var model = GameObject.CreateTemplate("Model");
        var body = model.AddPart("Body", Primitives.Box(new Vector3(2, 1, 6)), new Material());
        var wing = model.AddPart("Wing", Primitives.Box(new Vector3(8, 0.2f, 2)), new Material(), new Vector3(0, 0, 1), new Vector3(0, 0, 10));
        var muzzle = model.AddPivot("Muzzle", new Vector3(0, 0, 3.5f));
        Assert.Same(model.transform, body.transform.parent);
        Assert.Same(model.transform, wing.transform.parent);
        Assert.NotNull(wing.GetComponent<MeshRenderer>());
        Assert.Null(muzzle.GetComponent<MeshRenderer>());
        Assert.True(model.TryGetRenderBounds(out var b));
        Assert.True(b.max.Z >= 3f - 1e-4f && b.min.Z <= -3f + 1e-4f, $"{b}");
        Assert.True(b.max.X > 3.9f, $"{b}");
        Assert.False(GameObject.CreateTemplate("Empty").TryGetRenderBounds(out _));
    }
}
