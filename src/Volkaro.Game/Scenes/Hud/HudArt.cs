using Volkaro.Game.Art;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>The combat HUD's drawn pictures, made once and shared.</summary>
internal static class HudArt
{
    static Texture2D? _disc, _panel, _missile;

    public static Texture2D Disc => _disc ??= Rounded("combat disc", 96, 96, 48f);
    public static Texture2D Panel => _panel ??= Rounded("combat panel", 64, 64, 12f);

    /// <summary>A missile seen from the side, nose up: body, fins and a dark seeker head.</summary>
    public static Texture2D MissileIcon => _missile ??= MakeMissile();

    // Block letters for the marker's two words (5 × 7, top row first).
    static readonly Dictionary<char, byte[]> Letters = new()
    {
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b11111],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
    };

    /// <summary>A word in block letters (H, I, M, S, T) with a dark outline, for the hit/miss marker.</summary>
    public static Texture2D Word(string word, Color ink)
    {
        const int scale = 5, pad = 8;
        int w = (word.Length * 6 - 1) * scale + 2 * pad, h = 7 * scale + 2 * pad;
        var tex = new Texture2D("marker " + word, w, h) { Repeat = false };
        TextureArt.FillRect(tex, 0, 0, w, h, Color.clear);
        var shadow = new Color(0f, 0f, 0f, 0.75f);
        for (int dy = -2; dy <= 2; dy += 2)
            for (int dx = -2; dx <= 2; dx += 2)
                if (dx != 0 || dy != 0) Letter(tex, word, pad + dx, pad + dy, scale, shadow);
        Letter(tex, word, pad, pad, scale, ink);
        tex.Apply();
        return tex;
    }

    static void Letter(Texture2D tex, string word, int x, int y, int scale, Color ink)
    {
        for (int i = 0; i < word.Length; i++)
        {
            var rows = Letters[word[i]];
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((rows[row] & (1 << (4 - col))) != 0)
                        TextureArt.FillRect(tex, x + (i * 6 + col) * scale, y + row * scale, scale, scale, ink);
        }
    }

    static Texture2D Rounded(string name, int w, int h, float radius)
    {
        var tex = new Texture2D(name, w, h) { Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathx.Clamp01(radius - d + 0.5f)));
            }
        tex.Apply();
        return tex;
    }

    static Texture2D MakeMissile()
    {
        const int w = 24, h = 32;
        var tex = new Texture2D("missile icon", w, h) { Repeat = false };
        TextureArt.FillRect(tex, 0, 0, w, h, Color.clear);
        TextureArt.FillRect(tex, 9, 5, 6, 22, Color.white);           // body
        TextureArt.FillRect(tex, 10, 2, 4, 3, Color.white);           // nose
        TextureArt.FillRect(tex, 10, 2, 4, 2, new Color(0.3f, 0.3f, 0.35f));
        TextureArt.FillRect(tex, 4, 21, 5, 7, Color.white);           // fins
        TextureArt.FillRect(tex, 15, 21, 5, 7, Color.white);
        TextureArt.FillRect(tex, 10, 27, 4, 3, new Color(1f, 0.6f, 0.2f)); // exhaust
        tex.Apply();
        return tex;
    }
}
