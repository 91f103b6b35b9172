using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>One ring of a lofted body: where it sits along z, its centre height, and its half sizes.</summary>
/// <param name="z">Station along the body (forward is +z).</param>
/// <param name="y">Height of the ring's centre.</param>
/// <param name="halfWidth">Half the width.</param>
/// <param name="top">Height of the top above the centre.</param>
/// <param name="bottom">Depth of the bottom below the centre.</param>
/// <param name="power">Roundness: 2 an ellipse, higher a rounded box, 1 a diamond, below 1 a pinched star.</param>
public readonly record struct Section(float z, float y, float halfWidth, float top, float bottom, float power = 2f);

/// <summary>
/// Lowers the top of a lofted body between two stations to a ceiling (the cockpit tub under a canopy), easing back
/// to the full shape over <paramref name="blend"/> units either side.
/// </summary>
public readonly record struct Cut(float zFrom, float zTo, float maxY, float blend = 0.4f)
{
    public float Limit(float z)
    {
        float d = z < zFrom ? zFrom - z : z > zTo ? z - zTo : 0f;
        if (d >= blend) return float.MaxValue;
        float t = d / blend;
        return maxY + t * t * 2f;
    }
}

/// <summary>
/// Model-space sculpting on top of a <see cref="MeshBuilder"/>: every shape is given in the model's own
/// coordinates and lands in the local space of the node the mesh belongs to. That lets a control surface
/// have its pivot on its hinge while its outline is still drawn where it sits on the airframe.
/// </summary>
public sealed class Sculpt
{
    readonly Matrix4x4 _base;

    /// <param name="name">Mesh name.</param>
    /// <param name="nodeInModel">The node's transform in model space; shapes are mapped through its inverse.</param>
    public Sculpt(string name, in Matrix4x4 nodeInModel)
    {
        B = new MeshBuilder(name);
        Matrix4x4.Invert(nodeInModel, out _base);
        B.Place(_base);
    }

    public Sculpt(string name) : this(name, Matrix4x4.Identity) { }

    public MeshBuilder B { get; }
    public int VertexCount => B.vertexCount;

    public Sculpt Paint(Color c) { B.color = c; return this; }

    /// <summary>Places the next builder shape at a model-space position, turn (Euler degrees) and scale.</summary>
    public Sculpt At(Vector3 position, Vector3 euler = default, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler));
        m.Translation = position;
        B.Place(m * _base);
        return this;
    }

    public Sculpt Box(Vector3 position, Vector3 size, Vector3 euler = default) { At(position, euler).B.Box(size); return this; }
    public Sculpt Wedge(Vector3 position, Vector3 size, Vector3 euler = default) { At(position, euler).B.Wedge(size); return this; }
    public Sculpt Sphere(Vector3 position, Vector3 radii, int segments = 20, int rings = 10, Vector3 euler = default)
    { At(position, euler, radii).B.Sphere(1f, segments, rings); return this; }

    /// <summary>A round part along an axis: euler turns the builder's y axis (use (90, 0, 0) for an axis along z).</summary>
    public Sculpt Frustum(Vector3 position, float r0, float r1, float length, Vector3 euler, int segments = 16, bool caps = true)
    { At(position, euler).B.Frustum(r0, r1, length, segments, caps); return this; }

    public Sculpt Cylinder(Vector3 position, float r, float length, Vector3 euler, int segments = 16)
    { At(position, euler).B.Cylinder(r, length, segments); return this; }

    public Sculpt Cone(Vector3 position, float r, float length, Vector3 euler, int segments = 16)
    { At(position, euler).B.Cone(r, length, segments); return this; }

    /// <summary>A round part between two model-space points (struts, pipes, rails).</summary>
    public Sculpt Rod(Vector3 a, Vector3 b, float radius, int segments = 8)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var rot = Mathx.FromToRotation(Vector3.UnitY, d / len);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        m.Translation = (a + b) * 0.5f;
        B.Place(m * _base);
        B.Cylinder(radius, len, segments);
        return this;
    }

    /// <summary>A flat quad in model space, both sides drawn as two faces.</summary>
    public Sculpt Sheet(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        B.Place(_base);
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
        B.Quad(p0, p1, p2, p3, n);
        B.Quad(p0, p1, p2, p3, -n);
        return this;
    }

    /// <summary>
    /// A body of revolution-like shape through the given rings, smooth shaded. The colour of each vertex comes from
    /// <paramref name="paint"/> (position in model space, outward normal), or the current colour when null.
    /// Rings of zero size close the ends to a point; the last ring is capped flat when it has a size.
    /// </summary>
    /// <param name="steps">Rings drawn per given ring pair: 0 picks 3 for smooth bodies (sizes eased between the given rings) and 1 for flat ones.</param>
    /// <param name="cut">Where the top of the body is lowered to make room for a cockpit, if anywhere.</param>
    public Sculpt Loft(ReadOnlySpan<Section> given, int around = 20, Func<Vector3, Vector3, Color>? paint = null, bool flat = false, float x = 0f, int steps = 0, Cut? cut = null)
    {
        if (given.Length < 2) throw new ArgumentException("A loft needs at least two rings.", nameof(given));
        if (around < 3) throw new ArgumentOutOfRangeException(nameof(around), "A loft needs at least three points round.");
        if (steps <= 0) steps = flat ? 1 : 3;
        ReadOnlySpan<Section> rings = steps == 1 ? given : Ease(given, steps);
        B.Place(_base);
        int n = rings.Length;
        var pts = new Vector3[n, around];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < around; j++)
            {
                var p = RingPoint(rings[i], j, around) + new Vector3(x, 0, 0);
                if (cut is { } c && p.Y > rings[i].y) p.Y = MathF.Max(rings[i].y, MathF.Min(p.Y, c.Limit(p.Z)));
                pts[i, j] = p;
            }

        var saved = B.color;
        if (flat)
        {
            for (int i = 0; i + 1 < n; i++)
                for (int j = 0; j < around; j++)
                {
                    int j1 = (j + 1) % around;
                    Vector3 a = pts[i, j], b = pts[i, j1], c = pts[i + 1, j1], d = pts[i + 1, j];
                    var centre = (a + b + c + d) * 0.25f;
                    var axis = new Vector3(x, (rings[i].y + rings[i + 1].y) * 0.5f, centre.Z);
                    var nrm = FaceNormal(a, b, c, d, centre - axis);
                    if (paint is not null) B.color = paint(centre, nrm);
                    QuadOrTriangle(a, b, c, d, nrm);
                }
        }
        else
        {
            var first = new int[n, around];
            for (int i = 0; i < n; i++)
                for (int j = 0; j < around; j++)
                {
                    var nrm = SmoothNormal(pts, rings, i, j, n, around, x);
                    if (paint is not null) B.color = paint(pts[i, j], nrm);
                    first[i, j] = B.Vertex(pts[i, j], nrm, new Vector2((float)j / around, (float)i / (n - 1)));
                }
            for (int i = 0; i + 1 < n; i++)
                for (int j = 0; j < around; j++)
                {
                    int j1 = (j + 1) % around;
                    int a = first[i, j], b = first[i, j1], c = first[i + 1, j1], d = first[i + 1, j];
                    if (IsPoint(rings[i])) B.TriangleFacingNormals(a, c, d);
                    else if (IsPoint(rings[i + 1])) B.TriangleFacingNormals(a, b, c);
                    else { B.TriangleFacingNormals(a, b, c); B.TriangleFacingNormals(a, c, d); }
                }
        }

        // Flat caps on open ends.
        Cap(rings[0], pts, 0, around, MathF.Sign(rings[0].z - rings[1].z), paint, x);
        Cap(rings[n - 1], pts, n - 1, around, MathF.Sign(rings[n - 1].z - rings[n - 2].z), paint, x);
        B.color = saved;
        return this;
    }

    /// <summary>Rings between the given ones: sizes follow a Catmull-Rom curve, stations and heights a straight line.</summary>
    static Section[] Ease(ReadOnlySpan<Section> g, int steps)
    {
        int n = g.Length;
        var r = new Section[(n - 1) * steps + 1];
        int k = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = g[Math.Max(i - 1, 0)]; var b = g[i]; var c = g[i + 1]; var d = g[Math.Min(i + 2, n - 1)];
            for (int s = 0; s < steps; s++)
            {
                float t = (float)s / steps;
                if (s == 0) { r[k++] = b; continue; }
                r[k++] = new Section(
                    b.z + (c.z - b.z) * t,
                    b.y + (c.y - b.y) * t,
                    MathF.Max(0f, Spline(a.halfWidth, b.halfWidth, c.halfWidth, d.halfWidth, t)),
                    MathF.Max(0f, Spline(a.top, b.top, c.top, d.top, t)),
                    MathF.Max(0f, Spline(a.bottom, b.bottom, c.bottom, d.bottom, t)),
                    b.power + (c.power - b.power) * t);
            }
        }
        r[k] = g[n - 1];
        return r;
    }

    static float Spline(float p0, float p1, float p2, float p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    void Cap(in Section s, Vector3[,] pts, int i, int around, float dir, Func<Vector3, Vector3, Color>? paint, float x)
    {
        if (IsPoint(s)) return;
        var nrm = new Vector3(0, 0, dir);
        var centre = new Vector3(x, s.y, s.z);
        if (paint is not null) B.color = paint(centre, nrm);
        int c = B.Vertex(centre, nrm, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int j = 0; j < around; j++)
        {
            int v = B.Vertex(pts[i, j], nrm, new Vector2(0.5f, 0.5f));
            if (j == 0) first = v; else B.TriangleFacingNormals(c, prev, v);
            prev = v;
        }
        B.TriangleFacingNormals(c, prev, first);
    }

    static bool IsPoint(in Section s) => s.halfWidth < 1e-4f && s.top < 1e-4f && s.bottom < 1e-4f;

    static Vector3 RingPoint(in Section s, int j, int around)
    {
        // Start at the top and go round to the right.
        float a = j * MathF.Tau / around;
        float sx = MathF.Sin(a), cy = MathF.Cos(a);
        float e = 2f / s.power;
        float x = MathF.CopySign(MathF.Pow(MathF.Abs(sx), e), sx) * s.halfWidth;
        float y = MathF.CopySign(MathF.Pow(MathF.Abs(cy), e), cy) * (cy >= 0f ? s.top : s.bottom);
        return new Vector3(x, s.y + y, s.z);
    }

    static Vector3 SmoothNormal(Vector3[,] pts, ReadOnlySpan<Section> rings, int i, int j, int n, int around, float x)
    {
        // A point ring borrows the direction of its neighbour ring, leaning along the axis.
        if (IsPoint(rings[i]))
        {
            int k = i == 0 ? 1 : i - 1;
            var side = SmoothNormal(pts, rings, k, j, n, around, x);
            var axis = new Vector3(0, 0, i == 0 ? -1f : 1f);
            return Vector3.Normalize(side + axis * 1.5f);
        }
        var around1 = pts[i, (j + 1) % around] - pts[i, (j + around - 1) % around];
        var along = pts[Math.Min(i + 1, n - 1), j] - pts[Math.Max(i - 1, 0), j];
        var nrm = Vector3.Cross(around1, along);
        var outward = pts[i, j] - new Vector3(x, rings[i].y, rings[i].z);
        if (nrm.LengthSquared() < 1e-12f) nrm = outward;
        if (Vector3.Dot(nrm, outward) < 0f) nrm = -nrm;
        float len = nrm.Length();
        return len > 1e-9f ? nrm / len : Vector3.UnitY;
    }

    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var nrm = Vector3.Cross(c - a, d - b);
        if (nrm.LengthSquared() < 1e-12f) nrm = Vector3.Cross(b - a, c - a);
        if (nrm.LengthSquared() < 1e-12f) nrm = outward;
        if (Vector3.Dot(nrm, outward) < 0f) nrm = -nrm;
        return Vector3.Normalize(nrm);
    }

    void QuadOrTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 nrm)
    {
        if (Vector3.DistanceSquared(a, b) < 1e-10f) B.FlatTriangle(a, c, d, nrm);
        else if (Vector3.DistanceSquared(c, d) < 1e-10f) B.FlatTriangle(a, b, c, nrm);
        else B.Quad(a, b, c, d, nrm);
    }

    /// <summary>
    /// A tapered flying surface (wing, fin, tailplane) between a root chord and a tip chord, with a ridge of full
    /// thickness at <paramref name="ridge"/> of the chord; flat faceted shading. <paramref name="up"/> is the
    /// thickness direction (model space). Every face points away from the panel's middle.
    /// </summary>
    public Sculpt Panel(Vector3 rootLE, Vector3 rootTE, Vector3 tipLE, Vector3 tipTE, Vector3 up, float rootThickness, float tipThickness, float ridge = 0.35f)
    {
        B.Place(_base);
        up = Vector3.Normalize(up);
        var rr = Vector3.Lerp(rootLE, rootTE, ridge);
        var tr = Vector3.Lerp(tipLE, tipTE, ridge);
        Vector3 rTop = rr + up * rootThickness * 0.5f, rBot = rr - up * rootThickness * 0.5f;
        Vector3 tTop = tr + up * tipThickness * 0.5f, tBot = tr - up * tipThickness * 0.5f;
        var mid = (rootLE + rootTE + tipLE + tipTE) * 0.25f;

        Face(rootLE, rTop, tTop, tipLE, mid);
        Face(rTop, rootTE, tipTE, tTop, mid);
        Face(rootLE, rBot, tBot, tipLE, mid);
        Face(rBot, rootTE, tipTE, tBot, mid);
        Face(rootLE, rTop, rootTE, rBot, mid);
        Face(tipLE, tTop, tipTE, tBot, mid);
        return this;
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 mid)
    {
        var centre = (a + b + c + d) * 0.25f;
        var nrm = FaceNormal(a, b, c, d, centre - mid);
        QuadOrTriangle(a, b, c, d, nrm);
    }

    /// <summary>A flat-shaded prism: the outline (in order round its edge, in the plane through the points) pushed both ways by half of depth along its normal.</summary>
    public Sculpt Slab(ReadOnlySpan<Vector3> outline, float depth)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        B.Place(_base);
        var centre = Vector3.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var nrm = Vector3.Zero;
        for (int i = 0; i < outline.Length; i++)
            nrm += Vector3.Cross(outline[i] - centre, outline[(i + 1) % outline.Length] - centre);
        nrm = Vector3.Normalize(nrm);
        var off = nrm * depth * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var n = nrm * side;
            int c = B.Vertex(centre + off * side, n, new Vector2(0.5f, 0.5f));
            int first = -1, prev = -1;
            for (int i = 0; i < outline.Length; i++)
            {
                int v = B.Vertex(outline[i] + off * side, n, Vector2.Zero);
                if (i == 0) first = v; else B.TriangleFacingNormals(c, prev, v);
                prev = v;
            }
            B.TriangleFacingNormals(c, prev, first);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Length];
            var q0 = a + off; var q1 = b + off; var q2 = b - off; var q3 = a - off;
            var faceCentre = (a + b) * 0.5f;
            var sn = FaceNormal(q0, q1, q2, q3, faceCentre - centre);
            B.Quad(q0, q1, q2, q3, sn);
        }
        return this;
    }

    public Mesh Build() => B.Build();
}
