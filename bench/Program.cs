using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Running;

namespace Shatterhouse.Bench;

/// <summary>
/// Benchmarks. <c>dotnet run -c Release --project bench</c> lists them; pass a filter such as
/// <c>-- --filter '*EngineFrame*'</c>. <c>-- store</c> runs the store latency harness instead,
/// <c>-- window [FRAMES]</c> the window frame-time harness (needs a display), <c>-- reliability</c>
/// the long kill, damage and fuzz runs, <c>-- level-window [FRAMES] [ROUNDS] [--view NAME] [--hint]
/// [--ab]</c> the biggest level against a bare program (see <see cref="LevelOptions"/>),
/// <c>-- entry-window [ROUNDS]</c> the longest frames while level 20 loads,
/// <c>-- startup-window [ROUNDS]</c> start-up to the first menu frame,
/// <c>-- held-guns DIR [WxH]</c> a picture of every weapon in the hand, <c>-- level-against DIR
/// [FRAMES] [ROUNDS]</c> the biggest level's game frame against another build's bench in DIR,
/// <c>-- replay-window LEVEL SCRIPT [WxH] FRAME:FILE...</c> frames of a recorded level in the window,
/// <c>-- shadow-window [FRAMES] [ROUNDS] [FOLDER]</c> the biggest level at medium and at high with
/// and without sun shadows (the first round's last frames saved to FOLDER).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "store")
        {
            return StoreLatency.Run();
        }

        if (args.Length > 0 && args[0] == "reliability")
        {
            return Reliability.Run(args[1..]);
        }

        // The window harness runs each side in a child process of its own.
        if (args.Length > 1 && args[0] is "window-bare" or "window-engine" or "window-level-bare" or "window-level-engine")
        {
            return WindowBenchmark.RunChild(args[0]["window-".Length..], int.Parse(args[1], CultureInfo.InvariantCulture), args[2..]);
        }

        if (args.Length > 1 && args[0] is "entry-child" or "entry-menu-child" or "entry-tutorial-child" or "entry-next-child")
        {
            return WindowBenchmark.EntryChild(int.Parse(args[1], CultureInfo.InvariantCulture), viaMenu: args[0] == "entry-menu-child", tutorial: args[0] == "entry-tutorial-child", fromLevel: args[0] == "entry-next-child");
        }

        if (args.Length > 0 && args[0] == "startup-bare")
        {
            return WindowBenchmark.StartupBare();
        }

        if (args.Length > 0 && args[0] is "entry-window" or "startup-window")
        {
            var rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
            return args[0] == "entry-window" ? WindowBenchmark.RunEntry(rounds) : WindowBenchmark.RunStartup(rounds);
        }

        if (args.Length > 0 && args[0] == "level-window")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10 ? n : 600;
            var rounds = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
            var options = LevelOptions.Parse(args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray(), out var error);
            if (options == null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }

            return WindowBenchmark.RunLevel(frames, rounds, options);
        }

        if (args.Length > 1 && args[0] == "level-against")
        {
            var frames = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10 ? n : 300;
            var rounds = args.Length > 3 && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
            return WindowBenchmark.RunLevelAgainst(args[1], frames, rounds);
        }

        if (args.Length > 0 && args[0] == "shadow-window")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10 ? n : 300;
            var rounds = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
            return WindowBenchmark.RunShadows(frames, rounds, args.Length > 3 ? args[3] : null);
        }

        if (args.Length > 0 && args[0] == "replay-window")
        {
            return ReplayPictures.Run(args[1..]);
        }

        if (args.Length > 1 && args[0] == "held-guns")
        {
            var size = args.Length > 2 ? args[2].Split('x') : ["1280", "720"];
            return HeldGunPictures.Run(args[1], int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
        }

        if (args.Length > 0 && args[0] == "window")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 10 ? n : 600;
            return WindowBenchmark.Run(frames);
        }

        // In this process: the suites' generated projects cannot restore against the release
        // build's runtime-specific (precompiled) output, so they are not built at all.
        string[] suiteArgs = args.Any(a => a is "--inProcess" or "-i") ? args : [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(suiteArgs);
        return 0;
    }
}
