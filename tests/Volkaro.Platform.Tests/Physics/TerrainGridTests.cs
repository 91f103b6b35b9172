using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

/// <summary>
/// A terrain that never moves is answered from its grid (rays walk its columns); the same surface
/// built as a triangle mesh is answered from the broad-phase tree. Both must give the same hits.
/// </summary>
public class TerrainGridTests
{
    const int SamplesX = 9, SamplesZ = 7;
    const float Cell = 2f;
    static readonly Vector3 Origin = new(1f, 0f, -3f);

    static float Height(int x, int z) => 2f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) + 0.3f * x;

    static void Place(GameObject go, bool turned)
    {
        go.transform.position = new Vector3(5f, 1f, -2f);
        go.transform.localScale = new Vector3(1f, 1.5f, 1f);
        if (turned) go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
    }

    static (PhysicsFixture, TerrainCollider) Terrain(bool turned)
    {
        var t = new PhysicsFixture();
        var go = t.World.CreateObject("Ground");
        Place(go, turned);
        var h = new float[SamplesX * SamplesZ];
        for (int z = 0; z < SamplesZ; z++) for (int x = 0; x < SamplesX; x++) h[z * SamplesX + x] = Height(x, z);
        var terrain = go.AddComponent<TerrainCollider>(c => { c.cellSize = Cell; c.origin = Origin; c.SetHeights(h, SamplesX, SamplesZ); });
        return (t, terrain);
    }

    /// <summary>The same triangles, wound the same way, as a mesh.</summary>
    static (Vector3[] verts, int[] tris) Mesh()
    {
        var verts = new Vector3[SamplesX * SamplesZ];
        for (int z = 0; z < SamplesZ; z++)
            for (int x = 0; x < SamplesX; x++)
                verts[z * SamplesX + x] = Origin + new Vector3(x * Cell, Height(x, z), z * Cell);
        var tris = new List<int>();
        for (int z = 0; z < SamplesZ - 1; z++)
            for (int x = 0; x < SamplesX - 1; x++)
            {
                int a = z * SamplesX + x, b = a + 1, c = a + SamplesX, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        return (verts, tris.ToArray());
    }

    static PhysicsFixture MeshTwin(bool turned)
    {
        var t = new PhysicsFixture();
        var go = t.World.CreateObject("Ground");
        Place(go, turned);
        var (verts, tris) = Mesh();
        go.AddComponent<MeshCollider>(m => m.SetMesh(verts, tris));
        return t;
    }

    /// <summary>A point in the terrain's local frame (grid units on x and z, local height on y) in world space.</summary>
    static Vector3 World(bool turned, float gx, float y, float gz)
    {
        var local = Origin + new Vector3(gx * Cell, y, gz * Cell);
        var m = Matrix4x4.CreateScale(1f, 1.5f, 1f)
            * (turned ? Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, 0.5f) : Matrix4x4.Identity)
            * Matrix4x4.CreateTranslation(5f, 1f, -2f);
        return Vector3.Transform(local, m);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, float, bool> Rays()
    {
        var data = new TheoryData<string, Vector3, Vector3, Vector3, float, bool>();
        foreach (bool turned in new[] { false, true })
        {
            // name, origin (grid x, local y, grid z), local direction, max distance
            Add("down inside a cell", new(2.3f, 20f, 1.6f), -Vector3.UnitY, float.PositiveInfinity);
            Add("down on a vertex", new(3f, 20f, 2f), -Vector3.UnitY, float.PositiveInfinity);
            Add("down on a cell edge", new(4f, 20f, 3.4f), -Vector3.UnitY, float.PositiveInfinity);
            Add("down on a diagonal", new(5.25f, 20f, 2.75f), -Vector3.UnitY, float.PositiveInfinity);
            Add("down on the far corner", new(8f, 20f, 6f), -Vector3.UnitY, float.PositiveInfinity);
            Add("down on the near corner", new(0f, 20f, 0f), -Vector3.UnitY, float.PositiveInfinity);
            Add("slanted across many cells", new(-1f, 12f, -1f), new(1f, -0.6f, 0.8f), float.PositiveInfinity);
            Add("grazing low across the hills", new(-0.5f, 4.2f, 3.1f), new(1f, -0.02f, 0.01f), float.PositiveInfinity);
            Add("along a grid row", new(-0.5f, 3f, 3f), new(1f, -0.08f, 0f), float.PositiveInfinity);
            Add("along a grid column", new(4f, 3f, -0.5f), new(0f, -0.08f, 1f), float.PositiveInfinity);
            Add("backwards along x", new(8.5f, 6f, 2.5f), new(-1f, -0.3f, 0.05f), float.PositiveInfinity);
            Add("from below", new(2.3f, -20f, 1.6f), Vector3.UnitY, float.PositiveInfinity);
            Add("up from the surface", new(2.3f, 3f, 1.6f), Vector3.UnitY, float.PositiveInfinity);
            Add("outside the grid", new(-3f, 20f, 2f), -Vector3.UnitY, float.PositiveInfinity);
            Add("past the grid", new(-3f, 20f, -3f), new(-1f, -1f, 0f), float.PositiveInfinity);
            Add("from outside into the grid", new(-6f, 10f, 2.2f), new(1f, -0.5f, 0.1f), float.PositiveInfinity);
            Add("stopped short", new(2.3f, 20f, 1.6f), -Vector3.UnitY, 5f);
            Add("long enough", new(2.3f, 20f, 1.6f), -Vector3.UnitY, 40f);
            Add("level above every hill", new(-1f, 30f, 2f), Vector3.UnitX, float.PositiveInfinity);
            // Columns the ray passes high over are skipped: these start or end above the hills.
            Add("high and falling onto a far hill", new(-0.5f, 40f, 1.2f), new(1f, -3.5f, 0.3f), float.PositiveInfinity);
            Add("rising out of a valley over the hills", new(1.5f, 2.2f, 1.5f), new(1f, 0.4f, 0.9f), float.PositiveInfinity);
            Add("skimming just over the tops", new(-0.5f, 9f, 0.5f), new(1f, -0.15f, 0.6f), float.PositiveInfinity);

            void Add(string name, Vector3 grid, Vector3 dir, float max)
            {
                var o = World(turned, grid.X, grid.Y, grid.Z);
                var d = World(turned, grid.X + dir.X / Cell, grid.Y + dir.Y, grid.Z + dir.Z / Cell) - o;
                data.Add((turned ? "turned: " : "") + name, o, d, Vector3.Zero, max, turned);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_the_grid_terrain_where_it_hits_the_same_mesh(string name, Vector3 origin, Vector3 direction, Vector3 _, float max, bool turned)
    {
        var (t, terrain) = Terrain(turned);
        using var grid = t;
        using var mesh = MeshTwin(turned);
        bool onGrid = Physics.Raycast(grid.World, origin, direction, out var a, max);
        bool onMesh = Physics.Raycast(mesh.World, origin, direction, out var b, max);
        Assert.True(onMesh == onGrid, $"{name}: mesh {onMesh}, grid {onGrid}");
        var hits = new List<RaycastHit>();
        Assert.Equal(onMesh ? 1 : 0, Physics.RaycastAll(grid.World, origin, direction, hits, max));
        if (!onMesh) return;
        Assert.Same(terrain, a.collider);
        Assert.Equal(b.distance, a.distance, 4);
        Assert.Equal(b.point, a.point, new ToleranceComparer(1e-4f));
        Assert.Equal(a.distance, hits[0].distance, 5);
        // On an edge or a vertex two triangles tie; either one's face is a right answer.
        Assert.Contains(FacesThrough(a.point, turned), n => Vector3.Distance(n, a.normal) < 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_short_ray_ending_just_past_the_surface_hits_it_and_one_ending_just_short_does_not(string name, Vector3 origin, Vector3 direction, Vector3 _, float max, bool turned)
    {
        // Short rays are first asked whether anything lies near them at all; the answer must never hide a hit.
        var (t, terrain) = Terrain(turned);
        using var grid = t;
        using var mesh = MeshTwin(turned);
        var dir = Vector3.Normalize(direction);
        foreach (var (label, world) in new[] { ("grid", grid.World), ("mesh", mesh.World) })
        {
            if (!Physics.Raycast(world, origin, dir, out var far, max)) continue;
            float d = far.distance;
            var hits = new List<RaycastHit>();
            // From the start, and from a one-frame step before the surface (a round's sweep), ending either side of it.
            foreach (float from in new[] { 0f, MathF.Max(0f, d - 0.6f) })
                foreach (float past in new[] { 0.02f, 0.2f })
                {
                    var o = origin + dir * from;
                    Assert.True(Physics.Raycast(world, o, dir, out var near, d - from + past), $"{name} on the {label}, from {from}: a ray {past} past the surface hits");
                    Assert.Equal(d - from, near.distance, 3);
                    if (label == "grid") Assert.Same(terrain, near.collider);
                    Assert.Equal(1, Physics.RaycastAll(world, o, dir, hits, d - from + past));
                    if (d - from <= 0.02f) continue;
                    Assert.False(Physics.Raycast(world, o, dir, out var miss, d - from - 0.02f), $"{name} on the {label}, from {from}: a ray stopping short misses");
                    Assert.Equal(0, Physics.RaycastAll(world, o, dir, hits, d - from - 0.02f));
                }
        }
    }

    /// <summary>The unit normals of every terrain triangle that the point lies on.</summary>
    static List<Vector3> FacesThrough(Vector3 p, bool turned)
    {
        var (verts, tris) = Mesh();
        var found = new List<Vector3>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = World(turned, (verts[tris[i]].X - Origin.X) / Cell, verts[tris[i]].Y, (verts[tris[i]].Z - Origin.Z) / Cell);
            var b = World(turned, (verts[tris[i + 1]].X - Origin.X) / Cell, verts[tris[i + 1]].Y, (verts[tris[i + 1]].Z - Origin.Z) / Cell);
            var c = World(turned, (verts[tris[i + 2]].X - Origin.X) / Cell, verts[tris[i + 2]].Y, (verts[tris[i + 2]].Z - Origin.Z) / Cell);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (MathF.Abs(Vector3.Dot(p - a, n)) > 1e-3f) continue;
            // Inside (or on the border of) the triangle, by the sides' orientation.
            float s0 = Vector3.Dot(Vector3.Cross(b - a, p - a), n), s1 = Vector3.Dot(Vector3.Cross(c - b, p - b), n), s2 = Vector3.Dot(Vector3.Cross(a - c, p - c), n);
            if (s0 >= -1e-3f && s1 >= -1e-3f && s2 >= -1e-3f) found.Add(n);
        }
        return found;
    }

    static (List<string> lines, ContactPoint first) FlyThroughTheHills(PhysicsFixture t, bool turned)
    {
        var round = t.Sphere("Round", World(turned, -1f, 1f, 3.2f), 0.1f);
        var log = PhysicsFixture.Log(round);
        t.Step();
        round.transform.position = World(turned, 9f, 1f, 3.2f);   // straight through the hills in one step
        t.Step();
        return (log.Lines, log.LastPoints.Count > 0 ? log.LastPoints[0] : default);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_flying_through_a_hill_is_caught_where_the_mesh_catches_it(bool turned)
    {
        // Moved further than its size in one step, the round is swept: the grid's walk along the
        // path must report the same slope, at the same point, as the tree holding the mesh.
        var (t, _) = Terrain(turned);
        using var grid = t;
        using var mesh = MeshTwin(turned);
        var onGrid = FlyThroughTheHills(grid, turned);
        var onMesh = FlyThroughTheHills(mesh, turned);
        Assert.Equal(new[] { "Round:Enter:Ground" }, onMesh.lines);
        Assert.Equal(onMesh.lines, onGrid.lines);
        Assert.Equal(onMesh.first.point, onGrid.first.point, new ToleranceComparer(1e-4f));
        Assert.Equal(onMesh.first.normal, onGrid.first.normal, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void A_ball_dropped_on_the_grid_terrain_lands_where_it_lands_on_the_mesh()
    {
        // The simulation only sees the triangles lent to it near the ball; it must land and stay as on the mesh.
        var (t, _) = Terrain(false);
        using var grid = t;
        using var mesh = MeshTwin(false);
        Vector3 Drop(PhysicsFixture f)
        {
            var ball = f.Sphere("Ball", World(false, 4.3f, 8f, 2.6f), 0.5f);
            ball.AddComponent<Rigidbody>();
            f.Step(150);
            return ball.transform.position;
        }
        var onMesh = Drop(mesh);
        var onGrid = Drop(grid);
        Assert.True(onMesh.Y < World(false, 4.3f, 6f, 2.6f).Y, $"the ball fell: {onMesh}");
        Assert.Equal(onMesh, onGrid, new ToleranceComparer(0.05f));
        Assert.True(grid.Sim.ProxyCount < 100, $"only the triangles near the ball are in the tree: {grid.Sim.ProxyCount}");
    }

    [Theory]
    [InlineData("same array changed in place")]
    [InlineData("new array")]
    [InlineData("same heights again")]
    public void A_terrain_set_again_is_met_at_its_new_heights_and_a_land_loaded_again_at_its_old(string how)
    {
        float Drop(PhysicsFixture f, Vector3 at) => Physics.Raycast(f.World, at + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit) ? hit.point.Y : float.NaN;
        var flat = new float[SamplesX * SamplesZ];
        Array.Fill(flat, 1f);
        var at = new Vector3(6f, 0f, 2f);
        using (var first = new PhysicsFixture())
        {
            var go = first.World.CreateObject("Ground");
            var c = go.AddComponent<TerrainCollider>(t => { t.cellSize = Cell; t.SetHeights(flat, SamplesX, SamplesZ); });
            Assert.Equal(1f, Drop(first, at), 3);
            var raised = how == "new array" ? new float[flat.Length] : flat;
            Array.Fill(raised, how == "same heights again" ? 1f : 4f);
            c.SetHeights(raised, SamplesX, SamplesZ);
            first.Step();
            Assert.Equal(how == "same heights again" ? 1f : 4f, Drop(first, at), 3);
        }
        // A later scene with the first heights (kept from before) meets them, not the raised ones.
        var again = new float[SamplesX * SamplesZ];
        Array.Fill(again, 1f);
        using var second = new PhysicsFixture();
        second.World.CreateObject("Ground").AddComponent<TerrainCollider>(t => { t.cellSize = Cell; t.SetHeights(again, SamplesX, SamplesZ); });
        Assert.Equal(1f, Drop(second, at), 3);
    }
}
