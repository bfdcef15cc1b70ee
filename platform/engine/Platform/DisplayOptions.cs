namespace Shatterhouse.Engine;

/// <summary>
/// How the window should be shown: full screen or not, the frame cap and vertical sync. Game code
/// sets them; the desktop backend applies a change at the end of the frame and reports the size
/// of the window while it is not full screen (so the size can be remembered across runs).
/// Headless runs keep the values only.
/// </summary>
public sealed class DisplayOptions
{
    /// <summary>The frame caps the settings offer; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public bool Fullscreen { get; set; }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap
    {
        get;
        set => field = value <= 0 ? 0 : Math.Clamp(value, 10, 1000);
    } = 60;

    public bool VSync { get; set; }

    /// <summary>The window's size while it is not full screen, in pixels (the backend keeps it current).</summary>
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;
}
