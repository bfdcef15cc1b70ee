using System.Reflection;
using Shatterhouse.Ads;
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Files;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Raylib;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.App;

/// <summary>Builds the engine with the game's folders, log, store and scenes, and runs it in the desktop window.</summary>
public static class GameApp
{
    public const string PackageIdentifier = "com.shatterhouse.game";

    /// <summary>Input scripts are small text files; anything bigger is a mistake.</summary>
    public const long MaxInputScriptBytes = 1024 * 1024;

    /// <summary>The options the game was started with (the ads stand-in reads <see cref="AppOptions.Ads"/>).</summary>
    public static AppOptions Options { get; private set; } = new();

    /// <summary>The app's version text: the informational version without its build suffix.</summary>
    public static string Version
    {
        get
        {
            var info = typeof(GameApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info))
            {
                return typeof(GameApp).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
            }

            var plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
    }

    /// <summary>
    /// Runs the game with checked options (and the input script they name, already read): the
    /// window opens while the log, the store, the scenes and the settings are set up on a worker. A
    /// display that is not there or that the window cannot use is found as the window opens: its
    /// message and exit code 3 (no display) or 4 (one the window cannot use).
    /// </summary>
    public static int Run(AppOptions options, InputScript? script)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;

        if (options.Ads != null && AdsSettings.TryParse(options.Ads, out var adsMode))
        {
            AdsSettings.Mode = adsMode;
        }

        var paths = DataPaths.Resolve(options.DataDir);
        using var log = new LogBook();
        try
        {
            log.AttachFile(paths.LogFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Shatterhouse: the log file {paths.LogFile} cannot be written ({ex.Message}); logging to memory only.");
        }

        // The store, the engine with its scenes and the player's settings are made on a worker while
        // this thread opens the window (some 60 ms on a software driver; the store's first open,
        // mostly loading SQLite, 25 to 40 of them). The window stays hidden until it is given the
        // size the settings remember.
        Log.Current = log;
        var setup = Task.Factory.StartNew(() => Prepare(options, script, paths, log), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return OpenAndRun(options, paths, setup);
        }
        finally
        {
            if (setup.IsCompletedSuccessfully)
            {
                setup.Result.Engine.Dispose();
            }
        }
    }

    private static int OpenAndRun(AppOptions options, DataPaths paths, Task<Prepared> setup)
    {
        if (Display.Named(out var noDisplay) != DisplayStatus.Ready)
        {
            return Refuse(DisplayStatus.Missing, noDisplay, setup);
        }

        // Should the window not come up, the guard ends the process with the code given here, so
        // what the worker made is closed here too.
        var opened = DesktopHost.OpenAhead(options.Width, options.Height, DesktopSettings.DefaultTitle, (status, message) =>
        {
            var code = Refuse(status, message, setup);
            if (setup.IsCompletedSuccessfully)
            {
                setup.Result.Engine.Dispose();
            }

            return code;
        });
        var prepared = setup.GetAwaiter().GetResult();
        if (prepared.Error != null)
        {
            if (opened)
            {
                DesktopHost.CloseOpened();
            }

            Console.Error.WriteLine(prepared.Error);
            return Program.BadOptions;
        }

        var engine = prepared.Engine;
        var code = opened ? DesktopHost.RunOpened(engine, prepared.Settings!, prepared.First!) : DesktopHost.WindowFailed;
        if (code == 0 && !options.Hidden)
        {
            GameSettings.RememberWindow(engine);
            engine.Store?.Flush();
        }
        if (code == DesktopHost.WindowFailed)
        {
            Console.Error.WriteLine("Shatterhouse: the window could not be opened; see the log at " + paths.LogFile);
        }
        else if (code == DesktopHost.ScreenshotFailed)
        {
            Console.Error.WriteLine("Shatterhouse: a screenshot named by --screenshot-at could not be saved; see the log at " + paths.LogFile);
        }

        return code;
    }

    /// <summary>
    /// Says why the display cannot carry the window and returns the exit code: 3 when there is no
    /// display, 4 when the window cannot use it. A command line naming no scene is reported first
    /// instead (exit code 2), as it is whatever the display.
    /// </summary>
    private static int Refuse(DisplayStatus status, string message, Task<Prepared> setup)
    {
        if (setup.GetAwaiter().GetResult().Error is { } error)
        {
            Console.Error.WriteLine(error);
            return Program.BadOptions;
        }

        Console.Error.WriteLine($"Shatterhouse: {message}");
        return status == DisplayStatus.Unusable ? DesktopHost.WindowFailed : Program.NoDisplay;
    }

    /// <summary>The engine on its store with the game's scenes and the player's settings, and the run's window settings; or why the command line cannot run.</summary>
    private sealed record Prepared(GameEngine Engine, DesktopSettings? Settings, string? First, string? Error);

    private static Prepared Prepare(AppOptions options, InputScript? script, DataPaths paths, LogBook log)
    {
        var clock = TimeProvider.System;
        var store = KeyValueStore.Open(paths.Saves, log, clock);
        if (store.NotSavedReason != null)
        {
            Console.Error.WriteLine($"Shatterhouse: progress in {paths.Saves} is loaded but cannot be saved ({store.NotSavedReason}); see the log at {paths.LogFile}");
        }

        // --fixed-step runs repeat, so physics takes its deterministic solver there too.
        var engine = new GameEngine(new EngineOptions { Log = log, Paths = paths, Store = store, TimeProvider = clock }) { Deterministic = options.FixedStep };
        Log.Info($"Shatterhouse {Version} starting; saves in {paths.Saves}");

        GameScenes.Register(engine.Scenes);
        if (options.Scene != null && SmokeTestScenes.Has(options.Scene))
        {
            SmokeTestScenes.Register(engine.Scenes);
        }

        var first = options.Scene ?? engine.Scenes.NameOf(0);
        if (options.Level is { } level && GameScenes.LaunchAtLevel(level) is { } launch)
        {
            // Straight into a level as PLAY starts one: seeded store, the video stand-in running.
            first = options.Scene ?? launch;
        }

        if (first == null || engine.Scenes.IndexOf(first) < 0)
        {
            return new Prepared(engine, null, null, $"Shatterhouse: there is no scene '{first}'. Scenes: {string.Join(", ", engine.Scenes.BuildList)}");
        }

        // The player's settings: bindings, volumes and the display; the window is shown at the size
        // it had when the game last closed, unless --size asks for another.
        GameSettings.LoadInto(engine);
        if (options.FpsCap is { } cap)
        {
            // For this run only: the settings screen can still change it, and only it saves.
            engine.Display.FrameCap = cap;
        }

        var (width, height) = (options.Width, options.Height);
        if (width == AppOptions.DefaultWidth && height == AppOptions.DefaultHeight && !options.Hidden)
        {
            width = Math.Clamp(Prefs.GetInt(PrefsKeys.WindowWidth, width), 320, 7680);
            height = Math.Clamp(Prefs.GetInt(PrefsKeys.WindowHeight, height), 180, 4320);
        }

        engine.Display.WindowWidth = width;
        engine.Display.WindowHeight = height;
        var settings = new DesktopSettings
        {
            Width = width,
            Height = height,
            Fullscreen = options.Fullscreen,
            Hidden = options.Hidden,
            ShowFrameStats = options.ShowFps,
            TraceFramesOverMs = options.TraceFramesOverMs,
            FixedStep = options.FixedStep,
            ExitAfterFrames = options.ExitAfterFrames,
            Screenshots = [.. options.Screenshots.Select(s => (s.Frame, s.Path))],
            InputScript = script,
            RecordPath = options.RecordPath,
            Version = Version,
            PackageIdentifier = PackageIdentifier,
            SceneShown = options.ReportStartup ? name => ReportStartup(engine, name) : null,
        };

        // The window is still opening, its thread in native code, which a collection does not stop.
        // Left to itself, the collector's first full collection (set off by start-up's large arrays)
        // came in the window's first frames, with every thread stopped; made here, it holds up only
        // this worker.
        GC.Collect();

        // The first scenes are built here, while the window opens, not on its first frames.
        GameScenes.BuildAhead(engine.Scenes, first);
        return new Prepared(engine, settings, first, null);
    }

    /// <summary>For --report-startup: once the menu's first frame is on screen, prints the time since the process started and quits.</summary>
    private static void ReportStartup(GameEngine engine, string scene)
    {
        if (scene != SceneNames.Main)
        {
            return;
        }

        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"STARTUP {ms:F1}"));
        engine.Quit();
    }

    /// <summary>
    /// Creates the folder the saves go to (from <c>--data-dir</c>, the environment or the XDG
    /// folders); false, with a message naming it, when it is a file or cannot be created. A folder
    /// that exists but cannot be written is fine here: the store then loads read-only.
    /// </summary>
    public static bool TryPrepareDataFolder(string? dataDir, out string error)
    {
        var saves = "the data folder";
        try
        {
            saves = DataPaths.Resolve(dataDir).Saves;
            if (File.Exists(saves))
            {
                error = $"the data folder {saves} is a file, not a folder";
                return false;
            }

            Directory.CreateDirectory(saves);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {saves} cannot be created ({ex.Message})";
            return false;
        }
    }

    /// <summary>Reads and checks an input script file; <paramref name="error"/> names the file and the bad line.</summary>
    public static bool TryLoadScript(string path, out InputScript? script, out string error)
    {
        script = null;
        try
        {
            var bytes = BoundedFile.TryRead(path, MaxInputScriptBytes, out var problem);
            if (bytes == null)
            {
                error = $"the input script {path} {problem}";
                return false;
            }

            var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            script = InputScript.Parse(System.Text.Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom));
            error = string.Empty;
            return true;
        }
        catch (InputScriptException ex)
        {
            error = $"{path}: {ex.Message}";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the input script {path} cannot be read ({ex.Message})";
            return false;
        }
    }
}
