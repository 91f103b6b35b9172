using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>Closed-form contact tests for the pairs the general convex solver handles slowly.</summary>
internal static class ContactMath
{
    /// <summary>
    /// A sphere against a triangle, by the closest point of the triangle to the centre. Outputs follow
    /// the library's convention: <paramref name="normal"/> points from the triangle into the sphere,
    /// <paramref name="onTriangle"/> and <paramref name="onSphere"/> are the deepest (or, apart, the
    /// closest) points, <paramref name="penetration"/> is negative while apart. True when they overlap.
    /// </summary>
    public static bool SphereTriangle(in JVector centre, float radius, in JVector a, in JVector b, in JVector c,
        out JVector onTriangle, out JVector onSphere, out JVector normal, out float penetration)
    {
        onTriangle = ClosestPointOnTriangle(centre, a, b, c);
        JVector d = centre - onTriangle;
        float dist2 = JVector.Dot(d, d);
        float dist = MathF.Sqrt(dist2);
        if (dist > 1e-6f * MathF.Max(1f, radius))
        {
            normal = d * (1f / dist);
        }
        else
        {
            // The centre lies on the triangle: push out along the face.
            JVector n = JVector.Cross(b - a, c - a);
            float len = n.Length();
            normal = len > 0f ? n * (1f / len) : JVector.UnitY;
            dist = 0f;
        }
        penetration = radius - dist;
        onSphere = centre - normal * radius;
        return dist < radius;
    }

    /// <summary>The point of triangle abc nearest to p (by Voronoi regions of its vertices and edges).</summary>
    public static JVector ClosestPointOnTriangle(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        JVector ab = b - a, ac = c - a, ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        JVector bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        JVector cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));

        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
