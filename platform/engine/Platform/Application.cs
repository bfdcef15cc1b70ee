namespace Shatterhouse.Engine;

/// <summary>Static front of the running engine's <see cref="IPlatformServices"/> for game code.</summary>
public static class Application
{
    /// <summary>The <see cref="SleepTimeout"/> value that keeps the screen on.</summary>
    public const int SleepNever = -1;

    /// <summary>The <see cref="SleepTimeout"/> value that leaves dimming to the system.</summary>
    public const int SleepSystemSetting = -2;

    private static IPlatformServices P => GameEngine.RequireCurrent().Platform;

    public static string Version => P.Version;

    public static string PackageIdentifier => P.PackageIdentifier;

    public static int QualityLevel
    {
        get => P.QualityLevel;
        set => P.QualityLevel = value;
    }

    /// <summary>The preset in force.</summary>
    public static QualityPreset Quality => QualityPreset.Get(P.QualityLevel);

    public static int SleepTimeout
    {
        get => P.SleepTimeout;
        set => P.SleepTimeout = value;
    }

    public static bool CursorCaptured
    {
        get => P.CursorCaptured;
        set => P.CursorCaptured = value;
    }

    public static void Quit() => P.Quit();

    /// <summary>
    /// The one checked way to open a page: an address that <see cref="WebAddress.IsSafe"/> refuses
    /// is logged and never reaches the platform. False when refused or when no browser took it.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!WebAddress.IsSafe(url, out var reason))
        {
            Diagnostics.Log.Warn($"Page refused: '{WebAddress.Printable(url)}': {reason}.");
            return false;
        }

        return P.OpenUrl(url!);
    }

    public static bool CaptureScreenshot(string path, int scale = 1) => P.CaptureScreenshot(path, scale);
}
