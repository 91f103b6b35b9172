/*
 * Checks how StaticMerge joins still renderers into one mesh, which renderers it leaves apart, and
 * what ends a group. TwoBoxes builds the scene, and a test alters it before Build or after,
 * depending on whether it looks at forming a group or at breaking one. After Build, a group is
 * reached through Groups or a member's MergedInto; Holds tells whether it still stands, and
 * TryMeshAt gives the mesh to draw for a camera. MarkStill, which sets the staticMerge flag over a
 * hierarchy, is tested by itself.
 */
using System.Numerics;
using Volkaro.Platform.Tests.Engine;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class StaticMergeTests
{
    /// <summary>
    /// One instance serves the whole class, so a test that recolours must give its box another
    /// material, as the change test does.
    /// </summary>
    static readonly Material Paint = new(new Color(0.5f, 0.25f, 1f)) { name = "Paint" };

    /// <summary>A world of two still boxes sharing a look (one turned and scaled), as a scene builds them.</summary>
    static (TestWorld tw, MeshRenderer a, MeshRenderer b) TwoBoxes(Material? second = null)
    {
        var tw = new TestWorld(world =>
        {
            var a = world.CreateObject("A", new Vector3(10, 0, 0));
            a.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f); r.material = Paint; r.staticMerge = true; });
            var b = world.CreateObject("B", new Vector3(-30, 5, 40));
            b.transform.localEulerAngles = new Vector3(0, 90, 0);
            // The uneven scale matters for the normals: one along x, taken through the plain
            // matrix, would come out with length 2.
            b.transform.localScale = new Vector3(2, 1, 1);
            b.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f); r.material = second ?? Paint; r.staticMerge = true; });
        });
        return (tw, tw.World.Find("A")!.GetComponent<MeshRenderer>()!, tw.World.Find("B")!.GetComponent<MeshRenderer>()!);
    }

    [Fact]
    public void Still_boxes_sharing_a_look_become_one_mesh_where_they_stood_with_the_colour_in_its_vertices()
    {
        var (tw, a, b) = TwoBoxes();
        using var _ = tw;
        var merge = new StaticMerge();
        merge.Build(tw.World);

        var g = Assert.Single(merge.Groups);
        Assert.Same(g, a.MergedInto);
        Assert.Same(g, b.MergedInto);
        Assert.Equal(a.mesh!.triangleCount * 2, g.Mesh.triangleCount);
        // Paint's colour now sits in the vertices, so the group's material has to be white or the
        // tint would be there twice.
        Assert.Equal(Color.white.r, g.Material.color.r);
        Assert.Equal(Color.white.b, g.Material.color.b);

        // A's vertices come first in the merged mesh and B's start at n, so vertex i of B is n + i
        // and an index 0 in B's mesh becomes n.
        int n = a.mesh.vertexCount;
        var wa = a.transform.localToWorldMatrix;
        var wb = b.transform.localToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(a.mesh.positions[i], wa), g.Mesh.positions[i]) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.Transform(b.mesh!.positions[i], wb), g.Mesh.positions[n + i]) < 1e-4f);
            // A turned box's normals turn with it and stay unit length.
            var expected = Vector3.Normalize(Vector3.TransformNormal(b.mesh!.normals[i], Matrix4x4.Transpose(Inverse(wb))));
            Assert.True(Vector3.Distance(expected, g.Mesh.normals[n + i]) < 1e-4f);
            Assert.Equal(Paint.color.r, g.Mesh.colors[i].r, 4);
            Assert.Equal(Paint.color.g, g.Mesh.colors[i].g, 4);
            Assert.Equal(1f, g.Mesh.colors[i].a, 4);
        }
        // The second box's triangles point at its own vertices.
        for (int t = a.mesh.indices.Length; t < g.Mesh.indices.Length; t++) Assert.InRange(g.Mesh.indices[t], n, 2 * n - 1);
    }

    /// <summary>
    /// Needs a matrix that can be inverted; a scale of zero on any axis would leave no usable
    /// result.
    /// </summary>
    static Matrix4x4 Inverse(Matrix4x4 m) { Matrix4x4.Invert(m, out var inv); return inv; }

    /// <summary>
    /// Each name selects a branch in the test below. A name without a branch leaves two boxes that
    /// do merge, and the test fails.
    /// </summary>
    public static TheoryData<string> Keepers => new() { "unmarked", "transparent", "far stand-ins", "too far apart", "other emission", "too big" };

    [Theory]
    [MemberData(nameof(Keepers))]
    public void A_renderer_that_may_not_share_keeps_its_own_draw(string why)
    {
        // Two cases need another material from the start and pass it here; null lets B share
        // Paint. The other cases alter B in the switch, before Build reads the world.
        var (tw, a, b) = TwoBoxes(why == "transparent" ? Material.Transparent(Color.white, 0.5f)
            : why == "other emission" ? new Material(Color.white) { emissive = Color.red } : null);
        using var _ = tw;
        switch (why)
        {
            case "unmarked": b.staticMerge = false; break;
            case "far stand-ins": b.lodMeshes = new Mesh?[] { Primitives.Cube(1f) }; b.lodDistances = new[] { 100f }; break;
            // A stands at x = 10, so the two end up AreaSize + 40 apart, more than one area can
            // span.
            case "too far apart": b.transform.position = new Vector3(StaticMerge.AreaSize + 50f, 0, 0); break;
            // Too big is about detail, not extent: this sphere has size 1 but 64 by 64 divisions.
            case "too big": b.mesh = Primitives.Sphere(1f, 64, 64); break;
        }
        var merge = new StaticMerge();
        merge.Build(tw.World);
        // With B unfit, A has no partner left, and one renderer alone makes no group. That is why
        // A must come out unmerged too.
        Assert.Empty(merge.Groups);
        Assert.Null(a.MergedInto);
        Assert.Null(b.MergedInto);
    }

    public static TheoryData<string> Changes => new() { "moved", "hidden", "disabled", "recoloured", "mesh swapped", "mesh edited", "material swapped", "destroyed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_breaks_its_group_for_good_and_every_member_draws_alone(string change)
    {
        // B gets a material of its own with Paint's colour. The two still merge, so a look is
        // matched by its values and not by the instance, and recolouring B leaves A's material
        // alone.
        var (tw, a, b) = TwoBoxes(new Material(Paint.color) { name = "Own" });
        using var _ = tw;
        var merge = new StaticMerge();
        merge.Build(tw.World);
        var g = Assert.Single(merge.Groups);
        // Asked before the change as well, so that the false further down can only come from the
        // change.
        Assert.True(StaticMerge.Holds(g));

        switch (change)
        {
            case "moved": b.transform.position += new Vector3(0, 1, 0); break;
            case "hidden": b.gameObject.SetActive(false); break;
            case "disabled": b.enabled = false; break;
            case "recoloured": b.material.color = Color.red; break;
            case "mesh swapped": b.mesh = Primitives.Cube(3f); break;
            // The arrays stay as they are; marking the mesh as changed is enough to break the
            // group.
            case "mesh edited": b.mesh!.MarkChanged(); break;
            case "material swapped": b.material = new Material(Paint.color); break;
            // The step gives the world a frame to carry out the removal before the group is asked.
            case "destroyed": tw.World.Destroy(b.gameObject); tw.Step(1); break;
        }
        Assert.False(StaticMerge.Holds(g));
        Assert.True(g.Broken);
        // A was not touched, but it loses its group as well: the merged mesh still contains B as
        // it was, so it can no longer stand for either.
        Assert.Null(a.MergedInto);
        Assert.Null(b.MergedInto);
        // Put back as it was, the group stays broken: it is made once.
        if (change == "moved") b.transform.position -= new Vector3(0, 1, 0);
        Assert.False(StaticMerge.Holds(g));
    }

    /// <summary>A view that holds the whole world, or only what lies east of x = -10.</summary>
    static Frustum View(bool eastOnly) => Frustum.FromMatrix(Matrix4x4.CreateScale(1e-7f, 1e-7f, 1e-7f)
        * Matrix4x4.CreateTranslation(eastOnly ? -1f + 1e-6f : 0f, 0f, 0.5f));

    [Theory]
    [InlineData(5f, false)]       // near: the whole merged mesh
    [InlineData(900f, false)]     // a few dozen pixels: each member's own coarser stand-in
    [InlineData(4000f, false)]    // a few pixels
    [InlineData(1e6f, false)]     // under half a pixel: nothing at all
    [InlineData(5f, true)]        // one member out of view: the other alone
    [InlineData(900f, true)]
    public void Far_away_the_group_draws_each_member_as_it_would_draw_alone(float distance, bool eastOnly)
    {
        // How many pixels one unit covers at distance 1; at distance 900 it is 600 / 900, about
        // 0.67.
        const float pixelsAtOne = 600f;
        var round = Primitives.Sphere(4f, 32, 16);
        var (tw, a, b) = TwoBoxes();
        using var _ = tw;
        a.mesh = round;
        b.mesh = round;
        var merge = new StaticMerge();
        merge.Build(tw.World);
        var g = Assert.Single(merge.Groups);

        var camera = new Vector3(0, distance, 0);
        // The view matrix shrinks the world by 1e-7 and shifts it by -1 + 1e-6, which puts the
        // left plane at x = -1e-6 / 1e-7 = -10. B, at x = -30, is then outside and A, at x = 10,
        // inside.
        var view = View(eastOnly);
        Assert.True(g.TryMeshAt(camera, view, pixelsAtOne, out var drawn));
        int expected = 0;
        foreach (var r in new[] { a, b })
        {
            var bounds = r.RefreshWorldBounds();
            if (!view.Intersects(bounds)) continue;
            var size = bounds.size;
            float away = Vector3.Distance(bounds.center, camera);
            expected += FarDetail.For(round, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * pixelsAtOne / away)?.triangleCount ?? 0;
        }
        // TryMeshAt has already returned true here, so a null mesh is a valid answer meaning there
        // is nothing to draw.
        if (expected == 0) Assert.Null(drawn);
        else Assert.Equal(expected, drawn!.triangleCount);
        if (distance < 10f && !eastOnly) Assert.Same(g.Mesh, drawn);
        // Checks the setup itself: B has to be out of view in the east-only rows and in view in
        // the others.
        Assert.Equal(eastOnly, View(eastOnly).Intersects(b.RefreshWorldBounds()) == false);
        // Asked again from as far, the same mesh: nothing is made twice.
        Assert.True(g.TryMeshAt(camera, view, pixelsAtOne, out var again));
        Assert.Same(drawn, again);
    }

    [Fact]
    public void Marking_skips_what_carries_a_behaviour_and_everything_below_it()
    {
        using var tw = new TestWorld(world =>
        {
            var root = world.CreateObject("Site");
            root.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
            root.AddComponent<BoxCollider>();
            var still = root.CreateChild("Wall");
            still.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
            var head = root.CreateChild("Head");
            head.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
            // Head may move through its behaviour, and Dish would move with it, so neither may be
            // marked. The collider on Site does not count against it.
            head.AddComponent<Turner>();
            head.CreateChild("Dish").AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
        });
        StaticMerge.MarkStill(tw.World.Find("Site")!);
        var all = new List<MeshRenderer>();
        tw.World.FindObjectsOfType(all);
        // Sorted by name, so the check does not depend on the order in which the world lists its
        // renderers.
        var marked = all.Where(r => r.staticMerge).Select(r => r.gameObject.name).OrderBy(x => x);
        Assert.Equal(new[] { "Site", "Wall" }, marked);
    }

    /// <summary>
    /// Does nothing, because its presence alone has to keep an object from being marked.
    /// </summary>
    sealed class Turner : Behaviour { }
}
