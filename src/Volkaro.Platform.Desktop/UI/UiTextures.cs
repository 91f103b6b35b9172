using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Volkaro.Platform.Texture2D;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// GPU copies of the game's textures, made on first use and uploaded again when a texture's
/// version moves. Textures nobody drew for a while are let go when a scene loads.
/// </summary>
internal sealed class UiTextures
{
    sealed class Entry
    {
        public RTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> _scratch = new();
    long _frame;

    public int Count => _entries.Count;

    public void NextFrame() => _frame++;

    public unsafe RTexture Get(Texture2D t)
    {
        if (_entries.TryGetValue(t, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != t.Version)
            {
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = t.Version;
                Configure(e.Gpu, t);
            }
            return e.Gpu;
        }
        RTexture gpu;
        fixed (byte* p = t.Pixels)
        {
            uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu = new RTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Configure(gpu, t);
        _entries[t] = new Entry { Gpu = gpu, Version = t.Version, LastUsed = _frame };
        return gpu;
    }

    static void Configure(RTexture gpu, Texture2D t)
    {
        Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees textures not drawn in the last <paramref name="frames"/> frames.</summary>
    public void Trim(long frames)
    {
        _scratch.Clear();
        foreach (var (t, e) in _entries) if (_frame - e.LastUsed > frames) _scratch.Add(t);
        foreach (var t in _scratch)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
