using Shatterhouse.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// The biggest level's game frame of this build against the same frame of another build of the
/// bench (an older commit built elsewhere), in interleaved rounds, one process per side: what a
/// change of the renderer costs, measured on the same machine under the same drift of load.
/// </summary>
internal static partial class WindowBenchmark
{
    public static int RunLevelAgainst(string other, int frames, int rounds)
    {
        var assembly = Directory.Exists(other) ? Path.Combine(other, "Shatterhouse.Bench.dll") : other;
        if (!File.Exists(assembly))
        {
            Console.Error.WriteLine($"No bench build at {assembly}: build the other commit's bench (dotnet build -c Release bench) and name its output folder.");
            return 2;
        }

        if (Display.Open(out var display, out var why) != DisplayStatus.Ready)
        {
            Console.Error.WriteLine(why);
            return 3;
        }

        display?.Dispose();
        var before = new List<Stats>();
        var after = new List<Stats>();
        Console.WriteLine($"before: {assembly}");
        Console.WriteLine($"after:  {typeof(WindowBenchmark).Assembly.Location}");
        Console.WriteLine($"load average at start: {LoadAverage()}");
        for (var round = 0; round < rounds; round++)
        {
            // Which side goes first alternates too, so neither always runs on the cooler machine.
            if (round % 2 == 0)
            {
                before.Add(RunSideOf(assembly, "level-engine", frames));
                after.Add(RunSide("level-engine", frames));
            }
            else
            {
                after.Add(RunSide("level-engine", frames));
                before.Add(RunSideOf(assembly, "level-engine", frames));
            }

            Console.WriteLine($"  round {round + 1}: before {before[^1].Median:F2} ms, after {after[^1].Median:F2} ms, ratio {after[^1].Median / before[^1].Median:F2}; load {LoadAverage()}");
        }

        var ratios = before.Zip(after, (b, a) => a.Median / b.Median).Order().ToList();
        Console.WriteLine();
        Console.WriteLine($"Biggest level, game frame over {rounds} interleaved rounds of {frames} frames at 1280x720 (median of the rounds' medians, range):");
        Console.WriteLine($"  before: {Range(before)}");
        Console.WriteLine($"  after:  {Range(after)}");
        Console.WriteLine($"  ratio (after / before): median {ratios[ratios.Count / 2]:F2}, range {ratios[0]:F2} to {ratios[^1]:F2}");
        Console.WriteLine($"load average at end: {LoadAverage()}");
        return 0;
    }
}
