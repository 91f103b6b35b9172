using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>Small painting helpers for the textures the game draws in code.</summary>
public static class TextureArt
{
    /// <summary>Fills a rectangle (top-left x, y), clipped to the texture.</summary>
    public static void FillRect(Texture2D tex, int x, int y, int w, int h, Color c) => tex.FillRect(x, y, w, h, c);

    /// <summary>Fills with <paramref name="baseColour"/> varied by seeded speckle of the given strength (asphalt, concrete).</summary>
    public static void Speckle(Texture2D tex, Color baseColour, float strength, int seed)
    {
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                float n = Noise.Lattice(seed, x, y) - 0.5f;
                float k = 1f + n * strength;
                tex.SetPixel(x, y, new Color(baseColour.r * k, baseColour.g * k, baseColour.b * k, baseColour.a));
            }
    }

    /// <summary>Fills a disc centred on (cx, cy).</summary>
    public static void FillDisc(Texture2D tex, int cx, int cy, int radius, Color c)
    {
        int r2 = radius * radius;
        for (int y = Math.Max(0, cy - radius); y <= Math.Min(tex.Height - 1, cy + radius); y++)
            for (int x = Math.Max(0, cx - radius); x <= Math.Min(tex.Width - 1, cx + radius); x++)
            {
                int dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r2) tex.SetPixel(x, y, c);
            }
    }

    /// <summary>A soft round spot, white with alpha falling to 0 at the rim: the sprite of glows and smoke puffs.</summary>
    public static Texture2D SoftSpot(string name, int size)
    {
        var tex = new Texture2D(name, size, size) { Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        tex.Apply();
        return tex;
    }
}
