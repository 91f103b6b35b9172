using Raylib_cs;
using Volkaro.Platform.Hosting;
using RFont = Raylib_cs.Font;
using Font = Volkaro.Platform.Font;

namespace Volkaro.Platform.Desktop;

/// <summary>One rasterised size of a font file, with its glyph advances for layout.</summary>
internal sealed class FontFace
{
    readonly float[] _latin = new float[256];
    readonly Dictionary<int, float> _other = new();

    public FontFace(RFont font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = Math.Max(1, font.BaseSize);
        for (int c = 0; c < 256; c++) _latin[c] = Measure(c);
    }

    public RFont Font { get; }
    public int BaseSize { get; }
    public bool Owned { get; }

    /// <summary>Horizontal advance of a character at the rasterised size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u) return _latin[codepoint];
        if (_other.TryGetValue(codepoint, out var a)) return a;
        a = Measure(codepoint);
        _other[codepoint] = a;
        return a;
    }

    unsafe float Measure(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(Font, codepoint);
        if (i < 0 || i >= Font.GlyphCount) return BaseSize * 0.5f;
        int adv = Font.Glyphs[i].AdvanceX;
        return adv != 0 ? adv : Font.Recs[i].Width;
    }
}

/// <summary>
/// The shipped TTF fonts rasterised at a few sizes on first use; a text picks the smallest size at
/// least as large as it is drawn (scaled down smoothly). Raylib's own font stands in for a file
/// that will not load.
/// </summary>
internal sealed class UiFonts
{
    static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112 };
    static readonly int[] Codepoints = MakeCodepoints();

    readonly Dictionary<string, FontFace?[]> _byFile = new(StringComparer.Ordinal);
    FontFace? _fallback;

    static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x25BA, 0x25C4, 0x2713 });
        return list.ToArray();
    }

    public FontFace Get(Font font, bool bold, float pixelSize)
    {
        string file = font.FileFor(bold);
        if (!_byFile.TryGetValue(file, out var faces)) _byFile[file] = faces = new FontFace?[Sizes.Length];
        int k = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize) { k = i; break; }
        return faces[k] ??= Load(file, Sizes[k]);
    }

    FontFace Load(string file, int size)
    {
        string path;
        try { path = AssetPaths.Get("fonts", file); }
        catch (DirectoryNotFoundException) { return Fallback(); }
        if (!File.Exists(path)) return Fallback();
        var f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) return Fallback();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return new FontFace(f, owned: true);
    }

    FontFace Fallback() => _fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false);

    public void Clear()
    {
        foreach (var faces in _byFile.Values)
            foreach (var f in faces)
                if (f is { Owned: true }) Raylib.UnloadFont(f.Font);
        _byFile.Clear();
        // raylib's own font is freed with the window: the next window has a new one.
        _fallback = null;
    }
}
