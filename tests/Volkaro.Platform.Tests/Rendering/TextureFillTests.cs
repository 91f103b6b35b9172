using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Rendering;

/// <summary>
/// Filling a rectangle writes exactly the pixels setting them one by one would, clipped to the texture:
/// nothing outside it changes, a rectangle off the texture changes nothing, and the bytes keep their order.
/// </summary>
public class TextureFillTests
{
    const int W = 7, H = 5;
    static readonly Color Ground = new(0.1f, 0.2f, 0.3f, 0.4f);
    static readonly Color Ink = new(0.9f, 0.5f, 0.05f, 1f);

    static Texture2D Painted()
    {
        var t = new Texture2D("Test", W, H);
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) t.SetPixel(x, y, Ground);
        return t;
    }

    [Theory]
    [InlineData(1, 1, 3, 2)]      // inside
    [InlineData(0, 0, W, H)]      // the whole texture
    [InlineData(-2, -1, 4, 3)]    // over the top-left corner
    [InlineData(5, 3, 6, 9)]      // over the bottom-right corner
    [InlineData(-3, 2, 20, 1)]    // a row across, wider than the texture
    [InlineData(W, 0, 3, 3)]      // just off the right edge
    [InlineData(0, -4, 3, 4)]     // just above the top edge
    [InlineData(2, 2, 0, 3)]      // no width
    [InlineData(2, 2, 3, -1)]     // negative height
    public void A_filled_rectangle_is_the_pixels_set_one_by_one_inside_the_texture(int x, int y, int w, int h)
    {
        var filled = Painted();
        filled.FillRect(x, y, w, h, Ink);
        var byHand = Painted();
        for (int py = y; py < y + h; py++)
            for (int px = x; px < x + w; px++)
                if (px >= 0 && py >= 0 && px < W && py < H) byHand.SetPixel(px, py, Ink);
        Assert.Equal(byHand.Pixels, filled.Pixels);
    }

    [Fact]
    public void A_filled_texture_is_every_pixel_in_red_green_blue_alpha_order()
    {
        var t = new Texture2D("Test", 3, 2);
        t.Fill(Ink);
        for (int i = 0; i < t.Pixels.Length; i += 4)
            Assert.Equal(new[] { Ink.R8, Ink.G8, Ink.B8, Ink.A8 }, t.Pixels[i..(i + 4)]);
    }
}
