using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The ground of a <see cref="TerrainShape"/> cut into square chunks, so that the renderer can leave out the
/// ones the camera does not see and draw far ones coarser. Each chunk has its full mesh (every sample, cut along
/// the same diagonals as the whole grid) and coarser meshes that keep every second and every fourth sample.
/// Where a fine chunk meets a coarse one their edges differ a little: each chunk hangs a skirt below its inner
/// edges, in the colours of the edge, that fills the gap.
/// </summary>
public static class TerrainChunks
{
    /// <summary>Cells along a chunk's side.</summary>
    public const int ChunkCells = 20;
    /// <summary>Sample steps of the meshes of one chunk: full, every second, every fourth.</summary>
    public static readonly int[] Steps = { 1, 2, 4 };
    /// <summary>Distance from the camera to a chunk beyond which each coarser mesh is drawn.</summary>
    public static readonly float[] LodDistances = { 1200f, 2400f };
    /// <summary>
    /// How far below the edge a skirt hangs beyond the most the coarsest edge strays from the full one there: so
    /// little, on level ground, that the skirts cost next to no drawing.
    /// </summary>
    public const float SkirtMargin = 1f;

    /// <summary>One chunk: its sample ranges and its meshes, finest first.</summary>
    public sealed record Chunk(int X0, int Z0, int X1, int Z1, Mesh[] Lods);

    /// <summary>Every chunk of the ground, row by row.</summary>
    public static List<Chunk> Build(TerrainShape shape)
    {
        int cells = shape.Resolution - 1;
        int per = Math.Max(1, Math.Min(ChunkCells, cells));
        int side = (cells + per - 1) / per;
        var normals = Normals(shape);
        var colours = TerrainModel.GroundColours(shape);
        var made = new Chunk[side * side];
        for (int c = 0; c < made.Length; c++)
        {
            int x0 = c % side * per, z0 = c / side * per;
            int x1 = Math.Min(cells, x0 + per), z1 = Math.Min(cells, z0 + per);
            var lods = new Mesh[Steps.Length];
            for (int l = 0; l < Steps.Length; l++)
                lods[l] = ChunkMesh(shape, normals, colours, x0, z0, x1, z1, Steps[l], $"Ground {x0 / per} {z0 / per} lod{l}");
            made[c] = new Chunk(x0, z0, x1, z1, lods);
        }
        return new List<Chunk>(made);
    }

    static Vector3[] Normals(TerrainShape shape)
    {
        int n = shape.Resolution;
        var field = shape.Field;
        var normals = new Vector3[n * n];
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
                normals[iz * n + ix] = field.NormalAt(ix, iz);
        }
        return normals;
    }

    /// <summary>The sample indices from a to b at the step, b always included.</summary>
    static int[] Samples(int a, int b, int step)
    {
        int count = (b - a + step - 1) / step + 1;
        var s = new int[count];
        for (int i = 0; i < count - 1; i++) s[i] = a + i * step;
        s[count - 1] = b;
        return s;
    }

    static Mesh ChunkMesh(TerrainShape shape, Vector3[] normals, Color[] colours, int x0, int z0, int x1, int z1, int step, string name)
    {
        int n = shape.Resolution, last = n - 1;
        var field = shape.Field;
        var xs = Samples(x0, x1, step);
        var zs = Samples(z0, z1, step);
        int w = xs.Length, d = zs.Length;
        // Skirts on the edges that meet another chunk (the outer rim of the land has none).
        bool west = x0 > 0, east = x1 < last, south = z0 > 0, north = z1 < last;
        int skirtVerts = (west ? d : 0) + (east ? d : 0) + (south ? w : 0) + (north ? w : 0);
        int skirtTris = ((west ? d - 1 : 0) + (east ? d - 1 : 0) + (south ? w - 1 : 0) + (north ? w - 1 : 0)) * 2;
        int vertexCount = w * d + skirtVerts;
        var positions = new Vector3[vertexCount];
        var nor = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var cols = new Color[vertexCount];
        var idx = new int[(w - 1) * (d - 1) * 6 + skirtTris * 3];
        int v = 0;
        for (int j = 0; j < d; j++)
            for (int i = 0; i < w; i++)
            {
                int ix = xs[i], iz = zs[j], s = iz * n + ix;
                positions[v] = field.PointAt(ix, iz);
                nor[v] = normals[s];
                uvs[v] = new Vector2((float)ix / last, (float)iz / last);
                cols[v] = colours[s];
                v++;
            }
        int k = 0;
        for (int j = 0; j < d - 1; j++)
            for (int i = 0; i < w - 1; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, e = c + 1;
                // The whole grid's split: each cell cut from (x, z) to (x + 1, z + 1).
                k = Facing(positions, nor, idx, k, a, c, e);
                k = Facing(positions, nor, idx, k, a, e, b);
            }
        if (west) (v, k) = Skirt(positions, nor, uvs, cols, idx, v, k, d, j => j * w, new Vector3(-1f, 0f, 0f), SkirtDepth(shape, x0, z0, x0, z1));
        if (east) (v, k) = Skirt(positions, nor, uvs, cols, idx, v, k, d, j => j * w + w - 1, new Vector3(1f, 0f, 0f), SkirtDepth(shape, x1, z0, x1, z1));
        if (south) (v, k) = Skirt(positions, nor, uvs, cols, idx, v, k, w, i => i, new Vector3(0f, 0f, -1f), SkirtDepth(shape, x0, z0, x1, z0));
        if (north) (v, k) = Skirt(positions, nor, uvs, cols, idx, v, k, w, i => (d - 1) * w + i, new Vector3(0f, 0f, 1f), SkirtDepth(shape, x0, z1, x1, z1));
        return new Mesh(name) { positions = positions, normals = nor, uvs = uvs, colors = cols, indices = idx };
    }

    /// <summary>A strip hanging below the edge vertices given by <paramref name="edge"/>, its front facing outward.</summary>
    static (int v, int k) Skirt(Vector3[] p, Vector3[] n, Vector2[] uv, Color[] c, int[] idx, int v, int k, int count, Func<int, int> edge, Vector3 outward, float depth)
    {
        int first = v;
        for (int i = 0; i < count; i++)
        {
            int top = edge(i);
            p[v] = p[top] - new Vector3(0f, depth, 0f);
            n[v] = n[top];
            uv[v] = uv[top];
            c[v] = c[top];
            v++;
        }
        for (int i = 0; i < count - 1; i++)
        {
            int a = edge(i), b = edge(i + 1), a2 = first + i, b2 = first + i + 1;
            k = Outward(p, idx, k, a, b, b2, outward);
            k = Outward(p, idx, k, a, b2, a2, outward);
        }
        return (v, k);
    }

    /// <summary>
    /// The depth a skirt along the edge from sample (xa, za) to (xb, zb) needs. Each coarser edge runs straight
    /// between the samples it keeps and strays from the full edge by at most its largest miss at a sample; two
    /// chunks drawn at different coarseness can be apart by the sum of two such misses. The same for the chunks
    /// on both sides of the edge.
    /// </summary>
    public static float SkirtDepth(TerrainShape shape, int xa, int za, int xb, int zb)
    {
        bool alongX = za == zb;
        int a = alongX ? xa : za, b = alongX ? xb : zb;
        float H(int t) => alongX ? shape.Heights[t, za] : shape.Heights[xa, t];
        float most = 0f;
        foreach (int step in Steps)
        {
            var kept = Samples(a, b, step);
            for (int s = 0; s + 1 < kept.Length; s++)
            {
                int k0 = kept[s], k1 = kept[s + 1];
                float h0 = H(k0), h1 = H(k1);
                for (int t = k0 + 1; t < k1; t++)
                    most = MathF.Max(most, MathF.Abs(H(t) - (h0 + (h1 - h0) * (t - k0) / (k1 - k0))));
            }
        }
        return 2f * most + SkirtMargin;
    }

    // The engine's triangles are clockwise seen from the front: cross(b - a, c - a) points to the front.
    static int Facing(Vector3[] p, Vector3[] n, int[] idx, int k, int a, int b, int c)
        => Emit(idx, k, a, b, c, Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), n[a] + n[b] + n[c]) >= 0f);

    static int Outward(Vector3[] p, int[] idx, int k, int a, int b, int c, Vector3 outward)
        => Emit(idx, k, a, b, c, Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), outward) >= 0f);

    static int Emit(int[] idx, int k, int a, int b, int c, bool asGiven)
    {
        idx[k++] = a;
        idx[k++] = asGiven ? b : c;
        idx[k++] = asGiven ? c : b;
        return k;
    }
}
