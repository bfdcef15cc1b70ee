namespace Shatterhouse.Raylib;

/// <summary>How the desktop window runs: size, visibility, timing, captures and replayed input.</summary>
public sealed record DesktopSettings
{
    public string Title { get; init; } = DefaultTitle;

    /// <summary>The window's title unless one is given.</summary>
    public const string DefaultTitle = "Shatterhouse";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Render into a window that is never shown (tests read the pixels back).</summary>
    public bool Hidden { get; init; }

    /// <summary>Every frame advances exactly <see cref="FrameRate"/>⁻¹ seconds instead of the measured time.</summary>
    public bool FixedStep { get; init; }

    public int FrameRate { get; init; } = 60;

    /// <summary>Start with the frame-time overlay (fps, frame time, draw calls, triangles) shown; F3 toggles it.</summary>
    public bool ShowFrameStats { get; init; }

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public long? ExitAfterFrames { get; init; }

    /// <summary>Frames to save as PNG files, each to exactly its path.</summary>
    public IReadOnlyList<(long Frame, string Path)> Screenshots { get; init; } = [];

    /// <summary>Where the run's input is written as an input script at the end (null: kept in memory only).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Replayed instead of the keyboard and mouse when set.</summary>
    public Engine.InputScript? InputScript { get; init; }

    /// <summary>Called with the scene's name once the first frame of each newly active scene has been presented.</summary>
    public Action<string>? SceneShown { get; init; }

    /// <summary>Log every frame longer than this many milliseconds with where it went (0: off).</summary>
    public double TraceFramesOverMs { get; init; }

    /// <summary>Skip the rooms that cannot be seen (off only to measure what the culling saves).</summary>
    public bool CullRooms { get; init; } = true;

    /// <summary>Told the 3D view's draw calls and triangles after every frame (the benchmarks read them).</summary>
    public Action<int, int>? FrameDrawn { get; init; }

    /// <summary>False keeps the high preset's sun shadows off (the benchmark measures what they cost).</summary>
    public bool SunShadows { get; init; } = true;

    public string Version { get; init; } = "1.0.0";

    public string PackageIdentifier { get; init; } = "com.shatterhouse.game";
}
