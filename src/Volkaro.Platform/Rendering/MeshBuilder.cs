using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Builds one mesh out of many parts: pick a colour and a placement, add shapes, then <see cref="Build"/>.
/// Every shape is made around its own origin and then moved by the current placement, so a compound
/// model reads like a list of parts:
/// <code>
/// var b = new MeshBuilder("Tower");
/// b.Paint(Color.gray).Place(new Vector3(0, 2, 0)).Box(new Vector3(1, 4, 1));
/// b.Paint(Color.red).Place(new Vector3(0, 4.5f, 0)).Cone(0.8f, 1f);
/// var mesh = b.Build();
/// </code>
/// Triangles come out clockwise seen from the front, whatever order a shape lists its corners in.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _p = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();
    Matrix4x4 _place = Matrix4x4.Identity;
    Matrix4x4 _normalPlace = Matrix4x4.Identity;
    readonly string _name;

    public MeshBuilder(string name = "Mesh") => _name = name;

    /// <summary>Colour given to the vertices of the next shapes.</summary>
    public Color color { get; set; } = Color.white;
    public int vertexCount => _p.Count;
    public int triangleCount => _i.Count / 3;

    public MeshBuilder Paint(Color c) { color = c; return this; }

    /// <summary>Where the next shapes go: their origin moves to position, turned by Euler degrees, scaled.</summary>
    public MeshBuilder Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerDegrees));
        m.Translation = position;
        return Place(m);
    }

    /// <summary>Places the next shapes with a (row-vector) matrix.</summary>
    public MeshBuilder Place(in Matrix4x4 m)
    {
        _place = m;
        Matrix4x4.Invert(m, out var inv);
        _normalPlace = Matrix4x4.Transpose(inv);
        return this;
    }

    public MeshBuilder ResetPlacement() => Place(Matrix4x4.Identity);

    // ---- raw access -------------------------------------------------------------------------

    /// <summary>Adds a vertex (local to the current placement); returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _p.Add(Vector3.Transform(position, _place));
        var n = Vector3.TransformNormal(normal, _normalPlace);
        float len = n.Length();
        _n.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(color);
        return _p.Count - 1;
    }

    /// <summary>Adds a triangle exactly as given (clockwise seen from the front).</summary>
    public void Triangle(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    /// <summary>Adds a triangle, swapping two corners when needed so its front faces its vertex normals.</summary>
    public void TriangleFacingNormals(int a, int b, int c)
    {
        var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        var n = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(face, n) < 0f) Triangle(a, c, b); else Triangle(a, b, c);
    }

    /// <summary>A flat quad with corners in order around its edge, facing normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0, 0));
        int b = Vertex(p1, normal, new Vector2(0, 1));
        int c = Vertex(p2, normal, new Vector2(1, 1));
        int d = Vertex(p3, normal, new Vector2(1, 0));
        TriangleFacingNormals(a, b, c);
        TriangleFacingNormals(a, c, d);
    }

    /// <summary>A flat triangle facing normal.</summary>
    public void FlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0, 0));
        int b = Vertex(p1, normal, new Vector2(0.5f, 1));
        int c = Vertex(p2, normal, new Vector2(1, 0));
        TriangleFacingNormals(a, b, c);
    }

    // ---- shapes -----------------------------------------------------------------------------

    /// <summary>A box of the given size centred on the origin (24 vertices, 12 triangles).</summary>
    public MeshBuilder Box(Vector3 size)
    {
        var h = size * 0.5f;
        Face(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        return this;
    }

    void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v) => Quad(c - u - v, c - u + v, c + u + v, c + u - v, n);

    /// <summary>
    /// A ramp in the box of the given size centred on the origin: full bottom and back (+z) faces,
    /// the top slopes from the back's top edge down to the front's bottom edge (18 vertices, 8 triangles).
    /// </summary>
    public MeshBuilder Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 bfl = new(-h.X, -h.Y, -h.Z), bfr = new(h.X, -h.Y, -h.Z), bbl = new(-h.X, -h.Y, h.Z), bbr = new(h.X, -h.Y, h.Z);
        Vector3 tbl = new(-h.X, h.Y, h.Z), tbr = new(h.X, h.Y, h.Z);
        Quad(bfl, bbl, bbr, bfr, -Vector3.UnitY);
        Quad(bbl, tbl, tbr, bbr, Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        Quad(bfl, tbl, tbr, bfr, slope);
        FlatTriangle(bfl, tbl, bbl, -Vector3.UnitX);
        FlatTriangle(bfr, tbr, bbr, Vector3.UnitX);
        return this;
    }

    /// <summary>A cylinder along y centred on the origin, with caps unless told otherwise.</summary>
    public MeshBuilder Cylinder(float radius, float height, int segments = 16, bool caps = true)
        => Frustum(radius, radius, height, segments, caps);

    /// <summary>A cone along y: base of the given radius at −height/2, tip at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, int segments = 16, bool cap = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cone needs at least 3 segments.");
        float hy = height * 0.5f;
        float slant = MathF.Atan2(radius, height);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            int b0 = Vertex(Rim(a0, radius, -hy), SideNormal(a0, slant), new Vector2((float)s / segments, 0));
            int b1 = Vertex(Rim(a1, radius, -hy), SideNormal(a1, slant), new Vector2((float)(s + 1) / segments, 0));
            int tip = Vertex(new Vector3(0, hy, 0), SideNormal(am, slant), new Vector2((s + 0.5f) / segments, 1));
            TriangleFacingNormals(b0, tip, b1);
        }
        if (cap) Disc(radius, -hy, -1f, segments);
        return this;
    }

    /// <summary>A cut cone along y (bottom radius r0 at −height/2, top r1 at +height/2): nozzles, tanks, posts.</summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int segments = 16, bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        float hy = height * 0.5f;
        float slant = MathF.Atan2(bottomRadius - topRadius, height);
        int first = _p.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var n = SideNormal(a, slant);
            Vertex(Rim(a, bottomRadius, -hy), n, new Vector2((float)s / segments, 0));
            Vertex(Rim(a, topRadius, hy), n, new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int b0 = first + s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            TriangleFacingNormals(b0, t0, t1);
            TriangleFacingNormals(b0, t1, b1);
        }
        if (caps)
        {
            if (bottomRadius > 0f) Disc(bottomRadius, -hy, -1f, segments);
            if (topRadius > 0f) Disc(topRadius, hy, 1f, segments);
        }
        return this;
    }

    static Vector3 Rim(float angle, float r, float y) => new(MathF.Sin(angle) * r, y, MathF.Cos(angle) * r);

    static Vector3 SideNormal(float angle, float slant)
        => Vector3.Normalize(new Vector3(MathF.Sin(angle) * MathF.Cos(slant), MathF.Sin(slant), MathF.Cos(angle) * MathF.Cos(slant)));

    void Disc(float r, float y, float up, int segments)
    {
        var n = new Vector3(0, up, 0);
        int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = _p.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            Vertex(Rim(a, r, y), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++) TriangleFacingNormals(centre, first + s, first + s + 1);
    }

    /// <summary>A flat rectangle in the xz plane facing up, split into a grid (water, ground, runway).</summary>
    public MeshBuilder Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A plane needs at least one cell each way.");
        int first = _p.Count;
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX, v = (float)z / cellsZ;
                Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        GridTriangles(first, cellsX, cellsZ);
        return this;
    }

    void GridTriangles(int first, int cellsX, int cellsZ)
    {
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = first + z * row + x, b = a + 1, c = a + row, d = c + 1;
                TriangleFacingNormals(a, c, d);
                TriangleFacingNormals(a, d, b);
            }
    }

    /// <summary>A sphere centred on the origin: segments around, rings from pole to pole.</summary>
    public MeshBuilder Sphere(float radius, int segments = 24, int rings = 12)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        int first = _p.Count;
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Sin(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Cos(lon));
                Vertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r != 0) TriangleFacingNormals(a, b, d);
                if (r != rings - 1) TriangleFacingNormals(a, d, c);
            }
        return this;
    }

    /// <summary>
    /// A surface of revolution about the z axis (fuselages, missiles, drop tanks, nozzles): the
    /// profile lists (z, radius) from tail to nose; a radius of 0 closes that end to a point.
    /// Normals are smooth around and along the profile.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments = 16)
    {
        if (profile.Length < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        int first = _p.Count, rows = profile.Length, row = segments + 1;
        // A profile listed nose to tail still faces outwards.
        float along = profile[rows - 1].X >= profile[0].X ? 1f : -1f;
        for (int i = 0; i < rows; i++)
        {
            // Slope of the profile here, from its neighbours.
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(rows - 1, i + 1)];
            float dz = next.X - prev.X, dr = next.Y - prev.Y;
            float len = MathF.Sqrt(dz * dz + dr * dr);
            float nr = len > 1e-8f ? along * dz / len : 1f, nz = len > 1e-8f ? -along * dr / len : 0f;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var around = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
                var n = Vector3.Normalize(around * nr + new Vector3(0, 0, nz));
                Vertex(around * profile[i].Y + new Vector3(0, 0, profile[i].X), n, new Vector2((float)s / segments, (float)i / (rows - 1)));
            }
        }
        for (int i = 0; i < rows - 1; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + i * row + s, b = a + 1, c = a + row, d = c + 1;
                if (profile[i].Y > 0f || profile[i + 1].Y > 0f)
                {
                    if (profile[i].Y > 0f) TriangleFacingNormals(a, b, d);
                    if (profile[i + 1].Y > 0f) TriangleFacingNormals(a, d, c);
                }
            }
        return this;
    }

    /// <summary>
    /// A flat outline in the xz plane (wings, fins, tailplanes seen from above), given in order
    /// around its edge, made solid with the given thickness along y and centred on y = 0.
    /// The outline may be concave but must not cross itself.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float thickness)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var tris = Triangulate(outline);
        float h = thickness * 0.5f;
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var normal = new Vector3(0, side, 0);
            int first = _p.Count;
            for (int i = 0; i < n; i++) Vertex(new Vector3(outline[i].X, side * h, outline[i].Y), normal, outline[i]);
            for (int t = 0; t < tris.Count; t += 3) TriangleFacingNormals(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
        }
        // The rim: one flat quad per edge, facing out of the outline.
        float area = SignedArea(outline);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f) continue;
            // Outward is to the right of an edge of an anticlockwise (x, z) outline, to the left of a clockwise one.
            var outward = area > 0f ? new Vector3(edge.Y, 0, -edge.X) : new Vector3(-edge.Y, 0, edge.X);
            outward = Vector3.Normalize(outward);
            Quad(new Vector3(a.X, -h, a.Y), new Vector3(a.X, h, a.Y), new Vector3(b.X, h, b.Y), new Vector3(b.X, -h, b.Y), outward);
        }
        return this;
    }

    /// <summary>Twice the signed area of an xz outline, positive when it runs anticlockwise in (x, z).</summary>
    static float SignedArea(ReadOnlySpan<Vector2> o)
    {
        float a = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            var p = o[i]; var q = o[(i + 1) % o.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    /// <summary>Ear clipping: indices of triangles covering a simple polygon.</summary>
    static List<int> Triangulate(ReadOnlySpan<Vector2> o)
    {
        var result = new List<int>((o.Length - 2) * 3);
        var idx = new List<int>(o.Length);
        for (int i = 0; i < o.Length; i++) idx.Add(i);
        float orientation = SignedArea(o) >= 0f ? 1f : -1f;
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = o[ia], b = o[ib], c = o[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross * orientation <= 1e-12f) continue;   // reflex corner
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(o[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;   // degenerate outline: fan what is left
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>The surface of a height field with vertex colours from its colour ramp.</summary>
    public MeshBuilder Terrain(HeightField field)
    {
        int first = _p.Count;
        for (int z = 0; z < field.Depth; z++)
            for (int x = 0; x < field.Width; x++)
            {
                var saved = color;
                float h = field[x, z];
                color = saved * field.ColorAt(h);
                Vertex(field.PointAt(x, z), field.NormalAt(x, z), new Vector2((float)x / (field.Width - 1), (float)z / (field.Depth - 1)));
                color = saved;
            }
        GridTriangles(first, field.Width - 1, field.Depth - 1);
        return this;
    }

    /// <summary>Adds a copy of a mesh at the current placement; its vertex colours are tinted by <see cref="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh)
    {
        int first = _p.Count;
        var saved = color;
        var pos = mesh.positions;
        var nor = mesh.normals;
        var uv = mesh.uvs;
        var col = mesh.colors;
        for (int v = 0; v < pos.Length; v++)
        {
            color = col.Length == pos.Length ? saved * col[v] : saved;
            Vertex(pos[v], nor.Length == pos.Length ? nor[v] : Vector3.UnitY, uv.Length == pos.Length ? uv[v] : Vector2.Zero);
        }
        color = saved;
        var idx = mesh.indices;
        bool mirrored = _place.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (mirrored) Triangle(first + idx[t], first + idx[t + 2], first + idx[t + 1]);
            else Triangle(first + idx[t], first + idx[t + 1], first + idx[t + 2]);
        }
        return this;
    }

    /// <summary>The mesh so far (the builder can go on adding for another mesh).</summary>
    public Mesh Build()
    {
        var m = new Mesh(_name)
        {
            positions = _p.ToArray(),
            normals = _n.ToArray(),
            uvs = _uv.ToArray(),
            colors = _c.ToArray(),
            indices = _i.ToArray(),
        };
        m.Validate();
        return m;
    }
}
