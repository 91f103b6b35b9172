using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>
/// A mesh in the object's local units. With <see cref="convex"/> the collider is the convex hull of
/// <see cref="vertices"/> (it may move and carry mass); without it the triangles (<see cref="triangles"/>,
/// three indices each) are used as they are: scenery that is static or moved by its transform.
/// </summary>
public sealed class MeshCollider : PhysicsCollider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();
    bool _convex;

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); ShapeChanged(); } }
    public bool convex { get => _convex; set { _convex = value; ShapeChanged(); } }

    /// <summary>Sets both arrays at once (one rebuild).</summary>
    public void SetMesh(Vector3[] verts, int[] tris)
    {
        _vertices = verts ?? Array.Empty<Vector3>();
        _triangles = tris ?? Array.Empty<int>();
        ShapeChanged();
    }

    internal override bool IsConvex => _convex;

    internal override float SweepSize
    {
        get
        {
            if (_vertices.Length == 0) return 0f;
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            var e = max - min;
            return 0.5f * MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_vertices.Length == 0) return;
        if (_convex)
        {
            var pts = new JVector[_vertices.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = _vertices[i];
            RigidBodyShape hull;
            try { hull = new PointCloudShape(pts); }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"Mesh collider on '{gameObject.Path}': the points do not enclose a volume.", e);
            }
            into.Add(new ColliderShape(hull, Matrix4x4.Identity, toBody, this));
            return;
        }
        if (_triangles.Length < 3) return;
        if (_triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh collider on '{gameObject.Path}': {_triangles.Length} triangle indices is not a multiple of three.");
        var baked = new JVector[_vertices.Length];
        for (int i = 0; i < baked.Length; i++) baked[i] = Vector3.Transform(_vertices[i], toBody);
        foreach (int ix in _triangles)
            if ((uint)ix >= (uint)baked.Length)
                throw new InvalidOperationException($"Mesh collider on '{gameObject.Path}': triangle index {ix} is outside the {baked.Length} vertices.");
        AddTriangles(new TriangleMesh(baked, _triangles, true), into, this);
    }

    internal override bool TryMoveShapes(in Matrix4x4 toBody)
    {
        if (!_convex || Shapes.Count == 0) return false;
        ((ColliderShape)Shapes[0]).Place(toBody);
        return true;
    }

    internal static void AddTriangles(TriangleMesh mesh, List<RigidBodyShape> into, PhysicsCollider owner)
    {
        int n = mesh.Indices.Length;
        if (into.Capacity < into.Count + n) into.Capacity = into.Count + n;
        for (int i = 0; i < n; i++) into.Add(new ColliderTriangle(mesh, i, owner));
    }
}
