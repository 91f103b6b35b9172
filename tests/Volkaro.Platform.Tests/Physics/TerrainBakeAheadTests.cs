using System.Numerics;
using Jitter2.Collision.Shapes;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

/// <summary>
/// A land's triangles baked ahead of its scene (on workers, perhaps several asking at once) are the very
/// triangles its collider then stands on: one bake, found by the scene's collider, answering rays as usual.
/// </summary>
public class TerrainBakeAheadTests
{
    const int Samples = 12;
    const float Cell = 3f;
    static readonly Vector3 Origin = new(-16.5f, 0f, -16.5f);

    // Heights no other test bakes, so what is kept from them cannot stand in for this bake.
    static float[] Heights(float lift)
    {
        var h = new float[Samples * Samples];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
                h[z * Samples + x] = lift + MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.4f);
        return h;
    }

    static (PhysicsFixture, TerrainCollider) Land(float[] heights)
    {
        var t = new PhysicsFixture();
        var ground = t.World.CreateObject("Ground").AddComponent<TerrainCollider>(c =>
        {
            c.SetHeights((float[])heights.Clone(), Samples, Samples);
            c.cellSize = Cell;
            c.origin = Origin;
        });
        t.Step();
        return (t, ground);
    }

    static TriangleMesh MeshOf(TerrainCollider c) => ((TriangleShape)Assert.IsAssignableFrom<RigidBodyShape>(c.Shapes[0])).Mesh;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Baked_ahead_by_any_number_of_workers_is_one_bake_that_the_scene_stands_on(int workers)
    {
        var heights = Heights(40f + workers);
        var made = new TriangleMesh?[workers];
        Parallel.For(0, workers, i => made[i] = TerrainCollider.BakedAhead((float[])heights.Clone(), Samples, Samples, Cell, Origin));
        Assert.NotNull(made[0]);
        Assert.All(made, m => Assert.Same(made[0], m));

        var (t, ground) = Land(heights);
        using (t)
        {
            Assert.Same(made[0], MeshOf(ground));
            // The surface is where the grid says: a ray straight down meets it at the sample's height.
            Assert.True(Physics.Raycast(t.World, new Vector3(Origin.X + 4 * Cell, 100f, Origin.Z + 5 * Cell), -Vector3.UnitY, out var hit, 500f));
            Assert.Equal(heights[5 * Samples + 4], hit.point.Y, 3);
        }
    }

    [Theory]
    [InlineData(1, Samples, "a grid one sample wide")]
    [InlineData(Samples, Samples - 1, "fewer heights than samples")]
    public void A_grid_that_cannot_be_a_land_bakes_nothing(int samplesX, int samplesZ, string why)
    {
        Assert.True(TerrainCollider.BakedAhead(Heights(3f), samplesX, samplesZ, Cell, Origin) is null, why);
    }

    [Fact]
    public void A_scene_whose_land_was_not_baked_ahead_bakes_it_and_keeps_it_for_the_next()
    {
        var heights = Heights(-70f);
        var (first, a) = Land(heights);
        var (second, b) = Land(heights);
        using (first)
        using (second)
            Assert.Same(MeshOf(a), MeshOf(b));
    }
}
