using System.Numerics;

namespace Volkaro.Platform;

public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }

internal enum GuiCommandKind { Label, Box, Button, Texture }

/// <summary>One recorded GUI element; rects are top-left origin, before <see cref="Matrix"/>.</summary>
internal readonly struct GuiCommand
{
    public GuiCommand(GuiCommandKind kind, Rect rect, Matrix3x2 matrix, string? text, GUIStyle? style, GUIStyleState? state,
        Texture2D? texture, Color color, Color background, Color content, bool alphaBlend, ScaleMode scaleMode, Font font, int fontSize, int depth)
    {
        Kind = kind; Rect = rect; Matrix = matrix; Text = text; Style = style; State = state; Texture = texture;
        Color = color; Background = background; Content = content; AlphaBlend = alphaBlend; ScaleMode = scaleMode;
        Font = font; FontSize = fontSize; Depth = depth;
    }

    public readonly GuiCommandKind Kind;
    public readonly Rect Rect;
    public readonly Matrix3x2 Matrix;
    public readonly string? Text;
    public readonly GUIStyle? Style;
    /// <summary>The style state to draw (normal, hover or active).</summary>
    public readonly GUIStyleState? State;
    public readonly Texture2D? Texture;
    /// <summary>GUI.color, and the background and content tints, at the time of the call.</summary>
    public readonly Color Color, Background, Content;
    public readonly bool AlphaBlend;
    public readonly ScaleMode ScaleMode;
    public readonly Font Font;
    public readonly int FontSize;
    public readonly int Depth;
}

/// <summary>Draws a frame's GUI elements (the desktop renderer); without one the pass only hit-tests.</summary>
internal interface IGuiBackend
{
    void Draw(ReadOnlySpan<GuiCommand> commandsInDrawOrder);
}
