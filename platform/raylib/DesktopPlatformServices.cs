using System.ComponentModel;
using System.Diagnostics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Raylib;

/// <summary>
/// The desktop's platform services. Nothing here touches the window directly: captures and
/// cursor changes are picked up by the host at the right point of the frame, so the services can
/// be used (and tested) before a window exists.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    /// <summary>Started by absolute path: a bare name would run whatever lies first on the search path or in the working folder.</summary>
    public const string DefaultBrowserLauncher = "/usr/bin/xdg-open";

    private readonly GameEngine _engine;
    private readonly string _launcher;
    private readonly Queue<(string Path, int Scale)> _captures = new();
    private int _quality = 1;

    public DesktopPlatformServices(GameEngine engine, string version, string packageIdentifier, string launcher = DefaultBrowserLauncher)
    {
        _engine = engine;
        Version = version;
        PackageIdentifier = packageIdentifier;
        _launcher = launcher;
    }

    public string Version { get; }

    public string PackageIdentifier { get; }

    public int QualityLevel
    {
        get => _quality;
        set
        {
            var level = Math.Clamp(value, 0, QualityPreset.All.Count - 1);
            if (level != _quality)
            {
                _quality = level;
                Log.Info($"Graphics quality: {QualityPreset.Get(level).Name}");
            }
        }
    }

    /// <summary>The desktop does not dim a game's window on its own, so the value is only kept.</summary>
    public int SleepTimeout { get; set; } = Application.SleepSystemSetting;

    public bool CursorCaptured { get; set; }

    internal int PendingCaptures => _captures.Count;

    public void Quit() => _engine.Quit();

    public bool OpenUrl(string url)
    {
        if (!WebAddress.IsSafe(url, out var reason))
        {
            Log.Warn($"Not opening '{WebAddress.Printable(url)}': {reason}.");
            return false;
        }

        if (!File.Exists(_launcher))
        {
            Log.Warn($"No browser launcher at {_launcher}; the page to open is {url}");
            return false;
        }

        try
        {
            var start = new ProcessStartInfo(_launcher)
            {
                UseShellExecute = false,
                RedirectStandardInput = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            if (process == null)
            {
                Log.Warn($"The browser launcher did not start; the page to open is {url}");
                return false;
            }

            Log.Info($"Opening page {url}");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"The browser launcher failed ({ex.Message}); the page to open is {url}");
            return false;
        }
    }

    public bool CaptureScreenshot(string path, int scale = 1)
    {
        if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            Log.Warn($"Screen capture refused: '{path}' is not a file name.");
            return false;
        }

        _captures.Enqueue((Path.GetFullPath(path), Math.Clamp(scale, 1, 4)));
        return true;
    }

    internal bool TryTakeCapture(out string path, out int scale)
    {
        if (_captures.TryDequeue(out var c))
        {
            (path, scale) = c;
            return true;
        }

        path = string.Empty;
        scale = 1;
        return false;
    }
}
