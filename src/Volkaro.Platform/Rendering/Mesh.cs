using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Triangles in the object's local space: positions with optional normals, uvs and vertex colours,
/// and three indices per triangle, wound clockwise seen from the front. The renderer uploads a mesh
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>The desktop renderer draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") => this.name = name;

    public string name;

    public Vector3[] positions { get => _positions; set { _positions = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Changed(); } }
    /// <summary>One per position, unit length; empty means "work them out" (see <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector2[] uvs { get => _uvs; set { _uvs = value ?? Array.Empty<Vector2>(); Changed(); } }
    /// <summary>One per position; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Changed(); } }
    /// <summary>Three per triangle.</summary>
    public int[] indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); Changed(); } }

    public int vertexCount => _positions.Length;
    public int triangleCount => _indices.Length / 3;
    public Bounds bounds { get; private set; }
    /// <summary>Bumped on every change; the renderer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    void Changed() => Version++;

    public void RecalculateBounds()
    {
        if (_positions.Length == 0) { bounds = default; return; }
        Vector3 lo = _positions[0], hi = _positions[0];
        for (int i = 1; i < _positions.Length; i++)
        {
            lo = Vector3.Min(lo, _positions[i]);
            hi = Vector3.Max(hi, _positions[i]);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_positions.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Changed();
    }

    /// <summary>Checks the arrays agree with each other; throws with the reason when they do not.</summary>
    public void Validate()
    {
        int v = _positions.Length;
        if (v > MaxVertices) throw new InvalidOperationException($"Mesh '{name}' has {v} vertices; at most {MaxVertices} fit one mesh.");
        if (_normals.Length != 0 && _normals.Length != v) throw new InvalidOperationException($"Mesh '{name}': {_normals.Length} normals for {v} positions.");
        if (_uvs.Length != 0 && _uvs.Length != v) throw new InvalidOperationException($"Mesh '{name}': {_uvs.Length} uvs for {v} positions.");
        if (_colors.Length != 0 && _colors.Length != v) throw new InvalidOperationException($"Mesh '{name}': {_colors.Length} colours for {v} positions.");
        if (_indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{name}': {_indices.Length} indices is not a whole number of triangles.");
        foreach (var i in _indices)
            if ((uint)i >= (uint)v) throw new InvalidOperationException($"Mesh '{name}': index {i} is outside its {v} vertices.");
    }

    /// <summary>A deep copy (the renderer treats it as a new mesh).</summary>
    public Mesh Clone(string? newName = null) => new(newName ?? name)
    {
        _positions = (Vector3[])_positions.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _uvs = (Vector2[])_uvs.Clone(),
        _colors = (Color[])_colors.Clone(),
        _indices = (int[])_indices.Clone(),
        bounds = bounds,
    };
}
