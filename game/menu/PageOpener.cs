using Shatterhouse.Engine;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The game's way to send a page out. <see cref="Application.OpenUrl"/> lets only an absolute http
/// or https address with a host, and nothing in it a launcher could take for an option or a file,
/// reach the browser (see <see cref="WebAddress"/>), which the platform starts without a shell, the
/// address as its one argument. A refused address, or one no browser could take, is shown to the
/// player in the "OPEN IN YOUR BROWSER" notice instead (refusals are logged).
/// </summary>
public static class PageOpener
{
    public const string NoticeHeading = "OPEN IN YOUR BROWSER";

    /// <summary>True when the page went to the browser.</summary>
    public static bool Open(string? address)
    {
        // The check and its log line live in Application.OpenUrl, the one way out.
        if (Application.OpenUrl(address))
        {
            return true;
        }

        MenuAds.ShowPopup("complete", NoticeHeading, WebAddress.Printable(address));
        return false;
    }
}
