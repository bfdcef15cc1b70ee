using System.Text;

namespace Shatterhouse.Engine;

/// <summary>
/// Decides whether an address may be handed to the desktop's browser launcher. The launcher takes
/// its argument as a file, a scheme handler or an option depending on its shape, so only plain web
/// pages pass: absolute, http or https, a host, no user name or password, no control characters
/// and nothing that could read as an option.
/// </summary>
public static class WebAddress
{
    /// <summary>True when <paramref name="text"/> is safe to open; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsSafe(string? text, out string reason)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var ch in text)
        {
            if (char.IsControl(ch))
            {
                reason = "the address holds control characters";
                return false;
            }
        }

        if (text[0] == '-')
        {
            reason = "the address starts with a dash";
            return false;
        }

        if (text != text.Trim())
        {
            reason = "the address has spaces around it";
            return false;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            reason = "the address is not an absolute address";
            return false;
        }

        // Uri lower-cases the scheme; the original text must already be one of the two.
        var scheme = text.AsSpan(0, Math.Max(0, text.IndexOf(':')));
        if (!scheme.SequenceEqual("http") && !scheme.SequenceEqual("https"))
        {
            reason = "only http and https addresses are opened";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "the address carries a user name or password";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>The longest address <see cref="Printable"/> gives whole.</summary>
    public const int MaxPrintableLength = 200;

    /// <summary>An address as it can be logged or shown: control characters as '?', cut after <see cref="MaxPrintableLength"/> characters.</summary>
    public static string Printable(string? text)
    {
        text ??= string.Empty;
        var sb = new StringBuilder(Math.Min(text.Length, MaxPrintableLength + 1));
        foreach (var ch in text)
        {
            if (sb.Length == MaxPrintableLength)
            {
                sb.Append('…');
                break;
            }

            sb.Append(char.IsControl(ch) ? '?' : ch);
        }

        return sb.ToString();
    }
}
