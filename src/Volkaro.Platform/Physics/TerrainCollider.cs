using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Volkaro.Platform;

/// <summary>
/// A height grid in the object's local frame: sample (x, z) sits at
/// <c>origin + (x * cellSize, heights[z * samplesX + x], z * cellSize)</c>. Two triangles per cell,
/// facing up. Heights are local units, so the object's scale stretches the terrain.
/// </summary>
public sealed class TerrainCollider : PhysicsCollider
{
    float[] _heights = Array.Empty<float>();
    int _samplesX, _samplesZ;
    float _cellSize = 1f;
    Vector3 _origin;

    /// <summary>The grid last given to <see cref="SetHeights"/>; after changing it in place, call SetHeights again.</summary>
    public float[] heights => _heights;
    public int samplesX => _samplesX;
    public int samplesZ => _samplesZ;
    public float cellSize { get => _cellSize; set { _cellSize = value; ShapeChanged(); } }
    public Vector3 origin { get => _origin; set { _origin = value; ShapeChanged(); } }

    /// <summary>Sets the grid: <paramref name="samplesX"/> by <paramref name="samplesZ"/> heights, row by row along x.</summary>
    public void SetHeights(float[] grid, int samplesX, int samplesZ)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentOutOfRangeException(nameof(samplesX), "A terrain needs at least 2 x 2 samples.");
        if (grid.Length != samplesX * samplesZ)
            throw new ArgumentException($"A {samplesX} x {samplesZ} grid needs {samplesX * samplesZ} heights, not {grid.Length}.", nameof(grid));
        _heights = grid;
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        ShapeChanged();
    }

    /// <summary>Local height under a local (x, z), bilinear between samples; null outside the grid.</summary>
    public float? LocalHeightAt(float x, float z)
    {
        if (_samplesX < 2 || _cellSize <= 0f) return null;
        float gx = (x - _origin.X) / _cellSize, gz = (z - _origin.Z) / _cellSize;
        if (gx < 0f || gz < 0f || gx > _samplesX - 1 || gz > _samplesZ - 1) return null;
        int ix = Math.Min((int)gx, _samplesX - 2), iz = Math.Min((int)gz, _samplesZ - 2);
        float fx = gx - ix, fz = gz - iz;
        float h00 = H(ix, iz), h10 = H(ix + 1, iz), h01 = H(ix, iz + 1), h11 = H(ix + 1, iz + 1);
        // Same split as the triangles: the diagonal runs from (x+1, z) to (x, z+1).
        float h = fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
        return _origin.Y + h;
    }

    /// <summary>World height of the terrain surface under a world point, or null outside the grid.</summary>
    public float? SampleHeight(Vector3 worldPoint)
    {
        var local = transform.InverseTransformPoint(worldPoint);
        var h = LocalHeightAt(local.X, local.Z);
        if (h is null) return null;
        return transform.TransformPoint(new Vector3(local.X, h.Value, local.Z)).Y;
    }

    float H(int x, int z) => _heights[z * _samplesX + x];

    internal override bool IsConvex => false;
    internal override float SweepSize => 0f;

    internal override void CreateShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_samplesX < 2 || _samplesZ < 2) return;
        var verts = new JVector[_samplesX * _samplesZ];
        for (int z = 0; z < _samplesZ; z++)
            for (int x = 0; x < _samplesX; x++)
            {
                var p = _origin + new Vector3(x * _cellSize, H(x, z), z * _cellSize);
                verts[z * _samplesX + x] = Vector3.Transform(p, toBody);
            }
        var idx = new int[(_samplesX - 1) * (_samplesZ - 1) * 6];
        int k = 0;
        for (int z = 0; z < _samplesZ - 1; z++)
            for (int x = 0; x < _samplesX - 1; x++)
            {
                int a = z * _samplesX + x, b = a + 1, c = a + _samplesX, d = c + 1;
                // Wound so that the face normal points up (+y).
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        MeshCollider.AddTriangles(new TriangleMesh(verts, idx, true), into, this);
    }
}
