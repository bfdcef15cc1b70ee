namespace Shatterhouse.Bench;

/// <summary>
/// What the sun's shadow map costs: the biggest level from the player's start at medium quality,
/// at high without the shadow map and at high with it, each side in a process of its own, in
/// interleaved rounds. Medium is the default and must not change; the two high sides differ only
/// by the shadow pass and its lookups.
/// </summary>
internal static partial class WindowBenchmark
{
    internal const string ShadowSidePrefix = "level-quality-";

    private static readonly (string Side, string Label)[] ShadowSides =
    [
        (ShadowSidePrefix + "med", "medium"),
        (ShadowSidePrefix + "high-flat", "high, no shadows"),
        (ShadowSidePrefix + "high", "high, sun shadows"),
    ];

    public static int RunShadows(int frames, int rounds, string? shotFolder)
    {
        if (Raylib.Display.Open(out var display, out var why) != Raylib.DisplayStatus.Ready)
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
                var shot = round == 0 && shotFolder != null ? Path.GetFullPath(Path.Combine(shotFolder, ShadowSides[s].Side + ".png")) : null;
                results[s].Add(RunSide(ShadowSides[s].Side + (shot != null ? "|" + shot : string.Empty), frames));
            }

            Console.WriteLine(FormattableString.Invariant($"  round {round + 1}: {string.Join(", ", ShadowSides.Select((x, i) => $"{x.Label} {results[i][^1].Median:F2} ms"))}; load {LoadAverage()}"));
        }

        Console.WriteLine();
        Console.WriteLine($"Biggest level, frame time over {rounds} interleaved rounds of {frames} frames at 1280x720 (median of the rounds' medians, range):");
        for (var s = 0; s < ShadowSides.Length; s++)
        {
            Console.WriteLine($"  {ShadowSides[s].Label,-18} {Range(results[s])}");
        }

        var ratios = results[2].Zip(results[1], (on, off) => on.Median / off.Median).Order().ToList();
        Console.WriteLine(FormattableString.Invariant($"  high with / without shadows, per round: median {ratios[ratios.Count / 2]:F2}, range {ratios[0]:F2} to {ratios[^1]:F2}"));
        Console.WriteLine($"load average at end: {LoadAverage()}");
        return 0;
    }

    private static Stats ShadowSide(string side, int frames)
    {
        var parts = side.Split('|', 2);
        var quality = parts[0].EndsWith("med", StringComparison.Ordinal) ? 1 : 2;
        var shadows = !parts[0].EndsWith("flat", StringComparison.Ordinal);
        return LevelEngine(frames, quality, shadows, parts.Length > 1 ? parts[1] : null);
    }
}
