using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Interface;

/// <summary>The window size in pixels, per engine: the backend sets it; headless runs use 1280 x 720.</summary>
public sealed class ScreenMetrics
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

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
