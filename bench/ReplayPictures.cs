using System.Globalization;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Raylib;

namespace Shatterhouse.Bench;

/// <summary>
/// Frames of a recorded level in the real window: the gameplay scene is started as the headless
/// runs start it (the level stored, the scene loaded before the first frame, physics in its
/// deterministic mode) and the recorded input script is fed frame by frame at fixed steps, so
/// the window shows exactly the run that was recorded; the named frames are saved as PNG files.
/// This is how the README's pictures of play are made from replays of shipped levels.
/// </summary>
internal static class ReplayPictures
{
    /// <summary>
    /// <c>replay-window LEVEL SCRIPT [WxH] [--quality N] FRAME:FILE...</c>; the run ends after the
    /// last named frame. The quality (0 low, 1 medium, the default, 2 high) is set on the first frame.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            Console.Error.WriteLine("usage: replay-window LEVEL SCRIPT [WxH] [--quality N] FRAME:FILE...");
            return 2;
        }

        var script = InputScript.Parse(File.ReadAllText(args[1]));
        var (width, height) = (1280, 720);
        var shots = new List<(long Frame, string Path)>();
        var quality = 1;
        for (var i = 2; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--quality" && i + 1 < args.Length && args[i + 1] is "0" or "1" or "2")
            {
                quality = args[++i][0] - '0';
                continue;
            }

            var size = arg.Split('x');
            if (size.Length == 2 && int.TryParse(size[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(size[1], CultureInfo.InvariantCulture, out var h))
            {
                (width, height) = (w, h);
                continue;
            }

            var colon = arg.IndexOf(':', StringComparison.Ordinal);
            if (colon < 1 || !long.TryParse(arg.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                Console.Error.WriteLine($"Not FRAME:FILE: {arg}");
                return 2;
            }

            shots.Add((frame, Path.GetFullPath(arg[(colon + 1)..])));
        }

        using var host = new HeadlessHost();
        var engine = host.Engine;
        PhysicsWorld.For(engine).Deterministic = true;
        GameplayScene.Register(engine.Scenes, LevelCatalog.Load(LevelCatalog.DefaultFolder));
        if (!GameplayScene.StorePlay(level))
        {
            return 2;
        }

        engine.AddSystem(new QualityAtStart(quality));
        var last = shots.Count > 0 ? shots.Max(s => s.Frame) : 1;
        var code = DesktopHost.Run(engine, new DesktopSettings { Hidden = true, FixedStep = true, FrameRate = 60, Width = width, Height = height, ExitAfterFrames = last + 1, Screenshots = shots, InputScript = script }, Game.Scenes.SceneNames.Gameplay);
        foreach (var (_, path) in shots)
        {
            Console.WriteLine(File.Exists(path) ? path : $"missing: {path}");
        }

        return code;
    }

    /// <summary>Sets the graphics quality once the window's services are in place (its first frame).</summary>
    private sealed class QualityAtStart(int level) : IEngineSystem
    {
        private bool _done;

        public void FrameStart()
        {
            if (!_done)
            {
                Application.QualityLevel = level;
                _done = true;
            }
        }
    }
}
