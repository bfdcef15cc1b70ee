namespace Shatterhouse.Engine;

/// <summary>Static view of the running engine's <see cref="Clock"/> for game code.</summary>
public static class Time
{
    private static Clock C => GameEngine.RequireCurrent().Clock;

    /// <summary>Game-time length of this frame (the fixed step inside fixed-step callbacks).</summary>
    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime => C.FixedDeltaTime;

    /// <summary>Game speed; 0 pauses game time, timers and routines on game time.</summary>
    public static float Scale
    {
        get => C.Scale;
        set => C.Scale = value;
    }

    /// <summary>Game seconds since start.</summary>
    public static double Now => C.Now;

    /// <summary>Real seconds since start.</summary>
    public static double RealNow => C.RealNow;

    public static long FrameCount => C.Frame;

    /// <summary>The wall-clock date and time in the player's zone, from the engine's <see cref="GameEngine.TimeProvider"/>.</summary>
    public static DateTimeOffset LocalNow => GameEngine.RequireCurrent().TimeProvider.GetLocalNow();

    /// <summary>The wall-clock date and time in UTC, from the engine's <see cref="GameEngine.TimeProvider"/>.</summary>
    public static DateTimeOffset UtcNow => GameEngine.RequireCurrent().TimeProvider.GetUtcNow();
}
