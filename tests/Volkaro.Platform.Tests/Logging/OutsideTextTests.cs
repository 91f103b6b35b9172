using Volkaro.Platform.Logging;

namespace Volkaro.Platform.Tests.Logging;

public class OutsideTextTests
{
    [Theory]
    [InlineData("Space", 80, "Space")]
    [InlineData("", 80, "")]
    [InlineData("\u001b[2J\u001b[H", 80, "\\x1B[2J\\x1B[H")]
    [InlineData("a\nb\rc\td", 80, "a\\nb\\rc\\td")]
    [InlineData("x\u0085y\u007fz", 80, "x\\x85y\\x7Fz")]
    [InlineData("evil\u202Etxt.exe", 80, "evil\\u202Etxt.exe")]
    [InlineData("line\u2028break", 80, "line\\u2028break")]
    [InlineData("héllo ✈ 😀", 80, "héllo ✈ 😀")]
    [InlineData("abcdefghij", 4, "abcd… (10 characters)")]
    [InlineData("ab😀cd", 3, "ab😀… (6 characters)")]
    public void Control_characters_are_escaped_and_long_text_is_cut(string text, int max, string expected)
        => Assert.Equal(expected, OutsideText.Clean(text, max));

    [Fact]
    public void A_megabyte_key_becomes_a_short_quote()
    {
        string quoted = OutsideText.Quote(new string('W', 1_000_000));
        Assert.StartsWith("'WWW", quoted);
        Assert.EndsWith("… (1000000 characters)'", quoted);
        Assert.True(quoted.Length < 120);
    }
}
