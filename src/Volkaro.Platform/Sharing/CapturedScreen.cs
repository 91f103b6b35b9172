namespace Volkaro.Platform;

/// <summary>A picture of the whole screen: 8-bit red, green and blue per pixel, rows from the top down.</summary>
public sealed class CapturedScreen
{
    public CapturedScreen(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A capture has at least one pixel.");
        if (rgb.Length != checked(width * height * 3)) throw new ArgumentException("Three bytes per pixel are expected.", nameof(rgb));
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }
}

/// <summary>What the host reads the finished frame with; a host without a screen has none.</summary>
public interface IScreenGrabber
{
    /// <summary>The frame drawn so far, or null with the reason when it cannot be read.</summary>
    CapturedScreen? Grab(out string? why);
}
