namespace Volkaro.Platform.Tests.Links;

public class WebLinkTests
{
    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("https://example.com/store?id=com.game&hl=en#top", "https://example.com/store?id=com.game&hl=en#top")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/a%2Fb", "https://example.com/a%2Fb")]
    [InlineData("https://example.com/$(reboot)", "https://example.com/%24%28reboot%29")]
    [InlineData("https://example.com/`id`'\"", "https://example.com/%60id%60%27%22")]
    [InlineData("https://example.com/?q=a;b|c", "https://example.com/?q=a;b%7Cc")]
    [InlineData("https://example.com/café", "https://example.com/caf%C3%A9")]
    [InlineData("http://bücher.example/", "http://xn--bcher-kva.example/")]
    [InlineData("https://example.com:8443/x", "https://example.com:8443/x")]
    public void Links_reach_the_opener_percent_encoded(string url, string expected)
    {
        Assert.True(WebLink.TryParse(url, out var uri));
        string encoded = WebLink.Encode(uri);
        Assert.Equal(expected, encoded);
        Assert.All(encoded, c => Assert.True(c > ' ' && c < 0x7F, $"'{c}' in {encoded}"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("   ")]
    [InlineData("not a link")]
    public void Only_http_and_https_links_parse(string url) => Assert.False(WebLink.TryParse(url, out _));
}
