/*
 * Checks that only absolute http and https addresses are opened and that refusals are logged. A
 * recording handler takes the place of the real one, so each case can count what was passed on
 * without launching anything.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(@"\\server\share\run.exe", false)]
    [InlineData("relative/page.html", false)]
    [InlineData("www.example.com", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_are_opened(string? url, bool opened)
    {
        using var world = new TestWorld();
        var handed = new List<Uri>();
        // The handler is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        var previous = UrlOpener.Handler;
        UrlOpener.Handler = handed.Add;
        try
        {
            Assert.Equal(opened, UrlOpener.IsOpenable(url));
            Assert.Equal(opened, UrlOpener.Open(url));
        }
        finally
        {
            UrlOpener.Handler = previous;
        }

        // IsOpenable only answers; the single entry comes from Open.
        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.Equal(opened ? 1 : 0, UrlOpener.Opened.Count);
        // Both calls were made for a refused address, yet exactly one warning may appear.
        if (opened) Assert.Contains(handed[0].Scheme, new[] { "http", "https" });
        else Assert.Single(world.Messages(LogLevel.Warning), m => m.StartsWith("Refused", StringComparison.Ordinal));
    }
}
