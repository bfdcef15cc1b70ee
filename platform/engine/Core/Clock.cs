namespace Shatterhouse.Engine;

/// <summary>
/// The engine's clocks. Game time advances by the real delta times the game speed, so a speed of 0
/// pauses everything that runs on game time; real time always advances. In the headless host the
/// real clock is driven by the host too, so runs repeat exactly.
/// </summary>
public sealed class Clock
{
    private float _scale = 1f;

    /// <summary>Game time in seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real time in seconds since the engine started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Game-time length of this frame (inside a fixed step: the fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game-time length of this frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real length of this frame after clamping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game speed: 1 normal, 0 paused. Negative values count as 0.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A longer real frame than this is clamped, so a stall cannot fire a burst of steps.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>The most physics steps one frame may run.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames started so far (the first frame is 1).</summary>
    public long Frame { get; private set; }

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        var clamped = (float)Math.Min(realDelta, MaxDeltaTime);
        Frame++;
        UnscaledDeltaTime = clamped;
        FrameDeltaTime = clamped * _scale;
        RealNow += clamped;
        Now += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}
