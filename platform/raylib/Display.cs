using System.Net.Sockets;

namespace Shatterhouse.Raylib;

/// <summary>
/// Whether a desktop display can be reached. Opening a window without one kills the process in
/// native code, beyond any exception handler (also when DISPLAY names a server that is not
/// running), so the host asks first.
/// </summary>
public static class Display
{
    /// <summary>False, with a message for the user, when no display is set or a local X display does not answer.</summary>
    public static bool IsAvailable(out string message)
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            message = "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game on a desktop, "
                + "or under a virtual X server (for example: xvfb-run -a -s \"-screen 0 1280x720x24\" Shatterhouse).";
            return false;
        }

        if (string.IsNullOrEmpty(wayland) && LocalDisplayNumber(x11!) is { } number && !AnswersLocally(number))
        {
            message = $"The display {x11} does not answer: no X server is running on it.";
            return false;
        }

        message = string.Empty;
        return true;
    }

    /// <summary>N of a local display ":N" or ":N.S"; null for remote or unusual forms, which are left to the window system.</summary>
    private static int? LocalDisplayNumber(string display)
    {
        if (display.Length < 2 || display[0] != ':')
        {
            return null;
        }

        var digits = display.AsSpan(1);
        var dot = digits.IndexOf('.');
        if (dot >= 0)
        {
            digits = digits[..dot];
        }

        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>Connects to the server's local socket the way X clients do (abstract name first, then the file).</summary>
    private static bool AnswersLocally(int number)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var path = $"/tmp/.X11-unix/X{number}";
        foreach (var name in new[] { "\0" + path, path })
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(name));
                return true;
            }
            catch (SocketException)
            {
            }
        }

        return false;
    }
}
