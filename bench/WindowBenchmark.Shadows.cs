using Shatterhouse.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// What the sun's shadow map costs: the biggest level from the player's start at medium quality,
/// at high without the shadow map and at high with it, each side in a process of its own, in
/// interleaved rounds. Medium is the default and must not change; the two high sides differ only
/// by the shadow pass and its lookups.
/// </summary>
internal static partial class WindowBenchmark
{
    private static readonly (string Name, string Label, string[] Args)[] ShadowSides =
    [
        ("med", "medium", ["--quality", "1"]),
        ("high-flat", "high, no shadows", ["--quality", "2", "--no-sun-shadows"]),
        ("high", "high, sun shadows", ["--quality", "2"]),
    ];

    public static int RunShadows(int frames, int rounds, string? shotFolder)
    {
        if (Display.Open(out var display, out var why) != DisplayStatus.Ready)
        {
            Console.Error.WriteLine(why);
            return 3;
        }

        display?.Dispose();
        if (shotFolder != null)
        {
            Directory.CreateDirectory(shotFolder);
        }

        var results = ShadowSides.Select(_ => new List<Stats>()).ToArray();
        Console.WriteLine($"load average at start: {LoadAverage()}");
        for (var round = 0; round < rounds; round++)
        {
            for (var s = 0; s < ShadowSides.Length; s++)
            {
                // The first round saves each side's last frame.
                var args = ShadowSides[s].Args;
                if (round == 0 && shotFolder != null)
                {
                    args = [.. args, "--screenshot", Path.Combine(shotFolder, $"level20-{ShadowSides[s].Name}.png")];
                }

                results[s].Add(RunSide("level-engine", frames, args));
            }

            Console.WriteLine(FormattableString.Invariant($"  round {round + 1}: {string.Join(", ", ShadowSides.Select((x, i) => $"{x.Label} {results[i][^1].Median:F2} ms"))}; load {LoadAverage()}"));
        }

        Console.WriteLine();
        Console.WriteLine($"Biggest level, frame time over {rounds} interleaved rounds of {frames} frames at 1280x720 (median of the rounds' medians, range):");
        for (var s = 0; s < ShadowSides.Length; s++)
        {
            Console.WriteLine($"  {ShadowSides[s].Label,-18} {Range(results[s])}");
        }

        Console.WriteLine($"  high with / without shadows: {Ratios(results[1], results[2])}");
        Console.WriteLine($"  high without shadows / medium: {Ratios(results[0], results[1])}");
        Console.WriteLine($"load average at end: {LoadAverage()}");
        return 0;
    }
}
