using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Volkaro.Platform;

/// <summary>The only links the game opens: absolute http and https addresses.</summary>
public static class WebLink
{
    public static bool TryParse(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>
    /// The link as the system's opener gets it: plain ASCII, the host in its IDN form, and every
    /// character that is not a letter, a digit, "-._~" or one of the delimiters that give the link
    /// its shape (":/?#[]@&amp;=+,;" and "%" of an escape) percent-encoded as UTF-8. Quotes,
    /// spaces, "$", "`", "(" and the like reach no opener or shell script raw.
    /// </summary>
    public static string Encode(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var raw = new StringBuilder();
        raw.Append(uri.Scheme).Append("://");
        if (uri.UserInfo.Length > 0) raw.Append(uri.UserInfo).Append('@');
        raw.Append(uri.IdnHost);
        if (!uri.IsDefaultPort) raw.Append(':').Append(uri.Port);
        raw.Append(uri.PathAndQuery).Append(uri.Fragment);
        string s = raw.ToString();

        var sb = new StringBuilder(s.Length + 16);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@&=+,;".Contains(c))
            {
                sb.Append(c);
                continue;
            }
            if (c == '%' && i + 2 < s.Length && char.IsAsciiHexDigit(s[i + 1]) && char.IsAsciiHexDigit(s[i + 2]))
            {
                sb.Append('%').Append(char.ToUpperInvariant(s[i + 1])).Append(char.ToUpperInvariant(s[i + 2]));
                i += 2;
                continue;
            }
            int width = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            int n = Encoding.UTF8.GetBytes(s.AsSpan(i, width), utf8);
            for (int b = 0; b < n; b++) sb.Append('%').Append(utf8[b].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            i += width - 1;
        }
        return sb.ToString();
    }
}
