using System.Diagnostics;
using Shatterhouse.Content;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Content.Boot;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Raylib;
using RL = Raylib_cs.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// Two window measurements of the game's own start, each round in a fresh process:
/// <c>entry</c> opens level 20 as <c>--level 20</c> does (splash, then the gameplay scene built
/// behind it) and through the menu's level button (the loading screen), and prints the longest
/// frames from the first frame (or the press) to the end of the run and of the first 120 gameplay frames;
/// <c>startup</c> times process start to the end of the first main-menu frame of the game's own
/// program (<c>--report-startup</c>, from its build folder) against a bare Raylib-cs program
/// (InitWindow and one frame).
/// </summary>
internal static partial class WindowBenchmark
{
    private const int EntryFrames = 600;

    /// <summary>Frames longer than this are printed with their parts (SHATTERHOUSE_TRACE_FRAMES; by default the goal's 50 ms, so every frame over it is explained).</summary>
    private static readonly double TraceOverMs = double.TryParse(Environment.GetEnvironmentVariable("SHATTERHOUSE_TRACE_FRAMES"), System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : 50;

    public static int RunEntry(int rounds)
    {
        var longest = new Dictionary<string, List<double>> { ["entry-child"] = new(), ["entry-menu-child"] = new(), ["entry-tutorial-child"] = new(), ["entry-next-child"] = new() };
        var played = new Dictionary<string, List<double>> { ["entry-child"] = new(), ["entry-menu-child"] = new(), ["entry-tutorial-child"] = new(), ["entry-next-child"] = new() };
        for (var round = 0; round < rounds; round++)
        {
            // Interleaved: the command line's way in, the menu's, and a new player's first play.
            foreach (var side in longest.Keys)
            {
                foreach (var line in RunChildLines(side, side is "entry-menu-child" or "entry-next-child" ? EntryFrames + 200 : EntryFrames))
                {
                    Console.WriteLine($"  round {round + 1} {SideName(side)}: {line}");
                    if (line.StartsWith("longest ", StringComparison.Ordinal))
                    {
                        var words = line.Split(' ');
                        longest[side].Add(double.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                        played[side].Add(double.Parse(words[^5], System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            }
        }

        foreach (var (side, name) in (ReadOnlySpan<(string, string)>)[("entry-child", "level 20 by --level 20"), ("entry-menu-child", "level 20 by the menu's level button"), ("entry-tutorial-child", "a new player's first play (the tutorial)"), ("entry-next-child", "level 20 from level 19's replay button (the loading screen over a level)")])
        {
            Console.WriteLine($"Entering {name}, longest frame: {Summary(longest[side])}; longest of the first 120 gameplay frames: {Summary(played[side])} ({rounds} rounds)");
        }

        Console.WriteLine($"Load average: {File.ReadAllText("/proc/loadavg").Trim()}");
        return 0;
    }

    private static string SideName(string side) => side switch
    {
        "entry-child" => "--level 20",
        "entry-menu-child" => "menu",
        "entry-next-child" => "next",
        _ => "tutorial",
    };

    private static string Summary(List<double> values)
    {
        values.Sort();
        return $"median {values[values.Count / 2]:F1} ms (range {values[0]:F1} to {values[^1]:F1})";
    }

    public static int RunStartup(int rounds)
    {
        var app = AppAssembly();
        var data = Directory.CreateTempSubdirectory("shatterhouse-startup-");
        try
        {
            // One untimed start first: it creates the store and the caches, as a player's first run
            // did long ago, and brings both programs' files into the page cache.
            StartupOfApp(app, data.FullName);
            StartupOf("startup-bare");
            var bare = new List<double>();
            var game = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                bare.Add(StartupOf("startup-bare"));
                game.Add(StartupOfApp(app, data.FullName));
                Console.WriteLine($"  round {round + 1}: bare {bare[^1]:F0} ms, game to first menu frame {game[^1]:F0} ms");
            }

            var ratios = bare.Select((b, i) => game[i] / b).ToList();
            bare.Sort();
            game.Sort();
            ratios.Sort();
            Console.WriteLine($"Start-up, median of {rounds} rounds: bare {bare[rounds / 2]:F0} ms ({bare[0]:F0} to {bare[^1]:F0}), game {game[rounds / 2]:F0} ms ({game[0]:F0} to {game[^1]:F0}), ratio {ratios[rounds / 2]:F2} ({ratios[0]:F2} to {ratios[^1]:F2})");
            Console.WriteLine($"  the game: {app}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double StartupOf(string side) => StartupIn(RunChildLines(side, 1), side);

    private static double StartupIn(List<string> lines, string side)
    {
        foreach (var line in lines)
        {
            if (line.StartsWith("STARTUP ", StringComparison.Ordinal))
            {
                return double.Parse(line[8..], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"The {side} side printed no time.");
    }

    /// <summary>The game's program as a player starts it (its own launcher where the build has one), hidden and uncapped.</summary>
    private static double StartupOfApp(string app, string dataDir)
    {
        var launcher = Path.ChangeExtension(app, null);
        var start = new ProcessStartInfo(File.Exists(launcher) ? launcher : "dotnet") { UseShellExecute = false };
        if (!File.Exists(launcher))
        {
            start.ArgumentList.Add(app);
        }

        foreach (var arg in new[] { "--hidden", "--fps-cap", "off", "--data-dir", dataDir, "--report-startup" })
        {
            start.ArgumentList.Add(arg);
        }

        return StartupIn(RunProcessLines(start, "game"), "game");
    }

    /// <summary>The game's build output, embedded by the project file.</summary>
    private static string AppAssembly()
    {
        var path = typeof(WindowBenchmark).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "AppAssembly")?.Value;
        return !string.IsNullOrEmpty(path) && File.Exists(path)
            ? path
            : throw new InvalidOperationException($"The game's build output was not found at '{path}'.");
    }

    private static List<string> RunChildLines(string side, int frames)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(typeof(WindowBenchmark).Assembly.Location);
        }

        start.ArgumentList.Add(side);
        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return RunProcessLines(start, side);
    }

    private static List<string> RunProcessLines(ProcessStartInfo start, string side)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"The {side} side could not be started.");
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"The {side} side failed (exit {child.ExitCode}): {output}");
        }

        return [.. output.Split('\n').Where(l => l.Trim().Length > 0).Select(l => l.TrimEnd())];
    }

    /// <summary>Milliseconds since this process started.</summary>
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>
    /// Child: level 20 entered as <c>--level 20</c> enters it (<paramref name="viaMenu"/> false) or
    /// through the menu: the main menu shown for a second, then level 20's button pressed (the
    /// loading screen). Runs on a store of its own in a temporary folder, as a player's run does,
    /// so the level (not the first play's tutorial) is what gets built. Prints the longest frames.
    /// </summary>
    public static int EntryChild(int frames, bool viaMenu, bool tutorial = false, bool fromLevel = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"shatterhouse-entry-{Environment.ProcessId}");
        try
        {
            return EntryRun(frames, viaMenu, tutorial, fromLevel, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int EntryRun(int frames, bool viaMenu, bool tutorial, bool fromLevel, string folder)
    {
        var paths = DataPaths.Resolve(folder);
        using var logBook = new LogBook();
        using var engine = new GameEngine(new EngineOptions { Log = logBook, Paths = paths, Store = KeyValueStore.Open(paths.Saves, logBook) });
        engine.Display.FrameCap = 0;
        GameScenes.Register(engine.Scenes);
        var first = GameScenes.LaunchAtLevel(fromLevel ? 19 : 20) ?? throw new InvalidOperationException("Level 20 cannot be launched.");
        if (tutorial)
        {
            // A new player's PLAY: the first play is the tutorial, whatever level is stored.
            Prefs.SetInt(PrefsKeys.IsFirstTime, 1);
        }

        var log = new SceneFrameLog(engine, frames);
        if (viaMenu)
        {
            // A returning player in the menu: the splash leads there, and a second later the
            // level button is pressed as a click would.
            BootScene.NextSceneName = SceneNames.Main;
            log.OnFrame = (frame, scene) =>
            {
                if (scene == SceneNames.Main && log.FramesOf(SceneNames.Main) == 60)
                {
                    var button = engine.FindObjectsOfType<LevelSelection>(includeInactive: true).FirstOrDefault(b => b.levelNo == 19)
                        ?? throw new InvalidOperationException("The menu has no button for level 20.");
                    button.loadLevel();
                    log.Mark = frame;
                }
            };
        }

        if (fromLevel)
        {
            // Level 19 played for two seconds, then left for level 20 as its replay button leaves
            // (the loading screen over the level), with level 20 stored as the one to play.
            log.OnFrame = (frame, scene) =>
            {
                if (scene == SceneNames.Gameplay && log.FramesOf(SceneNames.Gameplay) == 120 && log.Mark == 0)
                {
                    PrefsManager.setCurrentLevel(19);
                    (Shatterhouse.Game.Levels.UIController.instence ?? throw new InvalidOperationException("Level 19 has no HUD.")).OnCLickReplay();
                    log.Mark = frame;
                }
            };
        }

        engine.AddSystem(log);

        // As the game's start does while its window opens: the first scenes built ahead.
        GameScenes.BuildAhead(engine.Scenes, first);
        DesktopHost.Run(engine, new DesktopSettings { Hidden = true, FrameRate = 0, ExitAfterFrames = frames, TraceFramesOverMs = TraceOverMs }, first);
        foreach (var line in logBook.Lines)
        {
            if (line.Contains("Long frame ", StringComparison.Ordinal))
            {
                Console.WriteLine(line);
            }
        }

        var entered = fromLevel ? log.FirstFrameOf(SceneNames.Gameplay, after: log.Mark + 1) : log.FirstFrameOf(SceneNames.Gameplay);
        if (entered < 0)
        {
            Console.WriteLine($"the gameplay scene was not reached in {frames} frames");
            return 4;
        }

        // From the first frame (or the press) to 120 frames into the level: what follows is play.
        var worst = log.Longest(viaMenu || fromLevel ? log.Mark : 0, Math.Min(log.Count, entered + 120));
        Console.WriteLine($"gameplay scene from frame {entered}{(viaMenu ? $", level button pressed in frame {log.Mark}" : fromLevel ? $", level 19 left in frame {log.Mark}" : string.Empty)}; frames logged {log.Count}");
        Console.WriteLine(string.Join(", ", worst.Take(6).Select(w => $"frame {w.Frame} ({w.Scene}) {w.Ms:F1} ms")));
        var after = log.Longest(entered + 1, Math.Min(log.Count, entered + 120));
        Console.WriteLine($"longest {worst[0].Ms:F1} at frame {worst[0].Frame}; longest of the 120 frames after the level appeared {after[0].Ms:F1} ms at frame {after[0].Frame}");
        return 0;
    }

    /// <summary>Child: a bare Raylib-cs window, InitWindow and one frame.</summary>
    public static int StartupBare()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(1280, 720, "Bare");
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        var ms = SinceProcessStart();
        RL.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"STARTUP {ms}"));
        return 0;
    }

    /// <summary>Each frame's length and the scene it showed.</summary>
    private sealed class SceneFrameLog(GameEngine engine, int capacity) : IEngineSystem
    {
        private readonly List<(double Stamp, string Scene, object Live)> _frames = new(capacity + 2);
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public int Count => _frames.Count - 1;

        public void FrameStart()
        {
            // The previous frame has been presented: the stamp closes it.
            var scene = engine.Scenes.ActiveScene.Name;
            _frames.Add((_clock.Elapsed.TotalMilliseconds, scene, engine.Scenes.ActiveScene));
            OnFrame?.Invoke(_frames.Count - 1, scene);
        }

        /// <summary>Called at the start of each frame with its number and scene.</summary>
        public Action<int, string>? OnFrame { get; set; }

        /// <summary>A frame the run marked (the level button's press).</summary>
        public int Mark { get; set; }

        public int FramesOf(string scene)
        {
            var n = 0;
            foreach (var f in _frames)
            {
                if (f.Scene == scene)
                {
                    n++;
                }
            }

            return n;
        }

        public int FirstFrameOf(string scene, int after = 0)
        {
            for (var i = after; i < _frames.Count; i++)
            {
                if (_frames[i].Scene == scene && (after == 0 || !ReferenceEquals(_frames[i].Live, _frames[after - 1].Live)))
                {
                    return i;
                }
            }

            return -1;
        }

        /// <summary>Frames from <paramref name="from"/> (inclusive) to <paramref name="to"/>, longest first; frame i lasts from stamp i to stamp i + 1.</summary>
        public List<(int Frame, string Scene, double Ms)> Longest(int from, int to)
        {
            var list = new List<(int, string, double)>();
            for (var i = Math.Max(0, from); i < Math.Min(to, _frames.Count - 1); i++)
            {
                list.Add((i, _frames[i].Scene, _frames[i + 1].Stamp - _frames[i].Stamp));
            }

            return [.. list.OrderByDescending(x => x.Item3)];
        }
    }
}
