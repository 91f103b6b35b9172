/*
 * Checks that the coarser meshes used for small drawing can be made ahead with FarDetail.Prepare,
 * so that FarDetail.For later hands them out without allocating. BytesToDrawSmall measures this on
 * the calling thread, after the static constructor has taken the first-call cost. StandInsAhead is
 * tested on top of that: it picks the meshes a scene wants and prepares them on a worker, and the
 * last test lets preparing and drawing run at once on one mesh.
 */
using System.Numerics;
using Volkaro.Platform.Tests.Engine;

namespace Volkaro.Platform.Tests.Rendering;

public sealed class StandInsAheadTests
{
    static readonly float[] SizesOnScreen = { 40f, 20f, 8f };

    static Mesh FineGrid() => Primitives.Plane(4f, 4f, 64, 64);

    static StandInsAheadTests()
    {
        // The first call on a thread costs the runtime a little once; measure past it.
        var warm = FineGrid();
        FarDetail.Prepare(warm);
        foreach (float px in SizesOnScreen) FarDetail.For(warm, px);
    }

    /// <summary>
    /// Counts only what the calling thread allocates, so work done by another thread does not show.
    /// Asking also makes and keeps what was missing, so a mesh can be measured as unprepared only
    /// once.
    /// </summary>
    static long BytesToDrawSmall(Mesh mesh)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (float px in SizesOnScreen) FarDetail.For(mesh, px);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_mesh_made_for_ahead_is_drawn_small_at_every_size_without_making_anything()
    {
        var ahead = FineGrid();
        var late = FineGrid();
        Assert.True(FarDetail.Prepare(ahead));
        Assert.Equal(0, BytesToDrawSmall(ahead));
        Assert.True(BytesToDrawSmall(late) > 0);
        // The stand-ins made ahead are the ones the drawing would have made.
        foreach (float px in SizesOnScreen)
            Assert.Equal(FarDetail.For(late, px)!.triangleCount, FarDetail.For(ahead, px)!.triangleCount);
    }

    [Fact]
    public void A_mesh_changed_after_it_was_made_for_gets_stand_ins_of_its_new_shape()
    {
        var mesh = FineGrid();
        FarDetail.Prepare(mesh);
        var before = FarDetail.For(mesh, 20f);
        var coarse = Primitives.Plane(4f, 4f, 32, 32);
        mesh.positions = coarse.positions;
        mesh.normals = coarse.normals;
        mesh.uvs = coarse.uvs;
        mesh.indices = coarse.indices;
        var after = FarDetail.For(mesh, 20f);
        Assert.NotSame(before, after);
        Assert.Equal(FarDetail.For(coarse, 20f)!.triangleCount, after!.triangleCount);
    }

    [Fact]
    public void Few_triangles_need_nothing_made()
        => Assert.False(FarDetail.Prepare(Primitives.Cube(2f)));

    [Fact]
    public void A_scene_wants_its_untextured_models_once_each_and_the_worker_makes_them()
    {
        var shared = FineGrid();
        var own = FineGrid();
        var tw = new TestWorld(world =>
        {
            world.CreateObject("A").AddComponent<MeshRenderer>(r => r.mesh = shared);
            world.CreateObject("B").AddComponent<MeshRenderer>(r => r.mesh = shared);
            world.CreateObject("Lods").AddComponent<MeshRenderer>(r => { r.mesh = own; r.lodMeshes = new Mesh?[] { own }; r.lodDistances = new[] { 100f }; });
            world.CreateObject("Box").AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(1f));
        });
        // Two renderers use the shared mesh, yet it is listed once. The mesh with its own
        // lodMeshes and the box, which has too few triangles, are left out.
        Assert.Same(shared, Assert.Single(StandInsAhead.Wanted(tw.World)));

        var ahead = new StandInsAhead();
        ahead.Start(tw.World);
        // The wait is bounded, so a worker that hangs fails the test instead of stopping the run.
        // It must end before the measuring, or this thread could make the meshes itself.
        Assert.True(ahead.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, BytesToDrawSmall(shared));
    }

    [Fact]
    public void Drawing_while_the_worker_makes_the_same_mesh_gives_the_same_stand_ins()
    {
        var mesh = FineGrid();
        // Each size gets a fresh grid, so the reference counts owe nothing to the mesh the two
        // threads share.
        var reference = SizesOnScreen.Select(px => FarDetail.For(FineGrid(), px)!.triangleCount).ToArray();
        var worker = new Thread(() => FarDetail.Prepare(mesh));
        worker.Start();
        for (int round = 0; round < 50; round++)
            for (int i = 0; i < SizesOnScreen.Length; i++)
                Assert.Equal(reference[i], FarDetail.For(mesh, SizesOnScreen[i])!.triangleCount);
        worker.Join();
        var kept = SizesOnScreen.Select(px => FarDetail.For(mesh, px)).ToArray();
        FarDetail.Prepare(mesh);
        for (int i = 0; i < SizesOnScreen.Length; i++) Assert.Same(kept[i], FarDetail.For(mesh, SizesOnScreen[i]));
    }
}
