using System.Numerics;

namespace Volkaro.Platform;

/// <summary>Six inward-facing planes (normal·p + d ≥ 0 inside) taken from a view-projection matrix.</summary>
public readonly struct Frustum
{
    readonly Plane _l, _r, _b, _t, _n, _f;

    Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f) { _l = l; _r = r; _b = b; _t = t; _n = n; _f = f; }

    /// <summary>From a row-vector world-to-clip matrix with GL depth (−w ≤ z ≤ w).</summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c4 + c3), P(c4 - c3));
    }

    static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(in Bounds b)
        => Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    public bool Contains(Vector3 p)
        => D(_l, p) >= 0 && D(_r, p) >= 0 && D(_b, p) >= 0 && D(_t, p) >= 0 && D(_n, p) >= 0 && D(_f, p) >= 0;

    static float D(in Plane pl, Vector3 p) => Vector3.Dot(pl.Normal, p) + pl.D;

    static bool Inside(in Plane pl, in Bounds b)
    {
        var n = pl.Normal;
        float r = b.extents.X * MathF.Abs(n.X) + b.extents.Y * MathF.Abs(n.Y) + b.extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, b.center) + pl.D >= -r;
    }
}
