using System.Text;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The one way a page leaves the game. Only an absolute http or https address with a host, and
/// nothing in it a launcher could take for an option or a file, reaches the browser (see
/// <see cref="WebAddress"/>); the platform starts the browser without a shell, the address as its
/// one argument. A refused address, or one no browser could take, is logged and shown to the
/// player in the "OPEN IN YOUR BROWSER" notice instead.
/// </summary>
public static class PageOpener
{
    public const string NoticeHeading = "OPEN IN YOUR BROWSER";

    /// <summary>The longest address the notice shows whole.</summary>
    public const int MaxShownLength = 200;

    /// <summary>True when the page went to the browser.</summary>
    public static bool Open(string? address)
    {
        var text = address ?? string.Empty;
        if (!WebAddress.IsSafe(text, out var reason))
        {
            Log.Warn($"Page refused: '{Printable(text)}': {reason}.");
            MenuAds.ShowPopup("complete", NoticeHeading, Printable(text));
            return false;
        }

        if (!Application.OpenUrl(text))
        {
            MenuAds.ShowPopup("complete", NoticeHeading, text);
            return false;
        }

        return true;
    }

    /// <summary>The address as it can be shown and logged: control characters as '?', cut at <see cref="MaxShownLength"/>.</summary>
    public static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxShownLength + 1));
        foreach (var ch in text)
        {
            if (sb.Length == MaxShownLength)
            {
                sb.Append('…');
                break;
            }

            sb.Append(char.IsControl(ch) ? '?' : ch);
        }

        return sb.ToString();
    }
}
