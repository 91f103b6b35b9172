using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// A grid of heights laid out on the xz plane, centred on the origin, with a colour ramp by height.
/// Gives the terrain mesh and answers "how high is the ground here" for placing things on it.
/// </summary>
public sealed class HeightField
{
    readonly float[] _h;
    readonly List<(float height, Color color)> _ramp = new();

    /// <summary>width × depth samples (at least 2 × 2), cellSize apart.</summary>
    public HeightField(int width, int depth, float cellSize)
    {
        if (width < 2 || depth < 2) throw new ArgumentOutOfRangeException(nameof(width), "A height field needs at least 2 × 2 samples.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        Width = width; Depth = depth; CellSize = cellSize;
        _h = new float[width * depth];
    }

    public static HeightField FromGrid(float[,] heights, float cellSize)
    {
        var f = new HeightField(heights.GetLength(0), heights.GetLength(1), cellSize);
        for (int z = 0; z < f.Depth; z++) for (int x = 0; x < f.Width; x++) f[x, z] = heights[x, z];
        return f;
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float SizeX => (Width - 1) * CellSize;
    public float SizeZ => (Depth - 1) * CellSize;

    public float this[int x, int z]
    {
        get => _h[z * Width + x];
        set => _h[z * Width + x] = value;
    }

    /// <summary>Colour stops by height, kept sorted; heights between stops blend.</summary>
    public HeightField AddColor(float height, Color c)
    {
        int i = 0;
        while (i < _ramp.Count && _ramp[i].height <= height) i++;
        _ramp.Insert(i, (height, c));
        return this;
    }

    public Color ColorAt(float height)
    {
        if (_ramp.Count == 0) return Color.white;
        if (height <= _ramp[0].height) return _ramp[0].color;
        for (int i = 1; i < _ramp.Count; i++)
            if (height <= _ramp[i].height)
            {
                var (h0, c0) = _ramp[i - 1];
                var (h1, c1) = _ramp[i];
                return Color.Lerp(c0, c1, (height - h0) / (h1 - h0));
            }
        return _ramp[^1].color;
    }

    /// <summary>Local position of sample (x, z).</summary>
    public Vector3 PointAt(int x, int z) => new((x - (Width - 1) * 0.5f) * CellSize, this[x, z], (z - (Depth - 1) * 0.5f) * CellSize);

    /// <summary>Unit surface normal at a sample, from central differences.</summary>
    public Vector3 NormalAt(int x, int z)
    {
        int x0 = Math.Max(0, x - 1), x1 = Math.Min(Width - 1, x + 1);
        int z0 = Math.Max(0, z - 1), z1 = Math.Min(Depth - 1, z + 1);
        float dx = (this[x1, z] - this[x0, z]) / ((x1 - x0) * CellSize);
        float dz = (this[x, z1] - this[x, z0]) / ((z1 - z0) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Height of the surface at local (x, z), following the mesh's triangles; edges clamp.</summary>
    public float HeightAt(float localX, float localZ)
    {
        float gx = Mathx.Clamp(localX / CellSize + (Width - 1) * 0.5f, 0f, Width - 1);
        float gz = Mathx.Clamp(localZ / CellSize + (Depth - 1) * 0.5f, 0f, Depth - 1);
        int ix = Math.Min((int)gx, Width - 2), iz = Math.Min((int)gz, Depth - 2);
        float fx = gx - ix, fz = gz - iz;
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        // The mesh splits each cell along the (0,0)-(1,1) diagonal.
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h01 - h00) * fz + (h11 - h01) * fx;
    }

    public Mesh BuildMesh(string name = "Terrain") => new MeshBuilder(name).Terrain(this).Build();
}
