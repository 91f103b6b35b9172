using System.Globalization;
using System.Text;

namespace Volkaro.Platform.Logging;

/// <summary>
/// Makes text that came from outside the game (script words, settings keys, file names, command
/// line values) safe to echo in one line: control and formatting characters are written as
/// escapes, so an escape sequence cannot drive the player's terminal and a line break cannot
/// forge a second log line, and long values are cut, so a 1 MB key is not a 1 MB line.
/// </summary>
public static class OutsideText
{
    /// <summary>How much of a value a message shows by default.</summary>
    public const int DefaultMax = 80;

    /// <summary>The text with its control characters escaped and cut after <paramref name="max"/> characters.</summary>
    public static string Clean(string? text, int max = DefaultMax)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= max && !NeedsEscape(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        int shown = 0, i = 0;
        for (; i < text.Length && shown < max; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                shown++;
                continue;
            }
            if (IsUnsafe(c)) Escape(sb, c);
            else sb.Append(c);
            shown++;
        }
        if (i < text.Length)
            sb.Append("… (").Append((text.Length).ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>The cleaned text between single quotes, as messages show names: 'W'.</summary>
    public static string Quote(string? text, int max = DefaultMax) => "'" + Clean(text, max) + "'";

    static bool NeedsEscape(string text)
    {
        foreach (char c in text)
            if (IsUnsafe(c)) return true;
        return false;
    }

    /// <summary>C0 and C1 controls, DEL, lone surrogates and the invisible formatting marks (bidi overrides and the like).</summary>
    static bool IsUnsafe(char c)
        => c < 0x20 || (c >= 0x7F && c <= 0x9F) || char.IsSurrogate(c)
           || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    static void Escape(StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            default:
                if (c <= 0xFF) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }
}
