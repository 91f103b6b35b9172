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

    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _dropMeshes = new();
    readonly List<Texture2D> _dropTextures = new();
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
            g = new GpuMesh { Version = mesh.Version - 1 };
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
        var uv = mesh.uvs.Length == n ? mesh.uvs : new Vector2[n];
        var col = new uint[n];
        var src = mesh.colors;
        for (int i = 0; i < n; i++) col[i] = src.Length == n ? Pack(src[i]) : 0xFFFFFFFFu;
        var idx = mesh.indices;
        var idx16 = new ushort[idx.Length];
        for (int i = 0; i < idx.Length; i++) idx16[i] = (ushort)idx[i];

        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (Vector3* p = pos) g.Positions = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(AttribPosition, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        fixed (Vector2* p = uv) g.Uvs = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(AttribTexCoord, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribTexCoord);
        fixed (Vector3* p = nor) g.Normals = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(AttribNormal, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(AttribNormal);
        fixed (uint* p = col) g.Colors = Rlgl.LoadVertexBuffer(p, n * 4, false);
        Rlgl.SetVertexAttribute(AttribColor, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(AttribColor);
        fixed (ushort* p = idx16) g.Elements = Rlgl.LoadVertexBufferElement(p, idx16.Length * 2, false);
        Rlgl.DisableVertexArray();
        g.IndexCount = idx16.Length;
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
            g = new GpuTexture { Version = int.MinValue };
            _textures.Add(tex, g);
        }
        if (g.Version != tex.Version)
        {
            if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
            int rowBytes = tex.Width * 4;
            var flipped = new byte[tex.Pixels.Length];
            for (int y = 0; y < tex.Height; y++)
                Buffer.BlockCopy(tex.Pixels, y * rowBytes, flipped, (tex.Height - 1 - y) * rowBytes, rowBytes);
            fixed (byte* p = flipped) g.Id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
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

    void Sweep()
    {
        foreach (var (mesh, g) in _meshes)
            if (_frame - g.LastUsedFrame > KeepFrames) _dropMeshes.Add(mesh);
        foreach (var m in _dropMeshes) { if (_meshes[m].Vao != 0) Unload(_meshes[m]); _meshes.Remove(m); }
        _dropMeshes.Clear();
        foreach (var (tex, g) in _textures)
            if (_frame - g.LastUsedFrame > KeepFrames) _dropTextures.Add(tex);
        foreach (var t in _dropTextures) { Rlgl.UnloadTexture(_textures[t].Id); _textures.Remove(t); }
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
