using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>
/// The triangles of a terrain that never moves, kept out of the broad-phase tree (thousands of
/// leaves there make every insert, pair scan and ray deeper) and found instead through a grid of
/// columns over the world's x and z: each column lists the triangles whose world boxes reach into
/// it. Contacts, rays and sweeps ask the grid; the triangles that dynamic bodies could touch are
/// lent to the simulation's tree while those bodies are near.
/// </summary>
internal sealed class TerrainGrid
{
    public readonly PhysicsCollider Collider;
    public readonly PhysicsBody Body;
    readonly ColliderTriangle[] _tris;
    readonly JBoundingBox[] _boxes;
    readonly int[] _stamp;
    readonly int[] _columnStart;    // column k holds _items[_columnStart[k] .. _columnStart[k + 1])
    readonly int[] _items;
    // Highest point of any triangle listed in each column: a ray above it there cannot hit.
    readonly float[] _columnTop;
    readonly int _nx, _nz;
    readonly float _minX, _minZ, _sizeX, _sizeZ;
    int _query;
    public readonly JBoundingBox Bounds;
    readonly JQuaternion _orientation;
    readonly JVector _position;

    // Triangles lent to the simulation, and the last step a dynamic body was near each.
    readonly List<int> _lent = new();
    readonly int[] _lentUntil;
    readonly bool[] _isLent;

    public TerrainGrid(PhysicsCollider collider, PhysicsBody body, List<RigidBodyShape> triangles, int columnsX, int columnsZ)
    {
        Collider = collider;
        Body = body;
        _orientation = body.J.Orientation;
        _position = body.J.Position;
        int n = triangles.Count;
        _tris = new ColliderTriangle[n];
        _boxes = new JBoundingBox[n];
        _stamp = new int[n];
        _lentUntil = new int[n];
        _isLent = new bool[n];
        JBoundingBox all = default;
        for (int i = 0; i < n; i++)
        {
            var t = (ColliderTriangle)triangles[i];
            t.Grid = this;
            t.GridIndex = i;
            // The very box the tree would hold for the triangle on this body.
            t.CalculateBoundingBox(_orientation, _position, out _boxes[i]);
            t.SetWorldBox(_boxes[i]);
            _tris[i] = t;
            all = i == 0 ? _boxes[i] : JBoundingBox.CreateMerged(all, _boxes[i]);
        }
        Bounds = all;
        _nx = Math.Max(1, columnsX);
        _nz = Math.Max(1, columnsZ);
        _minX = all.Min.X;
        _minZ = all.Min.Z;
        _sizeX = MathF.Max((all.Max.X - all.Min.X) / _nx, 1e-6f);
        _sizeZ = MathF.Max((all.Max.Z - all.Min.Z) / _nz, 1e-6f);

        // Column lists, counted first, then filled. A box that ends on a column line is listed on
        // both sides, so a query or ray exactly on the line still meets it.
        var count = new int[_nx * _nz + 1];
        for (int i = 0; i < n; i++)
        {
            Columns(_boxes[i], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++) for (int x = x0; x <= x1; x++) count[z * _nx + x]++;
        }
        _columnStart = new int[_nx * _nz + 1];
        for (int k = 0; k < _nx * _nz; k++) _columnStart[k + 1] = _columnStart[k] + count[k];
        _items = new int[_columnStart[_nx * _nz]];
        _columnTop = new float[_nx * _nz];
        Array.Fill(_columnTop, float.NegativeInfinity);
        Array.Clear(count);
        for (int i = 0; i < n; i++)
        {
            Columns(_boxes[i], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int k = z * _nx + x;
                    _items[_columnStart[k] + count[k]++] = i;
                    _columnTop[k] = MathF.Max(_columnTop[k], _boxes[i].Max.Y);
                }
        }
    }

    public int TriangleCount => _tris.Length;

    int ColumnX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _sizeX), 0, _nx - 1);
    int ColumnZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _sizeZ), 0, _nz - 1);

    void Columns(in JBoundingBox box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = ColumnX(box.Min.X); x1 = ColumnX(box.Max.X);
        z0 = ColumnZ(box.Min.Z); z1 = ColumnZ(box.Max.Z);
    }

    /// <summary>Every triangle whose world box is not disjoint from <paramref name="box"/>, each once.</summary>
    public void Overlaps<TSink>(in JBoundingBox box, ref TSink sink) where TSink : struct, ITriangleSink
    {
        if (JBoundingBox.Disjoint(Bounds, box)) return;
        Columns(box, out int x0, out int x1, out int z0, out int z1);
        int q = ++_query;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int k = z * _nx + x;
                for (int j = _columnStart[k]; j < _columnStart[k + 1]; j++)
                {
                    int i = _items[j];
                    if (_stamp[i] == q) continue;
                    _stamp[i] = q;
                    if (!JBoundingBox.Disjoint(_boxes[i], box)) sink.Add(_tris[i]);
                }
            }
    }

    /// <summary>
    /// The nearest front-face hit with lambda below <paramref name="maxLambda"/>, walking the columns
    /// the ray crosses in order (a 2D DDA) and stopping once no later column can hold a nearer hit.
    /// Each triangle is tested as the tree would test it, in the body's frame.
    /// </summary>
    public bool RayCast(in JVector origin, in JVector direction, float maxLambda, out ColliderTriangle? hitTriangle, out JVector normal, out float lambda)
    {
        hitTriangle = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        if (AboveAllAlong(origin, direction, maxLambda)) return false;
        if (!ClipToBounds(origin, direction, out float t0, out float t1)) return false;
        if (t0 >= lambda) return false;

        JVector localDir = JVector.ConjugatedTransform(direction, _orientation);
        JVector localOrigin = JVector.ConjugatedTransform(origin - _position, _orientation);

        float px = origin.X + direction.X * t0, pz = origin.Z + direction.Z * t0;
        int cx = ColumnX(px), cz = ColumnZ(pz);
        int stepX = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        int stepZ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        // Lambda at which the ray crosses the next column line on each axis.
        float nextX = stepX == 0 ? float.PositiveInfinity : (_minX + (cx + (stepX > 0 ? 1 : 0)) * _sizeX - origin.X) / direction.X;
        float nextZ = stepZ == 0 ? float.PositiveInfinity : (_minZ + (cz + (stepZ > 0 ? 1 : 0)) * _sizeZ - origin.Z) / direction.Z;
        float deltaX = stepX == 0 ? float.PositiveInfinity : _sizeX / MathF.Abs(direction.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : _sizeZ / MathF.Abs(direction.Z);
        int q = ++_query;
        bool found = false;
        float enter = t0;
        while (true)
        {
            int k = cz * _nx + cx;
            // Where the ray leaves this column; across it the ray is no lower than at one of the two ends.
            float leave = MathF.Min(MathF.Min(nextX, nextZ), MathF.Min(t1, lambda));
            float lowest = MathF.Min(origin.Y + direction.Y * enter, origin.Y + direction.Y * leave);
            int jEnd = lowest > _columnTop[k] ? _columnStart[k] : _columnStart[k + 1];
            for (int j = _columnStart[k]; j < jEnd; j++)
            {
                int i = _items[j];
                if (_stamp[i] == q) continue;
                _stamp[i] = q;
                var tri = _tris[i];
                if (!tri.LocalRayCast(localOrigin, localDir, out var n, out float l)) continue;
                if (!(l < lambda)) continue;
                lambda = l;
                normal = n;
                hitTriangle = tri;
                found = true;
            }
            // The next column starts where the ray leaves this one; a hit nearer than that is final.
            float next = MathF.Min(nextX, nextZ);
            if (next > t1 || next > lambda) break;
            enter = next;
            if (nextX < nextZ) { cx += stepX; nextX += deltaX; if (cx < 0 || cx >= _nx) break; }
            else { cz += stepZ; nextZ += deltaZ; if (cz < 0 || cz >= _nz) break; }
        }
        if (found) normal = JVector.Transform(normal, _orientation);
        else lambda = maxLambda;
        return found;
    }

    // A short ray needs only a look at the tops of the few columns under it; a long one goes to the column walk.
    const int MaxColumnsLooked = 64;

    /// <summary>
    /// Whether a ray of limited length stays above the highest triangle of every column under its box, with a
    /// margin far above rounding: the column walk would skip each of those columns, so it finds nothing.
    /// </summary>
    public bool AboveAllAlong(in JVector origin, in JVector direction, float maxLambda)
        => SegmentReach.TryBoxOf(origin, direction, maxLambda, out var box) && AboveAll(box);

    /// <summary>Whether the box lies above the highest triangle of every column under it.</summary>
    public bool AboveAll(in JBoundingBox box)
    {
        float low = box.Min.Y;
        if (low > Bounds.Max.Y) return true;
        if (box.Max.X < Bounds.Min.X || box.Min.X > Bounds.Max.X || box.Max.Z < Bounds.Min.Z || box.Min.Z > Bounds.Max.Z) return false;
        int x0 = ColumnX(box.Min.X), x1 = ColumnX(box.Max.X), z0 = ColumnZ(box.Min.Z), z1 = ColumnZ(box.Max.Z);
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxColumnsLooked) return false;
        for (int z = z0; z <= z1; z++)
        {
            int row = z * _nx;
            for (int x = x0; x <= x1; x++)
                if (!(low > _columnTop[row + x])) return false;
        }
        return true;
    }

    /// <summary>The lambda range in which the ray is inside the grid's box (slab test, inclusive).</summary>
    bool ClipToBounds(in JVector o, in JVector d, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = float.PositiveInfinity;
        if (!Slab(o.X, d.X, Bounds.Min.X, Bounds.Max.X, ref t0, ref t1)) return false;
        if (!Slab(o.Y, d.Y, Bounds.Min.Y, Bounds.Max.Y, ref t0, ref t1)) return false;
        if (!Slab(o.Z, d.Z, Bounds.Min.Z, Bounds.Max.Z, ref t0, ref t1)) return false;
        return true;
    }

    static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// Lends the simulation every triangle near <paramref name="region"/> until <paramref name="until"/>,
    /// so that dynamic bodies collide with the terrain exactly as with a mesh in the tree.
    /// </summary>
    public void Lend(in JBoundingBox region, int until, Jitter2.Collision.DynamicTree tree)
    {
        var sink = new LendSink(this, until, tree);
        Overlaps(region, ref sink);
    }

    struct LendSink(TerrainGrid grid, int until, Jitter2.Collision.DynamicTree tree) : ITriangleSink
    {
        public void Add(ColliderTriangle t)
        {
            int i = t.GridIndex;
            grid._lentUntil[i] = until;
            if (grid._isLent[i]) return;
            grid._isLent[i] = true;
            grid._lent.Add(i);
            grid.Body.J.AddShape(t, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            if (tree.IsActive(t)) tree.DeactivateProxy(t);   // scenery: not scanned, only met
        }
    }

    /// <summary>Takes back the triangles no dynamic body has been near since <paramref name="step"/>.</summary>
    public void Reclaim(int step)
    {
        for (int r = _lent.Count - 1; r >= 0; r--)
        {
            int i = _lent[r];
            var t = _tris[i];
            if (_lentUntil[i] >= step) continue;
            _isLent[i] = false;
            _lent[r] = _lent[^1];
            _lent.RemoveAt(_lent.Count - 1);
            if (t.RigidBody is not null) Body.J.RemoveShape(t, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            t.SetWorldBox(_boxes[i]);
        }
    }

    public int LentCount => _lent.Count;

    /// <summary>The grid no longer stands for the collider (rebuilt, detached): its triangles forget it.</summary>
    public void Retire()
    {
        for (int i = 0; i < _tris.Length; i++) { _tris[i].Grid = null; _isLent[i] = false; }
        _lent.Clear();
    }
}

internal interface ITriangleSink
{
    void Add(ColliderTriangle triangle);
}
