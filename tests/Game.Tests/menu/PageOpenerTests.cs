/*
 * Runs addresses through PageOpener.Open on a headless host and checks both outcomes. A refused
 * address leaves OpenedUrls empty, is logged with its reason and appears in a popup taken from the
 * boot scene, while an accepted one reaches the platform as it was passed in. The last test checks
 * the store page that LinkSettings builds from the platform's package identifier.
 */
using Shatterhouse.Content.Boot;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class PageOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("ftp://example.com/x", "only http and https")]
    [InlineData("-https://example.com", "starts with a dash")]
    [InlineData("--help", "starts with a dash")]
    [InlineData("https://example.com/\u001b[2J", "control characters")]
    [InlineData("https://example.com/a\nb", "control characters")]
    [InlineData("http:///etc/passwd", "not an absolute address")]
    [InlineData("https://", "not an absolute address")]
    [InlineData("https://user:pw@example.com/", "user name or password")]
    [InlineData("store/apps/details?id=x", "not an absolute address")]
    [InlineData("", "empty")]
    [InlineData("javascript:" + "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "only http and https")]
    public void Anything_but_a_web_page_is_refused_logged_and_shown(string address, string reason)
    {
        using var host = new HeadlessHost();
        // The popup is built before Open runs, so that the refusal has a notice to fill and the
        // checks below can read it.
        var notice = BootScene.BuildPopup().popups[0];

        Assert.False(PageOpener.Open(address));

        Assert.Empty(host.Platform.OpenedUrls);
        // The log holds the Printable form, not the raw address, so the rows with an escape
        // character or a line break are compared with what was really written.
        Assert.True(host.LogContains("Page refused: '" + WebAddress.Printable(address) + "': "), string.Join("\n", host.Log));
        Assert.True(host.LogContains(reason), string.Join("\n", host.Log));
        Assert.True(notice.panel!.ActiveSelf);
        Assert.Equal(PageOpener.NoticeHeading, notice.heading!.Content);
        Assert.Equal(WebAddress.Printable(address), notice.description!.Content);
        Assert.DoesNotContain(notice.description.Content, char.IsControl);
        // The bound allows exactly one character more than MaxPrintableLength.
        Assert.True(notice.description.Content.Length <= WebAddress.MaxPrintableLength + 1);
    }

    [Theory]
    [InlineData("https://store.shatterhouse.games/store/apps/details?id=com.shatterhouse.game")]
    [InlineData("http://example.com:8080/a%20b?x=$(id)")]
    public void A_web_page_reaches_the_platform_untouched(string address)
    {
        using var host = new HeadlessHost();

        Assert.True(PageOpener.Open(address));

        // In the second row, %20 must not be decoded and $(id) must not be escaped on the way.
        Assert.Equal([address], host.Platform.OpenedUrls);
    }

    [Fact]
    public void Store_pages_carry_the_identifier_as_one_escaped_query_value()
    {
        using var host = new HeadlessHost();
        // Left as they are, & and = would end the id value and start a second parameter; as %26
        // and %3D they stay inside it.
        host.Platform.PackageIdentifier = "com.x&id=evil";

        Assert.Equal("https://store.shatterhouse.games/store/apps/details?id=com.x%26id%3Devil", LinkSettings.Current.AppStorePage);
    }
}
