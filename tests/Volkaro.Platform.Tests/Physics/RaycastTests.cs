/*
 * Checks the physics queries: single and multiple raycasts, linecasts and sphere overlaps, against
 * boxes, spheres, capsules, meshes and terrain. Most tests share the layout built by Range, whose
 * faces lie at round distances, so the expected values follow from simple sums. Table rows carry a
 * name that is shown when they fail. Other tests build their own world to cover far targets, moved
 * or hidden colliders, and terrain heights. Queries can run before any step; a changed transform
 * is followed by a sync or a frame before the next query.
 */
using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

public class RaycastTests
{
    /// <summary>Two boxes on the z axis (near at 10, far at 30), a sphere off to the side, and a trigger at 5.</summary>
    static PhysicsFixture Range()
    {
        // Along z the solid faces are at 9 and 11 for Near and 29 and 31 for Far, and the trigger
        // spans 4.75 to 5.25. The sphere's nearest point is at x = 9.
        var t = new PhysicsFixture();
        t.Box("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // A layer of its own lets the mask rows pick Far with 1 << 8 or leave it out with ~(1 <<
        // 8).
        t.Box("Far", new Vector3(0, 0, 30), new Vector3(2, 2, 2)).layer = 8;
        t.Sphere("Side", new Vector3(10, 0, 0), 1f);
        var zone = t.Box("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 0.5f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        return t;
    }

    /// <summary>
    /// Distances run from the origin to the first face: Near gives 10 - 1 = 9, and Far seen from z
    /// = 20 gives 29 - 20 = 9. In the grazing rows the ray runs at y = 0.99, just under the top at
    /// 1, and meets the side x = -1 after 0.5, so a reach of 0.6 hits and 0.45 does not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, string?, float> Rays => new()
    {
        // name, origin, direction, max distance, mask, triggers, expected object (null = miss), distance
        { "first hit is the nearest", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, ~0, QueryTriggerInteraction.Ignore, "Near", 9f },
        { "triggers answer when asked", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, "Zone", 4.75f },
        { "direction need not be unit", Vector3.Zero, new Vector3(0, 0, 7), float.PositiveInfinity, ~0, QueryTriggerInteraction.Ignore, "Near", 9f },
        { "max distance short of the box", Vector3.Zero, Vector3.UnitZ, 8.9f, ~0, QueryTriggerInteraction.Ignore, null, 0f },
        { "max distance just past the face", Vector3.Zero, Vector3.UnitZ, 9.1f, ~0, QueryTriggerInteraction.Ignore, "Near", 9f },
        { "layer mask skips the near box", new Vector3(0, 0, 20), Vector3.UnitZ, float.PositiveInfinity, 1 << 8, QueryTriggerInteraction.Ignore, "Far", 9f },
        { "mask without the far layer", new Vector3(0, 0, 20), Vector3.UnitZ, float.PositiveInfinity, ~(1 << 8), QueryTriggerInteraction.Ignore, null, 0f },
        { "sideways to the sphere", Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, ~0, QueryTriggerInteraction.Ignore, "Side", 9f },
        { "backwards misses", Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, null, 0f },
        { "up misses", Vector3.Zero, Vector3.UnitY, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, null, 0f },
        { "zero direction", Vector3.Zero, Vector3.Zero, float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, null, 0f },
        // Short steps, as a round sweeps one frame of its flight: only what lies near them can be hit.
        { "a short step ending inside the near box", new Vector3(0, 0, 8.5f), Vector3.UnitZ, 1f, ~0, QueryTriggerInteraction.Ignore, "Near", 0.5f },
        { "a short step between the boxes", new Vector3(0, 0, 12), Vector3.UnitZ, 10f, ~0, QueryTriggerInteraction.Ignore, null, 0f },
        { "a short step grazing the near box's edge", new Vector3(-1.5f, 0.99f, 10), Vector3.UnitX, 0.6f, ~0, QueryTriggerInteraction.Ignore, "Near", 0.5f },
        { "a short step stopping at the near box's side", new Vector3(-1.5f, 0.99f, 10), Vector3.UnitX, 0.45f, ~0, QueryTriggerInteraction.Ignore, null, 0f },
        { "a short step into the trigger", new Vector3(0, 0, 4f), Vector3.UnitZ, 0.8f, ~0, QueryTriggerInteraction.Collide, "Zone", 0.75f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_returns_the_first_collider_hit(string name, Vector3 origin, Vector3 direction, float max, int mask,
        QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var t = Range();
        bool found = Physics.Raycast(t.World, origin, direction, out var hit, max, mask, triggers);
        // Reads as (expected is not null) == found, so an unexpected hit fails as well as a
        // missing one.
        Assert.True(expected is not null == found, name);
        // Rows that expect a miss end here, which also keeps the zero direction away from
        // Normalize, where it would give NaN.
        if (!found) return;
        Assert.Equal(expected, hit.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        // Distance is measured in metres, not in lengths of the direction: the row with (0, 0, 7)
        // expects 9, not 9 / 7.
        var unit = Vector3.Normalize(direction);
        Assert.Equal(origin + unit * distance, hit.point, new ToleranceComparer(1e-3f));
        // The rays in the table meet their surfaces head on, so the normal must point straight
        // back along the ray.
        Assert.True(Vector3.Dot(hit.normal, unit) < -0.99f, $"{name}: normal {hit.normal}");
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Theory]
    [InlineData(10_000f)]
    [InlineData(50_000f)]
    public void Unlimited_rays_reach_far_targets(float distance)
    {
        using var t = new PhysicsFixture();
        t.Box("Mountain", new Vector3(0, 0, distance), new Vector3(100, 100, 10));
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out var hit));
        // The box is 10 m deep, so its face is 5 m before its centre. The tolerance grows with
        // distance, 0.1 m at 10 km and 0.5 m at 50 km, to allow for float rounding.
        Assert.Equal(distance - 5f, hit.distance, distance * 1e-5f);
        // This ray ends 5 m short of the face.
        Assert.False(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out _, distance - 10f));
        // The lone body is the whole tree: a short ray near it still meets it.
        Assert.True(Physics.Raycast(t.World, new Vector3(0, 0, distance - 7f), Vector3.UnitZ, out hit, 3f));
        // The ray starts 7 m before the centre and the face is 5 m before it, which leaves 2 m of
        // its 3 m reach.
        Assert.Equal(2f, hit.distance, 1e-2f);
    }

    [Fact]
    public void Queries_see_moves_after_a_sync_or_a_frame_and_never_hidden_or_destroyed_colliders()
    {
        using var t = new PhysicsFixture();
        var box = t.Box("Box", new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out var hit));   // before any step
        Assert.Equal(9.5f, hit.distance, 3);
        box.transform.position = new Vector3(0, 0, 20);
        // Without a step, the sync is what carries the changed transform into the queries. The
        // second move below relies on a frame instead.
        Physics.SyncTransforms(t.World);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(19.5f, hit.distance, 3);
        box.transform.position = new Vector3(0, 0, 30);
        t.Step(1);   // a new frame
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(29.5f, hit.distance, 3);
        // Hiding, showing and destroying must show in the very next query, with neither a sync nor
        // a step in between.
        box.SetActive(false);
        Assert.False(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out _));
        box.SetActive(true);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out _));
        t.World.Destroy(box);
        Assert.False(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Ignore_root_lets_a_shooter_see_past_its_own_craft()
    {
        using var t = new PhysicsFixture();
        var craft = t.World.CreateObject("Craft");
        t.Box("Nose", new Vector3(0, 0, 2), Vector3.One, parent: craft.transform);
        t.Box("Target", new Vector3(0, 0, 50), Vector3.One);
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Nose", hit.gameObject.name);
        // The nose is a child of the craft, so naming the craft as the root leaves out the
        // colliders below it, and the ray goes on to the target.
        Assert.True(Physics.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, out hit, ignoreRoot: craft.transform));
        Assert.Equal("Target", hit.gameObject.name);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_once_nearest_first_and_Linecast_stops_at_the_end()
    {
        using var t = Range();
        var hits = new List<RaycastHit>();
        // The trigger is in the list although no trigger option is given. The sphere lies off the
        // ray, which leaves three.
        Assert.Equal(3, Physics.RaycastAll(t.World, Vector3.Zero, Vector3.UnitZ, hits));
        Assert.Equal(new[] { "Zone", "Near", "Far" }, hits.Select(h => h.gameObject.name));
        // A reach of 20 takes in the trigger at 4.75 and Near at 9 but not Far at 29.
        Assert.Equal(2, Physics.RaycastAll(t.World, Vector3.Zero, Vector3.UnitZ, hits, 20f));
        // The line starts at z = 6, past the trigger's far side at 5.25, so Near is the first
        // thing on it.
        Assert.True(Physics.Linecast(t.World, new Vector3(0, 0, 6), new Vector3(0, 0, 40), out var hit));
        Assert.Equal("Near", hit.gameObject.name);
        // From 12 to 28 the line stays in the gap between Near's back at 11 and Far's front at 29.
        Assert.False(Physics.Linecast(t.World, new Vector3(0, 0, 12), new Vector3(0, 0, 28)));
    }

    /// <summary>
    /// Local x and z in metres, within the grid's 0 to 32. They take in a corner, a grid point and
    /// places inside cells, where the height has to be interpolated.
    /// </summary>
    public static TheoryData<float, float> TerrainPoints => new()
    {
        { 0f, 0f }, { 3.5f, 7.25f }, { 12.2f, 1.9f }, { 31f, 31f }, { 17.75f, 24.5f },
    };

    /// <summary>A 33 x 33 grid of 1 m cells with rolling hills, on an object moved and stretched upwards.</summary>
    static (PhysicsFixture, TerrainCollider) Hills()
    {
        var t = new PhysicsFixture();
        var go = t.World.CreateObject("Terrain");
        go.transform.position = new Vector3(-100, 5, 40);
        go.transform.localScale = new Vector3(1, 2, 1);
        var terrain = go.AddComponent<TerrainCollider>();
        const int n = 33;
        var h = new float[n * n];
        // Heights are stored row by row with x running fastest: x = 2, z = 1 is at index 1 * 33 +
        // 2 = 35. The 0.1 * x term tilts the ground, so swapped axes would give other heights.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = 3f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) + 0.1f * x;
        terrain.SetHeights(h, n, n);
        return (t, terrain);
    }

    [Theory]
    [MemberData(nameof(TerrainPoints))]
    public void A_ray_down_onto_terrain_hits_at_the_surface_height(float lx, float lz)
    {
        var (t, terrain) = Hills();
        using var fixture = t;
        // The object is shifted but not turned or stretched in x and z, so adding its position is
        // enough to get from local to world.
        var world = new Vector3(-100 + lx, 0, 40 + lz);
        float expected = terrain.SampleHeight(world)!.Value;
        // The stretch applies to the local height first and the object's height is added after it:
        // a local height of 1 becomes 5 + 2 * 1 = 7.
        Assert.Equal(5f + 2f * terrain.LocalHeightAt(lx, lz)!.Value, expected, 4);
        Assert.True(Physics.Raycast(t.World, world + new Vector3(0, 500, 0), -Vector3.UnitY, out var hit));
        Assert.Same(terrain, hit.collider);
        Assert.Equal(expected, hit.point.Y, 3);
        // The hills slope by at most 2 along x and 1.2 along z after stretching, so the upward
        // part of the normal is at least 1 / sqrt(1 + 4 + 1.44) = 0.39.
        Assert.True(hit.normal.Y > 0.3f, $"normal {hit.normal}");
    }

    [Fact]
    public void Terrain_has_no_height_outside_its_grid_and_rejects_bad_grids()
    {
        var (t, terrain) = Hills();
        using var fixture = t;
        // Local x is -1 here, just off the near edge, and 50 in the next line, past the far edge
        // at 32.
        Assert.Null(terrain.SampleHeight(new Vector3(-101, 0, 50)));
        Assert.Null(terrain.SampleHeight(new Vector3(-50, 0, 50)));
        Assert.False(Physics.Raycast(t.World, new Vector3(-101, 100, 50), -Vector3.UnitY, out _));
        // A 4 x 4 grid needs 16 heights, not 10. Assert.Throws wants the exact type, so the two
        // kinds of bad grid must throw different exceptions.
        Assert.Throws<ArgumentException>(() => terrain.SetHeights(new float[10], 4, 4));
        // The length fits 1 x 4 here, so it is the size itself that must be refused: one sample
        // along a side makes no cell.
        Assert.Throws<ArgumentOutOfRangeException>(() => terrain.SetHeights(new float[4], 1, 4));
    }

    /// <summary>
    /// The first sphere spans z from 10.5 to 29.5 and so reaches into both boxes. In the corner row
    /// the nearest point is (1, 1, 11), 0.6 away on each axis or 1.04 in all, beyond the radius of
    /// 0.9 even though the axis-aligned bounds overlap. Expected names are listed in sorted order.
    /// </summary>
    public static TheoryData<string, Vector3, float, string[]> Spheres => new()
    {
        { "touching two", new Vector3(0, 0, 20), 9.5f, new[] { "Far", "Near" } },
        { "nothing near", new Vector3(0, 50, 0), 5f, Array.Empty<string>() },
        { "box corner is not its bounding sphere", new Vector3(1.6f, 1.6f, 11.6f), 0.9f, Array.Empty<string>() },
        { "box face", new Vector3(1.6f, 0, 10), 0.7f, new[] { "Near" } },
        { "trigger counts", new Vector3(0, 0, 5), 0.5f, new[] { "Zone" } },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void OverlapSphere_lists_the_colliders_it_touches(string name, Vector3 center, float radius, string[] expected)
    {
        using var t = Range();
        var found = new List<Collider>();
        Physics.OverlapSphere(t.World, center, radius, found);
        // The found names are sorted before comparing, so the test does not depend on the order in
        // which OverlapSphere returns them.
        Assert.True(expected.SequenceEqual(found.Select(c => c.gameObject.name).Order()), $"{name}: {string.Join(",", found.Select(c => c.gameObject.name))}");
    }

    [Fact]
    public void Capsule_mesh_and_hull_colliders_are_hit_where_their_shape_is()
    {
        using var t = new PhysicsFixture();
        var cap = t.World.CreateObject("Capsule");
        cap.transform.position = new Vector3(0, 0, 10);
        // The height includes the round ends, so the capsule reaches from x = -2 to 2. That is why
        // the ray at 1.9 hits and the one at 2.1 misses.
        cap.AddComponent<CapsuleCollider>(c => { c.radius = 0.5f; c.height = 4f; c.direction = 0; });   // along x
        var hull = t.World.CreateObject("Hull");
        hull.transform.position = new Vector3(20, 0, 0);
        hull.transform.localScale = new Vector3(2, 2, 2);
        hull.AddComponent<MeshCollider>(m =>
        {
            m.convex = true;
            m.vertices = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(0, 0, 1), new Vector3(0, 1, 0) };
        });
        var ramp = t.World.CreateObject("Ramp");
        ramp.transform.position = new Vector3(0, 0, -20);
        // The two triangles share the edge between vertices 1 and 2 and are wound the same way, so
        // both normals point up.
        ramp.AddComponent<MeshCollider>(m => m.SetMesh(
            new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(-5, 5, 5), new Vector3(5, 5, 5) },
            new[] { 0, 2, 1, 1, 2, 3 }));

        Assert.True(Physics.Raycast(t.World, new Vector3(1.9f, 0, 0), Vector3.UnitZ, out var hit));   // near the x end
        Assert.Equal("Capsule", hit.gameObject.name);
        Assert.False(Physics.Raycast(t.World, new Vector3(2.1f, 0, 0), Vector3.UnitZ, out _, 20f));
        Assert.True(Physics.Raycast(t.World, new Vector3(0, 0.3f, 0), Vector3.UnitZ, out hit));
        Assert.Equal(9.6f, hit.distance, 2);   // round side: sqrt(0.25 - 0.09) = 0.4 in front of the axis

        Assert.True(Physics.Raycast(t.World, new Vector3(20, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Hull", hit.gameObject.name);
        Assert.Equal(2f, hit.point.Y, 2);   // apex (0, 1, 0) scaled by 2

        // The ray comes down on the middle of the edge the two triangles share, so a gap at the
        // seam would show as a miss.
        Assert.True(Physics.Raycast(t.World, new Vector3(0, 20, -20), -Vector3.UnitY, out hit));
        Assert.Equal("Ramp", hit.gameObject.name);
        Assert.Equal(2.5f, hit.point.Y, 2);   // halfway up the slope
    }
}
