using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class ImageFillTests
{
    static Vector2[] Fan(FillMethod m, int origin, bool cw, float amount)
    {
        var pts = new Vector2[ImageFill.MaxPoints];
        int n = ImageFill.Build(m, origin, cw, amount, pts);
        return pts[..n];
    }

    // Covered area (fraction of the rect) and a point that must be inside and one that must be outside.
    public static TheoryData<FillMethod, int, bool, float, float, float[], float[]> Cases => new()
    {
        { FillMethod.Horizontal, 0, true, 0.3f, 0.3f, new[] { 0.1f, 0.5f }, new[] { 0.5f, 0.5f } },
        { FillMethod.Horizontal, 1, true, 0.3f, 0.3f, new[] { 0.9f, 0.5f }, new[] { 0.5f, 0.5f } },
        { FillMethod.Vertical, 0, true, 0.6f, 0.6f, new[] { 0.5f, 0.1f }, new[] { 0.5f, 0.8f } },
        { FillMethod.Vertical, 1, true, 0.6f, 0.6f, new[] { 0.5f, 0.9f }, new[] { 0.5f, 0.2f } },
        // Radial 360 from the bottom: a quarter turn clockwise covers the bottom-left quarter.
        { FillMethod.Radial360, 0, true, 0.25f, 0.25f, new[] { 0.25f, 0.25f }, new[] { 0.75f, 0.25f } },
        { FillMethod.Radial360, 0, false, 0.25f, 0.25f, new[] { 0.75f, 0.25f }, new[] { 0.25f, 0.25f } },
        { FillMethod.Radial360, 2, true, 0.25f, 0.25f, new[] { 0.75f, 0.75f }, new[] { 0.25f, 0.75f } },
        { FillMethod.Radial360, 1, true, 0.25f, 0.25f, new[] { 0.75f, 0.25f }, new[] { 0.75f, 0.75f } },
        { FillMethod.Radial360, 3, true, 0.25f, 0.25f, new[] { 0.25f, 0.75f }, new[] { 0.25f, 0.25f } },
        { FillMethod.Radial360, 0, true, 0.125f, 0.125f, new[] { 0.4f, 0.1f }, new[] { 0.1f, 0.4f } },
        { FillMethod.Radial360, 0, true, 0.75f, 0.75f, new[] { 0.75f, 0.75f }, new[] { 0.75f, 0.25f } },
        { FillMethod.Radial360, 0, true, 1f, 1f, new[] { 0.99f, 0.01f }, new[] { 1.5f, 0.5f } },
        // Radial 180 from the bottom: clockwise starts pointing left; half of it is the left half.
        { FillMethod.Radial180, 0, true, 0.5f, 0.5f, new[] { 0.25f, 0.5f }, new[] { 0.75f, 0.5f } },
        { FillMethod.Radial180, 0, false, 0.5f, 0.5f, new[] { 0.75f, 0.5f }, new[] { 0.25f, 0.5f } },
        { FillMethod.Radial180, 1, true, 0.5f, 0.5f, new[] { 0.5f, 0.75f }, new[] { 0.5f, 0.25f } },
        { FillMethod.Radial180, 2, true, 0.5f, 0.5f, new[] { 0.75f, 0.5f }, new[] { 0.25f, 0.5f } },
        { FillMethod.Radial180, 3, true, 0.5f, 0.5f, new[] { 0.5f, 0.25f }, new[] { 0.5f, 0.75f } },
        { FillMethod.Radial180, 0, true, 1f, 1f, new[] { 0.9f, 0.9f }, new[] { 0.5f, 1.1f } },
        // Radial 90 from the bottom-left corner: clockwise starts pointing up, half is the upper-left triangle.
        { FillMethod.Radial90, 0, true, 0.5f, 0.5f, new[] { 0.2f, 0.8f }, new[] { 0.8f, 0.2f } },
        { FillMethod.Radial90, 0, false, 0.5f, 0.5f, new[] { 0.8f, 0.2f }, new[] { 0.2f, 0.8f } },
        { FillMethod.Radial90, 2, true, 0.5f, 0.5f, new[] { 0.8f, 0.2f }, new[] { 0.2f, 0.8f } },
        { FillMethod.Radial90, 1, true, 1f, 1f, new[] { 0.99f, 0.01f }, new[] { 1.1f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fill_covers_the_expected_part(FillMethod method, int origin, bool clockwise, float amount,
        float area, float[] inside, float[] outside)
    {
        var fan = Fan(method, origin, clockwise, amount);
        Assert.Equal(area, ImageFill.Area(fan), 4);
        Assert.True(ImageFill.Contains(fan, new Vector2(inside[0], inside[1])), "expected inside");
        Assert.False(ImageFill.Contains(fan, new Vector2(outside[0], outside[1])), "expected outside");
        foreach (var p in fan)
            Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{p} leaves the rect");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial360)]
    public void Nothing_at_zero_and_the_area_grows_with_the_amount(FillMethod method)
    {
        Assert.Empty(Fan(method, 0, true, 0f));
        float last = 0f;
        for (int i = 1; i <= 20; i++)
        {
            float a = ImageFill.Area(Fan(method, 0, true, i / 20f));
            Assert.True(a > last, $"{method} at {i / 20f}: {a} after {last}");
            last = a;
        }
        Assert.Equal(1f, last, 4);
    }

    [Fact]
    public void Simple_images_and_clamped_amounts_draw_the_whole_rect()
    {
        var pts = new Vector2[ImageFill.MaxPoints];
        var img = new Image { type = ImageType.Simple, fillAmount = 0.2f };
        Assert.Equal(1f, ImageFill.Area(pts.AsSpan(0, ImageFill.Build(img, pts))), 5);
        img.type = ImageType.Filled; img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 3f;
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(1f, ImageFill.Area(pts.AsSpan(0, ImageFill.Build(img, pts))), 4);
    }
}
