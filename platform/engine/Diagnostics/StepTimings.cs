using System.Diagnostics;

namespace Shatterhouse.Engine.Diagnostics;

/// <summary>
/// Where one engine step spent its time, in <see cref="Stopwatch"/> ticks: waking and starting
/// components, the fixed steps (physics), updates with timers, routines and destroys, and the
/// scene manager (a load's build step, readying and waking the next scene).
/// </summary>
public readonly record struct StepTimings(long Starts, long Fixed, long Updates, long Scenes)
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
