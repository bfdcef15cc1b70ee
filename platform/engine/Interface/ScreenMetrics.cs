using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Interface;

/// <summary>The window size in pixels, per engine: the backend sets it; headless runs use 1280 x 720.</summary>
public sealed class ScreenMetrics
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The density a desktop monitor is taken to have when it reports no physical size.</summary>
    public const float FallbackDpi = 96f;

    /// <summary>Dots per inch of the screen: the backend sets it from the monitor; headless runs use <see cref="FallbackDpi"/>.</summary>
    public float Dpi { get; private set; } = FallbackDpi;

    /// <summary>Sets the density; a value that is not a positive number is ignored.</summary>
    public void SetDpi(float dpi)
    {
        if (float.IsFinite(dpi) && dpi > 0f)
        {
            Dpi = dpi;
        }
    }

    /// <summary>
    /// The density of a monitor <paramref name="pixels"/> wide and <paramref name="millimetres"/>
    /// wide (as the window system reports them), or <see cref="FallbackDpi"/> when either is unknown (0).
    /// </summary>
    public static float DpiFromMonitor(int pixels, int millimetres) =>
        pixels > 0 && millimetres > 0 ? pixels / (millimetres / 25.4f) : FallbackDpi;

    /// <summary>Bumped when the size changes.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the size; a size below 1 pixel (a minimised window) is ignored with a log line.</summary>
    public void SetSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            Log.Warn($"Screen size {width}x{height} ignored.");
            return;
        }

        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }
}

/// <summary>Static view of the running engine's <see cref="ScreenMetrics"/> for game code.</summary>
public static class Screen
{
    public static int Width => GameEngine.RequireCurrent().Screen.Width;

    public static int Height => GameEngine.RequireCurrent().Screen.Height;
}
