namespace Volkaro.Platform;

/// <summary>Where text sits inside its rectangle, named as a reader sees the screen (upper = top).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom, measured down the screen.</summary>
    public static float VerticalFromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}

/// <summary>A typeface of the shipped fonts; the desktop renderer loads its files.</summary>
public sealed class Font
{
    public static readonly Font Sans = new("Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf");

    public Font(string name, string regularFile, string? boldFile = null)
    {
        Name = name; RegularFile = regularFile; BoldFile = boldFile ?? regularFile;
    }

    public string Name { get; }
    /// <summary>File names under assets/fonts.</summary>
    public string RegularFile { get; }
    public string BoldFile { get; }
    public string FileFor(bool bold) => bold ? BoldFile : RegularFile;
    public override string ToString() => Name;
}
