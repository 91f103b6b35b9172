namespace Volkaro.Platform.Desktop;

/// <summary>One laid-out line: a span of the text and its width in pixels.</summary>
internal readonly record struct LineSpan(int Start, int Length, float Width);

/// <summary>Breaks a text into lines (newlines, and spaces when wrapping) for a face and size.</summary>
internal static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    public static void Break(string text, FontFace face, float size, float maxWidth, bool wrap, List<LineSpan> lines)
    {
        lines.Clear();
        float k = size / face.BaseSize;
        int start = 0, lastSpace = -1;
        float width = 0f, widthBeforeSpace = 0f, widthAfterSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new LineSpan(start, i - start, width));
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            float a = c == '\r' ? 0f : face.Advance(c) * k;
            if (wrap && maxWidth > 0f && c != ' ' && i > start && width + a > maxWidth)
            {
                if (lastSpace >= start)
                {
                    lines.Add(new LineSpan(start, lastSpace - start, widthBeforeSpace));
                    width -= widthAfterSpace;
                    start = lastSpace + 1;
                }
                else
                {
                    lines.Add(new LineSpan(start, i - start, width));
                    start = i; width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ') { lastSpace = i; widthBeforeSpace = width; widthAfterSpace = width + a; }
            width += a;
        }
        lines.Add(new LineSpan(start, text.Length - start, width));
    }

    /// <summary>Height of a block of lines.</summary>
    public static float BlockHeight(int lineCount, float size, float spacing)
        => lineCount <= 0 ? 0f : size + (lineCount - 1) * size * LineHeight * spacing;
}
