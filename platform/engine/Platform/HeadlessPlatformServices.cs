namespace Shatterhouse.Engine;

/// <summary>
/// Platform services without a device: every call is recorded so tests can check what the game
/// asked for. Quitting asks the engine to stop; pages are validated like on the desktop but never
/// opened; captures are recorded, not written.
/// </summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    private readonly GameEngine? _engine;
    private readonly List<string> _openedUrls = new();
    private readonly List<string> _captures = new();
    private int _quality = 1;

    public HeadlessPlatformServices(GameEngine? engine = null)
    {
        _engine = engine;
    }

    public string Version { get; set; } = "1.0.0";

    public string PackageIdentifier { get; set; } = "com.shatterhouse.game";

    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, QualityPreset.All.Count - 1);
    }

    public int SleepTimeout { get; set; } = Application.SleepSystemSetting;

    public bool CursorCaptured { get; set; }

    /// <summary>How often <see cref="Quit"/> was called.</summary>
    public int QuitCount { get; private set; }

    /// <summary>Addresses that passed validation, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Capture paths asked for, in order.</summary>
    public IReadOnlyList<string> Captures => _captures;

    public void Quit()
    {
        QuitCount++;
        _engine?.Quit();
    }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsSafe(url, out var reason))
        {
            Diagnostics.Log.Warn($"Not opening '{WebAddress.Printable(url)}': {reason}.");
            return false;
        }

        _openedUrls.Add(url);
        return true;
    }

    public bool CaptureScreenshot(string path, int scale = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        _captures.Add(path);
        return true;
    }
}
