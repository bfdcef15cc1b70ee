namespace Shatterhouse.Raylib;

/// <summary>
/// Whether a desktop display is configured. Opening a window without one kills the process in
/// native code, beyond any exception handler, so the host asks first.
/// </summary>
public static class Display
{
    /// <summary>False, with a message for the user, when neither an X nor a Wayland display is set.</summary>
    public static bool IsAvailable(out string message)
    {
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            message = "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game from a desktop session, "
                + "or under a virtual X server (for example: xvfb-run -a -s \"-screen 0 1280x720x24\" Shatterhouse).";
            return false;
        }

        message = string.Empty;
        return true;
    }
}
