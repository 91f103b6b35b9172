using System.Numerics;
using Jitter2.LinearMath;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Collisions;

public class ContactMathTests
{
    // A right triangle in the ground plane, wound so that its face normal points down (-y): the
    // closed form must not assume which way a triangle faces.
    static readonly JVector A = new(0, 0, 0), B = new(2, 0, 0), C = new(0, 0, 2);

    public static TheoryData<string, Vector3, float, bool, Vector3, Vector3, float> Spheres => new()
    {
        // name, centre, radius, overlap, closest point on the triangle, normal (triangle → sphere), penetration
        { "above the face", new(0.5f, 0.2f, 0.5f), 0.3f, true, new(0.5f, 0, 0.5f), Vector3.UnitY, 0.1f },
        { "sunk deep, still above", new(0.5f, 0.01f, 0.5f), 0.3f, true, new(0.5f, 0, 0.5f), Vector3.UnitY, 0.29f },
        { "below the face pushes down", new(0.5f, -0.1f, 0.5f), 0.3f, true, new(0.5f, 0, 0.5f), -Vector3.UnitY, 0.2f },
        { "centre on the face", new(0.5f, 0f, 0.5f), 0.3f, true, new(0.5f, 0, 0.5f), -Vector3.UnitY, 0.3f },
        { "past the long edge", new(1.2f, 0f, 1.2f), 0.3f, true, new(1f, 0, 1f), Vector3.Normalize(new(1, 0, 1)), 0.3f - 0.2f * MathF.Sqrt(2f) },
        { "past edge ab", new(1f, 0.1f, -0.2f), 0.3f, true, new(1f, 0, 0), Vector3.Normalize(new(0, 0.1f, -0.2f)), 0.3f - MathF.Sqrt(0.05f) },
        { "at vertex a", new(-0.1f, 0.1f, -0.1f), 0.3f, true, Vector3.Zero, Vector3.Normalize(new(-1, 1, -1)), 0.3f - 0.1f * MathF.Sqrt(3f) },
        { "at vertex b", new(2.2f, 0f, -0.1f), 0.3f, true, new(2, 0, 0), Vector3.Normalize(new(2, 0, -1)), 0.3f - MathF.Sqrt(0.05f) },
        { "at vertex c", new(-0.1f, 0f, 2.2f), 0.3f, true, new(0, 0, 2), Vector3.Normalize(new(-1, 0, 2)), 0.3f - MathF.Sqrt(0.05f) },
        { "apart above", new(0.5f, 0.5f, 0.5f), 0.3f, false, new(0.5f, 0, 0.5f), Vector3.UnitY, -0.2f },
        { "apart off a vertex", new(-1f, 0f, 0f), 0.3f, false, Vector3.Zero, -Vector3.UnitX, -0.7f },
        { "just inside the radius", new(0.5f, 0.2999f, 0.5f), 0.3f, true, new(0.5f, 0, 0.5f), Vector3.UnitY, 0.0001f },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Sphere_against_triangle_finds_the_closest_point_normal_and_depth(string name, Vector3 centre, float radius,
        bool overlap, Vector3 onTriangle, Vector3 normal, float penetration)
    {
        bool found = ContactMath.SphereTriangle(centre, radius, A, B, C, out var pTri, out var pSphere, out var n, out float pen);
        Assert.True(overlap == found, name);
        var near = new ToleranceComparer(1e-4f);
        Assert.Equal(onTriangle, (Vector3)pTri, near);
        Assert.Equal(normal, (Vector3)n, near);
        Assert.Equal(penetration, pen, 4);
        Assert.Equal(centre - normal * radius, (Vector3)pSphere, near);
    }

    /// <summary>
    /// A terrain of 4 m cells, flat at height 0, and a round of radius 0.3 flown in by its transform
    /// (a mover, not scenery) to a height well inside one triangle.
    /// </summary>
    static (PhysicsFixture, GameObject, ContactLog) RoundOverGround(float height, bool roundFirst = false)
    {
        var t = new PhysicsFixture();
        // Which collider came first decides which side of the pair the round is on.
        var round = roundFirst ? t.Sphere("Round", new Vector3(1.5f, height + 0.1f, 1f), 0.3f) : null;
        var ground = t.World.CreateObject("Ground");
        ground.AddComponent<TerrainCollider>(g => { g.cellSize = 4f; g.SetHeights(new float[16], 4, 4); });
        round ??= t.Sphere("Round", new Vector3(1.5f, height + 0.1f, 1f), 0.3f);
        round.GetComponent<SphereCollider>()!.continuous = false;
        var log = PhysicsFixture.Log(round);
        t.Step();
        round.transform.position = new Vector3(1.5f, height, 1f);
        log.Lines.Clear();
        return (t, round, log);
    }

    [Theory]
    [InlineData(0.25f, 0.05f, false)]    // shallow: the round rests on the ground
    [InlineData(0.25f, 0.05f, true)]
    [InlineData(0.02f, 0.28f, false)]    // sunk nearly to its centre
    [InlineData(0.02f, 0.28f, true)]
    [InlineData(-0.1f, 0.2f, false)]     // centre under the surface: pushed out downwards
    [InlineData(-0.1f, 0.2f, true)]
    public void A_round_sunk_into_terrain_touches_at_the_surface(float height, float depth, bool roundFirst)
    {
        var (t, round, log) = RoundOverGround(height, roundFirst);
        using var fixture = t;
        t.Step();
        Assert.Equal(new[] { "Round:Enter:Ground" }, log.Lines);
        Assert.Single(log.LastPoints);
        float up = height >= 0f ? 1f : -1f;
        foreach (var p in log.LastPoints)
        {
            Assert.Equal(new Vector3(0, up, 0), p.normal, new ToleranceComparer(1e-4f));
            Assert.Equal(-depth, p.separation, 4);
            Assert.Equal(1.5f, p.point.X, 4);
            Assert.Equal(1f, p.point.Z, 4);
        }
        Assert.Same(round.GetComponent<SphereCollider>(), log.LastPoints[0].thisCollider);
    }

    [Theory]
    [InlineData(0.305f, true)]    // lifted within the contact offset: still touching
    [InlineData(0.33f, false)]    // lifted clear: the touch ends
    public void A_round_lifted_off_terrain_stays_within_the_contact_offset(float lifted, bool stays)
    {
        var (t, round, log) = RoundOverGround(0.29f);
        using var fixture = t;
        t.Step();
        round.transform.position = new Vector3(1.5f, lifted, 1f);
        t.Step();
        Assert.Equal(new[] { "Round:Enter:Ground", stays ? "Round:Stay:Ground" : "Round:Exit:Ground" }, log.Lines);
    }
}
