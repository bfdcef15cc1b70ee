/*
 * Pins down which address strings WebAddress.IsSafe accepts and which reason it gives for a
 * refusal, one string per case.
 */
using Shatterhouse.Engine;

namespace Shatterhouse.Engine.Tests.Platform;

public sealed class WebAddressTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.shatterhouse.game")]
    [InlineData("http://example.com")]
    [InlineData("https://example.com:8443/a%20b#top")]
    public void Plain_web_pages_pass(string url) => Assert.True(WebAddress.IsSafe(url, out _));

    /// <summary>
    /// Where several reasons could apply, the row fixes which one is given: blanks alone count as
    /// empty rather than as spaces around, and a leading dash is named before the scheme. The
    /// upper-case HTTPS row shows that the scheme is matched by case.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("ftp://example.com/file", "only http and https")]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("HTTPS://example.com", "only http and https")]
    [InlineData("/etc/passwd", "only http and https")]
    [InlineData("example.com/page", "not an absolute address")]
    [InlineData("--help", "starts with a dash")]
    [InlineData("-https://example.com", "starts with a dash")]
    [InlineData("https://user:pw@example.com/", "user name or password")]
    [InlineData("https://example.com/\nx", "control characters")]
    [InlineData("https://example.com/\u0007", "control characters")]
    [InlineData(" https://example.com", "spaces around")]
    public void Anything_else_is_refused_with_a_reason(string? url, string reason)
    {
        Assert.False(WebAddress.IsSafe(url, out var why));
        // Compares only a fragment of the reason, but with exact case, so rewording a message can
        // break a row.
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }
}
