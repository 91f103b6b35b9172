using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>A mesh living on the GPU.</summary>
internal sealed class GpuMesh
{
    public uint Vao, Positions, Normals, Uvs, Colors, Elements;
    public int IndexCount;
    public int Version;
    public long LastUsedFrame;
}

/// <summary>A texture living on the GPU.</summary>
internal sealed class GpuTexture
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

    readonly Dictionary<Mesh, GpuMesh> _meshes = new(1024, ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, GpuTexture> _textures = new(256, ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _dropMeshes = new();
    readonly List<Texture2D> _dropTextures = new();
    // What a sweep let go comes back into view often (menus, scene changes): its entry and the
    // staging arrays are reused, so uploading it again allocates nothing once they have grown.
    readonly Stack<GpuMesh> _freeMeshes = new();
    readonly Stack<GpuTexture> _freeTextures = new();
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
        _frame++;
        if (_frame % 300 == 0) Sweep();
    }

    /// <summary>The mesh on the GPU, or null when it has nothing to draw or is malformed (said once in the log).</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0) return null;
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = _freeMeshes.Count > 0 ? _freeMeshes.Pop() : new GpuMesh();
            g.Version = mesh.Version - 1;
            _meshes.Add(mesh, g);
        }
        if (g.Version != mesh.Version)
        {
            if (g.Vao != 0) Unload(g);
            g.Version = mesh.Version;
            try { Upload(mesh, g); }
            catch (InvalidOperationException e)
            {
                // Drawn no more until it changes; the game goes on.
                _log.ZLogWarning($"Mesh not drawn: {e.Message}");
            }
        }
        g.LastUsedFrame = _frame;
        return g.Vao == 0 ? null : g;
    }

    void Upload(Mesh mesh, GpuMesh g)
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

    static void Unload(GpuMesh g)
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
        if (!_textures.TryGetValue(tex, out var g))
        {
            g = _freeTextures.Count > 0 ? _freeTextures.Pop() : new GpuTexture();
            g.Id = 0;
            g.Version = int.MinValue;
            _textures.Add(tex, g);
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

    void Sweep()
    {
        foreach (var (mesh, g) in _meshes)
            if (_frame - g.LastUsedFrame > KeepFrames) _dropMeshes.Add(mesh);
        foreach (var m in _dropMeshes)
        {
            var g = _meshes[m];
            if (g.Vao != 0) Unload(g);
            _meshes.Remove(m);
            _freeMeshes.Push(g);
        }
        _dropMeshes.Clear();
        foreach (var (tex, g) in _textures)
            if (_frame - g.LastUsedFrame > KeepFrames) _dropTextures.Add(tex);
        foreach (var t in _dropTextures)
        {
            var g = _textures[t];
            Rlgl.UnloadTexture(g.Id);
            g.Id = 0;
            _textures.Remove(t);
            _freeTextures.Push(g);
        }
        _dropTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) if (g.Vao != 0) Unload(g);
        _meshes.Clear();
        foreach (var g in _textures.Values) Rlgl.UnloadTexture(g.Id);
        _textures.Clear();
    }
}
