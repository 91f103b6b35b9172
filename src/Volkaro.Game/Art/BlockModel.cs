using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>A destructible supply crate: a cube of the given size resting on y = 0, planked, braced and banded.</summary>
public static class BlockModel
{
    public const float DefaultSize = 4f;

    /// <summary>Builds a crate in the world, or a template to clone when <paramref name="w"/> is null.</summary>
    public static GameObject Build(World? w, Transform? parent = null, float size = DefaultSize, int variant = 0)
    {
        var root = ModelKit.Root(w, "Block", parent);
        var box = ModelKit.Node(root.transform, "Crate", new Vector3(0, size * 0.5f, 0));
        var mat = new Material(Color.white) { name = "Crate", texture = Shared[Math.Abs(variant) % Shared.Length].Value };
        ModelKit.Show(box, Primitives.Box(new Vector3(size)), mat);
        return root;
    }

    // Every crate of a variant shares one texture, so a field of crates uploads it once.
    static readonly Lazy<Texture2D>[] Shared = [new(() => CrateTexture(0)), new(() => CrateTexture(1)), new(() => CrateTexture(2))];

    /// <summary>Crate faces: planks with a cross brace and a frame (variant 0 wood, 1 olive, 2 red ammunition crate).</summary>
    public static Texture2D CrateTexture(int variant)
    {
        const int S = 64;
        var t = new Texture2D("Crate" + variant, S, S);
        variant = Math.Abs(variant);
        Color wood = (variant % 3) switch
        {
            0 => Color.FromHex(0xA77B48),
            1 => Color.FromHex(0x5E6A3E),
            _ => Color.FromHex(0x8E2E24),
        };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float grain = Noise.Value(17 + variant, x * 0.08f, y * 0.6f) * 0.25f + 0.85f;
                bool seam = y % 16 == 0;
                var c = wood * (seam ? 0.55f : grain);
                t.SetPixel(x, y, c.WithAlpha(1f));
            }
        var frame = wood * 0.7f;
        TextureArt.FillRect(t, 0, 0, S, 6, frame); TextureArt.FillRect(t, 0, S - 6, S, 6, frame);
        TextureArt.FillRect(t, 0, 0, 6, S, frame); TextureArt.FillRect(t, S - 6, 0, 6, S, frame);
        for (int i = 4; i < S - 4; i++)
            for (int k = -2; k <= 2; k++)
            {
                int y = i + k;
                if (y >= 0 && y < S) t.SetPixel(i, y, (frame * 1.05f).WithAlpha(1f));
            }
        var metal = Color.FromHex(0x4A4C50);
        foreach (var (cx, cy) in new[] { (0, 0), (S - 8, 0), (0, S - 8), (S - 8, S - 8) }) TextureArt.FillRect(t, cx, cy, 8, 8, metal);
        if (variant % 3 == 2) TextureArt.FillRect(t, 20, 26, 24, 12, Color.FromHex(0xE8D040));
        t.Apply();
        return t;
    }
}
