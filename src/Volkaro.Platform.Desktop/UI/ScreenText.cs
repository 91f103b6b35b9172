using System.Numerics;
using Raylib_cs;
using Font = Volkaro.Platform.Font;
using RColor = Raylib_cs.Color;

namespace Volkaro.Platform.Desktop;

/// <summary>One line of text drawn straight on the screen (top-left origin) in the game's sans face: overlays the window draws itself.</summary>
internal static class ScreenText
{
    public static float Width(FontFace face, ReadOnlySpan<char> text, float size)
    {
        float k = size / face.BaseSize, wsum = 0;
        for (int i = 0; i < text.Length; i++) wsum += face.Advance(text[i]) * k;
        return wsum;
    }

    public static float Width(UiFonts fonts, ReadOnlySpan<char> text, float size, bool bold) => Width(fonts.Get(Font.Sans, bold, size), text, size);

    public static void DrawString(UiFonts fonts, ReadOnlySpan<char> text, float x, float y, float size, RColor col, bool bold)
    {
        var face = fonts.Get(Font.Sans, bold, size);
        float k = size / face.BaseSize;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp != ' ') Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(x, y), size, col);
            x += face.Advance(cp) * k;
        }
    }

    /// <summary>Starting at x, centred on cy.</summary>
    public static void DrawLeft(UiFonts fonts, ReadOnlySpan<char> text, float x, float cy, float size, RColor col, bool bold)
        => DrawString(fonts, text, x, cy - size * 0.58f, size, col, bold);

    /// <summary>Centred on (cx, cy).</summary>
    public static void DrawCentered(UiFonts fonts, string text, float cx, float cy, float size, RColor col, bool bold)
    {
        var face = fonts.Get(Font.Sans, bold, size);
        DrawString(fonts, text, cx - Width(face, text, size) * 0.5f, cy - size * 0.58f, size, col, bold);
    }

    /// <summary>Ending at x, centred on cy.</summary>
    public static void DrawRight(UiFonts fonts, string text, float x, float cy, float size, RColor col, bool bold = false)
    {
        var face = fonts.Get(Font.Sans, bold, size);
        DrawString(fonts, text, x - Width(face, text, size), cy - size * 0.58f, size, col, bold);
    }
}
