namespace Volkaro.Platform;

/// <summary>Where the ad network places a banner on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>Banner sizes of the ad network, in its own units (pixels on a 720-pixel-high screen).</summary>
public enum AdSize { Banner, MediumRectangle }

public static class AdLayoutNames
{
    /// <summary>The position as players read it on the banner's label.</summary>
    public static string Label(AdPosition p) => p switch
    {
        AdPosition.Top => "top",
        AdPosition.Bottom => "bottom",
        AdPosition.TopLeft => "top-left",
        AdPosition.TopRight => "top-right",
        AdPosition.BottomLeft => "bottom-left",
        AdPosition.BottomRight => "bottom-right",
        _ => "?",
    };

    /// <summary>Width and height of a size on a 720-pixel-high screen.</summary>
    public static (float Width, float Height) Units(AdSize size) => size switch
    {
        AdSize.MediumRectangle => (300f, 250f),
        _ => (320f, 50f),
    };
}
