namespace Shatterhouse.Engine;

/// <summary>
/// What the game asks of the device it runs on: quitting, opening a page, screen captures,
/// graphics quality, the cursor, and the app's own identity. The desktop backend implements it
/// with the real window; <see cref="HeadlessPlatformServices"/> records the calls for tests.
/// Game code reaches it through <see cref="Application"/>.
/// </summary>
public interface IPlatformServices
{
    /// <summary>The app's version text (shown to the player, compared with the newest release).</summary>
    string Version { get; }

    /// <summary>The package identifier (store pages are keyed by it).</summary>
    string PackageIdentifier { get; }

    /// <summary>Index of the active graphics-quality preset (see <see cref="QualityPreset.All"/>).</summary>
    int QualityLevel { get; set; }

    /// <summary>Seconds of inactivity before the screen dims; <see cref="Application.SleepNever"/> for never.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Mouse look: the cursor is hidden and held in the window while true.</summary>
    bool CursorCaptured { get; set; }

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();

    /// <summary>
    /// Opens an http or https address in the user's browser. False when the address is refused
    /// or no browser could be started, so the caller can show the address instead.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Saves the screen as a PNG at <paramref name="path"/> (relative paths are relative to the
    /// working folder) at native resolution times <paramref name="scale"/>. The capture happens
    /// once the current frame is drawn; false when the request is refused outright.
    /// </summary>
    bool CaptureScreenshot(string path, int scale = 1);
}
