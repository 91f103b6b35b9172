using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>A mesh living on the GPU (held by value in the cache's table, so a new entry allocates nothing).</summary>
internal struct GpuMesh
{
    public uint Vao, Positions, Normals, Uvs, Colors, Elements;
    public int IndexCount;
    public int Version;
    public long LastUsedFrame;
}

/// <summary>A texture living on the GPU.</summary>
internal struct GpuTexture
{
    public uint Id;
    public int Version;
    public long LastUsedFrame;
}

/// <summary>
/// Uploads meshes and textures once, keyed by reference, and again when their Version moves; frees
/// what has not been drawn for a while (scene changes leave old meshes behind).
/// </summary>
internal sealed unsafe class GpuCache
{
    public const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    public const int AttribPosition = 0, AttribTexCoord = 1, AttribNormal = 2, AttribColor = 3;
    const int TextureMagFilter = 0x2800, TextureMinFilter = 0x2801, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    const int Nearest = 0x2600, Linear = 0x2601, Repeat = 0x2901, ClampToEdge = 0x812F;
    const long KeepFrames = 600;

    // Entries are values in tables made big enough up front: a mesh or texture seen for the first time, or
    // coming back into view after it was let go, takes a free slot and allocates nothing.
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(1024, ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, GpuTexture> _textures = new(256, ReferenceEqualityComparer.Instance);
    // GL copies out of these in slices, so a mesh of any size uploads through the same few arrays.
    const int Slice = 16384;
    readonly uint[] _colors = new uint[Slice];
    readonly ushort[] _indices = new ushort[Slice];
    readonly Vector2[] _zeroUvs = new Vector2[Slice];
    byte[] _row = new byte[4096 * 4];
    long _frame;
    readonly ILogger _log;

    public GpuCache(ILogger log) => _log = log;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    /// <summary>Meshes uploaded (first time or again) since start; tests watch it.</summary>
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        if (_frame == 0) BindReleaseCalls();
        _frame++;
        if (_frame % 300 == 0) Sweep();
    }

    /// <summary>The mesh on the GPU; false when it has nothing to draw or is malformed (said once in the log).</summary>
    public bool TryGet(Mesh mesh, out GpuMesh gpu)
    {
        gpu = default;
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0) return false;
        ref var g = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out bool known);
        if (!known) g.Version = mesh.Version - 1;
        if (g.Version != mesh.Version)
        {
            if (g.Vao != 0) Unload(ref g);
            g.Version = mesh.Version;
            try { Upload(mesh, ref g); }
            catch (InvalidOperationException e)
            {
                // Drawn no more until it changes; the game goes on.
                _log.ZLogWarning($"Mesh not drawn: {e.Message}");
            }
        }
        g.LastUsedFrame = _frame;
        gpu = g;
        return g.Vao != 0;
    }

    void Upload(Mesh mesh, ref GpuMesh g)
    {
        mesh.Validate();
        Uploads++;
        int n = mesh.vertexCount;
        var pos = mesh.positions;
        var nor = mesh.normals.Length == n ? mesh.normals : FlatFallbackNormals(mesh);
        var idx = mesh.indices;
        int indexCount = idx.Length;

        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (Vector3* p = pos) g.Positions = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(AttribPosition, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        if (mesh.uvs.Length == n)
        {
            fixed (Vector2* p = mesh.uvs) g.Uvs = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector2), false);
        }
        else
        {
            g.Uvs = Rlgl.LoadVertexBuffer(null, n * sizeof(Vector2), false);
            fixed (Vector2* p = _zeroUvs)
                for (int start = 0; start < n; start += Slice)
                    Rlgl.UpdateVertexBuffer(g.Uvs, p, Math.Min(Slice, n - start) * sizeof(Vector2), start * sizeof(Vector2));
        }
        Rlgl.SetVertexAttribute(AttribTexCoord, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribTexCoord);
        fixed (Vector3* p = nor) g.Normals = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(AttribNormal, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribNormal);
        g.Colors = Rlgl.LoadVertexBuffer(null, n * 4, false);
        var src = mesh.colors;
        fixed (uint* p = _colors)
            for (int start = 0; start < n; start += Slice)
            {
                int count = Math.Min(Slice, n - start);
                for (int i = 0; i < count; i++) _colors[i] = src.Length == n ? Pack(src[start + i]) : 0xFFFFFFFFu;
                Rlgl.UpdateVertexBuffer(g.Colors, p, count * 4, start * 4);
            }
        Rlgl.SetVertexAttribute(AttribColor, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(AttribColor);
        g.Elements = Rlgl.LoadVertexBufferElement(null, indexCount * 2, false);
        fixed (ushort* p = _indices)
            for (int start = 0; start < indexCount; start += Slice)
            {
                int count = Math.Min(Slice, indexCount - start);
                for (int i = 0; i < count; i++) _indices[i] = (ushort)idx[start + i];
                Rlgl.UpdateVertexBufferElements(g.Elements, p, count * 2, start * 2);
            }
        Rlgl.DisableVertexArray();
        g.IndexCount = indexCount;
        g.Version = mesh.Version;
    }

    static Vector3[] FlatFallbackNormals(Mesh mesh)
    {
        var copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy.normals;
    }

    /// <summary>RGBA8 in memory order (little-endian uint).</summary>
    public static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));

    static void Unload(ref GpuMesh g)
    {
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.Positions);
        Rlgl.UnloadVertexBuffer(g.Normals);
        Rlgl.UnloadVertexBuffer(g.Uvs);
        Rlgl.UnloadVertexBuffer(g.Colors);
        Rlgl.UnloadVertexBuffer(g.Elements);
        g.Vao = 0;
    }

    /// <summary>The GL id of a texture, uploaded with rows flipped so that uv (0, 0) is its bottom-left corner.</summary>
    public uint Get(Texture2D tex)
    {
        ref var g = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, tex, out bool known);
        if (!known)
        {
            g.Id = 0;
            g.Version = int.MinValue;
        }
        if (g.Version != tex.Version)
        {
            if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
            // Flipped in place for the upload and back, so no copy of the image is made (GL copies it).
            FlipRows(tex.Pixels, tex.Width * 4, tex.Height);
            try
            {
                fixed (byte* p = tex.Pixels) g.Id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            finally { FlipRows(tex.Pixels, tex.Width * 4, tex.Height); }
            int filter = tex.Smooth ? Linear : Nearest;
            int wrap = tex.Repeat ? Repeat : ClampToEdge;
            Rlgl.TextureParameters(g.Id, TextureMagFilter, filter);
            Rlgl.TextureParameters(g.Id, TextureMinFilter, filter);
            Rlgl.TextureParameters(g.Id, TextureWrapS, wrap);
            Rlgl.TextureParameters(g.Id, TextureWrapT, wrap);
            g.Version = tex.Version;
        }
        g.LastUsedFrame = _frame;
        return g.Id;
    }

    void FlipRows(byte[] pixels, int rowBytes, int height)
    {
        if (_row.Length < rowBytes) _row = new byte[rowBytes];
        var row = _row.AsSpan(0, rowBytes);
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * rowBytes, rowBytes);
            var b = pixels.AsSpan(bottom * rowBytes, rowBytes);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    /// <summary>
    /// The first call of each native release binds it, which allocates a little: made before the first frame
    /// with ids GL ignores, so the first mesh let go in play allocates nothing.
    /// </summary>
    static void BindReleaseCalls()
    {
        Rlgl.UnloadVertexArray(0);
        Rlgl.UnloadVertexBuffer(0);
        Rlgl.UnloadTexture(0);
    }

    void Sweep()
    {
        // Taking entries out while going through the table is allowed, and leaves their slots free.
        foreach (var (mesh, g) in _meshes)
        {
            if (_frame - g.LastUsedFrame <= KeepFrames) continue;
            var gone = g;
            if (gone.Vao != 0) Unload(ref gone);
            _meshes.Remove(mesh);
        }
        foreach (var (tex, g) in _textures)
        {
            if (_frame - g.LastUsedFrame <= KeepFrames) continue;
            Rlgl.UnloadTexture(g.Id);
            _textures.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) { var gone = g; if (gone.Vao != 0) Unload(ref gone); }
        _meshes.Clear();
        foreach (var g in _textures.Values) Rlgl.UnloadTexture(g.Id);
        _textures.Clear();
    }
}
