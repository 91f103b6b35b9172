using System.Runtime.InteropServices;
namespace Volkaro.Platform;

/// <summary>
/// An RGBA8 image the game makes in code (or loads from assets). The renderer uploads it and uploads
/// again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name; Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Linear filtering and repeat wrapping unless told otherwise.</summary>
    public bool Smooth { get; set; } = true;
    public bool Repeat { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c) => FillRect(0, 0, Width, Height, c);

    /// <summary>Fills a rectangle (top-left x, y), clipped to the texture: the colour is packed once, each row written whole.</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        if (x0 >= x1 || y0 >= y1) return;
        Span<byte> rgba = [c.R8, c.G8, c.B8, c.A8];
        uint packed = MemoryMarshal.Read<uint>(rgba);
        var texels = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (int py = y0; py < y1; py++) texels.Slice(py * Width + x0, x1 - x0).Fill(packed);
    }

    /// <summary>Call after changing pixels so the renderer uploads them again.</summary>
    public void Apply() => Version++;
}
