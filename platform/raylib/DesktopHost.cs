using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Shatterhouse.Raylib;

/// <summary>
/// Runs an engine in a desktop window: each frame reads the devices (or the input script), steps
/// the engine, draws the 3D view and the interface, then takes any screen captures due. F11
/// toggles full screen, Escape releases a captured cursor, and the store is flushed when the
/// window loses focus and on exit.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when the window could not be opened.</summary>
    public const int WindowFailed = 4;

    /// <summary>Exit code when a screenshot named in the settings could not be saved.</summary>
    public const int ScreenshotFailed = 6;

    private static int s_prepared;
    private static Thread? s_starter;

    /// <summary>Opens the window, loads <paramref name="firstScene"/> and runs until quit; returns the process exit code.</summary>
    /// <param name="display">The display check's connection, held until the window is up (checked here when null); always disposed.</param>
    public static int Run(GameEngine engine, DesktopSettings settings, string firstScene, DisplayLease? display = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        if (display == null && Display.Open(out display, out var why) != DisplayStatus.Ready)
        {
            Log.Error(why);
            return WindowFailed;
        }

        using (display)
        {
            if (!Open(settings.Width, settings.Height, settings.Hidden, settings.Title, display, Refuse))
            {
                return WindowFailed;
            }
        }

        return RunOpened(engine, settings, firstScene);
    }

    /// <summary>
    /// Opens the window ahead of the engine, so whatever makes the engine can run on another thread
    /// meanwhile; it stays hidden until <see cref="RunOpened"/> gives it its final size and shows
    /// it (unless the run is hidden throughout). The display is not checked first: when the window
    /// system cannot make the window, <paramref name="failed"/> is given the display check's status
    /// and reason and returns the exit code the process then ends with (see
    /// <see cref="WindowGuard"/>). False, logged, when the window did not open all the same; close
    /// it with <see cref="CloseOpened"/> when the run does not go ahead.
    /// </summary>
    public static bool OpenAhead(int width, int height, string title, Func<DisplayStatus, string, int> failed)
    {
        ArgumentNullException.ThrowIfNull(failed);
        return Open(width, height, hidden: true, title, display: null, failed);
    }

    /// <summary>Closes a window <see cref="OpenAhead"/> opened for a run that does not go ahead.</summary>
    public static void CloseOpened() => RL.CloseWindow();

    /// <summary>Runs in the window <see cref="OpenAhead"/> opened (sized and shown first as <paramref name="settings"/> say); returns the process exit code.</summary>
    public static int RunOpened(GameEngine engine, DesktopSettings settings, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        try
        {
            s_starter?.Join();
            if (!settings.Hidden && RL.IsWindowHidden())
            {
                Show(settings.Width, settings.Height);
            }

            // The monitor's density sets the interface's drag threshold (scenes read it when they start).
            var monitor = RL.GetCurrentMonitor();
            engine.Screen.SetDpi(ScreenMetrics.DpiFromMonitor(RL.GetMonitorWidth(monitor), RL.GetMonitorPhysicalWidth(monitor)));
            Log.Info($"Screen density: {engine.Screen.Dpi:0} dpi");
            return new Loop(engine, settings).Run(firstScene);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Starts what the window's first frames need and no window is needed for, on workers, as the
    /// window opens: the game's code compiled in the background, the interface font's atlases
    /// rasterized (a frame that first shows a size then only uploads it) and the window's button
    /// callback looked up. Started earlier (at the top of Main, or while the display is checked)
    /// they slowed the store's open and the check more than they gained; started on this thread
    /// they held the window back some 10 ms, so a thread of their own starts them (joined before the
    /// first frame). Once a process.
    /// </summary>
    private static void PrepareWindow()
    {
        if (Interlocked.Exchange(ref s_prepared, 1) != 0)
        {
            return;
        }

        s_starter = new Thread(static () =>
        {
            CodeWarmup.Start(System.Reflection.Assembly.GetEntryAssembly() ?? typeof(DesktopHost).Assembly);
            GlyphBaker.StartEarly();
            PointerButtonEvents.FindInBackground();
        })
        {
            IsBackground = true,
            Name = "Window start",
        };
        s_starter.Start();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
    }

    /// <summary>Says why the window cannot come up; the exit code for it.</summary>
    private static int Refuse(DisplayStatus _, string message)
    {
        Console.Error.WriteLine($"{DesktopSettings.DefaultTitle}: {message}");
        return WindowFailed;
    }

    private static bool Open(int width, int height, bool hidden, string title, DisplayLease? display, Func<DisplayStatus, string, int> failed)
    {
        PrepareWindow();
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (hidden)
        {
            flags |= Raylib_cs.ConfigFlags.HiddenWindow;
        }

        RL.SetConfigFlags(flags);
        WindowGuard.Open(width, height, title, failed);
        display?.Dispose();
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened (no usable display or OpenGL 3.3 driver).");
            return false;
        }

        return true;
    }

    /// <summary>Gives a window opened hidden its size, centred on its monitor as raylib places a new one, and shows it.</summary>
    private static void Show(int width, int height)
    {
        if (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height)
        {
            RL.SetWindowSize(width, height);
            var monitor = RL.GetCurrentMonitor();
            var at = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition(
                (int)at.X + Math.Max(0, (RL.GetMonitorWidth(monitor) - width) / 2),
                (int)at.Y + Math.Max(0, (RL.GetMonitorHeight(monitor) - height) / 2));
        }

        RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
    }

    private sealed class Loop
    {
        private readonly GameEngine _engine;
        private readonly DesktopSettings _settings;
        private readonly DeviceInputMap _map;
        private readonly RaylibInputFeed _feed;
        private readonly RaylibGamepadFeed _pads;
        private double _lastDelta;
        private readonly InputScriptPlayer? _script;
        private readonly DesktopPlatformServices _services;
        private readonly (long Frame, string Path)[] _shots;
        private bool _focused;
        private bool _cursorCaptured;
        private bool _fullscreen;
        private int _frameCap = -1;
        private bool? _vsync;
        private float _master = -1f;

        public Loop(GameEngine engine, DesktopSettings settings)
        {
            _engine = engine;
            _settings = settings;
            _map = new DeviceInputMap(engine.Input);
            _feed = new RaylibInputFeed(_map);
            _pads = new RaylibGamepadFeed(_map);
            _script = settings.InputScript != null ? new InputScriptPlayer(settings.InputScript, _map) : null;
            _services = new DesktopPlatformServices(engine, settings.Version, settings.PackageIdentifier);
            _shots = [.. settings.Screenshots];
            Array.Sort(_shots, static (a, b) => a.Frame.CompareTo(b.Frame));
        }

        public int Run(string firstScene)
        {
            RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
            if (_script == null && PointerButtonEvents.Install())
            {
                Log.Info("Pointer buttons: following the window's button events.");
            }

            RL.SetWindowMinSize(320, 180);
            if (_settings.Fullscreen)
            {
                _engine.Display.Fullscreen = true;
            }

            ApplyDisplay();

            // Settings applied before the window opened (the stored quality) carry over.
            _services.QualityLevel = _engine.Platform.QualityLevel;
            _engine.Platform = _services;

            // The run's input is always recorded (the level-complete screen can save it);
            // --record writes it out when the run ends.
            _engine.Input.Recorder ??= new InputRecorder();
            using var fonts = new FontBook();
            using var painter = new CanvasPainter(fonts);
            using var renderer = new SceneRenderer { CullRooms = _settings.CullRooms, SunShadowsAllowed = _settings.SunShadows };
            using var audio = new RaylibAudioOutput();
            using var screenshots = new ScreenshotWriter();
            using var hold = new LoadingHold();
            var stats = new FrameStatsOverlay { Shown = _settings.ShowFrameStats };
            _engine.Interface.TextMeasurer = fonts;

            // A scene loaded behind a loading screen has its geometry merged and uploaded there.
            _engine.Scenes.ReadyToActivate = renderer.Prepare;
            _engine.Audio = audio;
            _engine.AddSystem(audio);
            ApplyVolume();
            _engine.Scenes.LoadScene(firstScene);
            _focused = RL.IsWindowFocused();

            var nextShot = 0;
            string? shownScene = null;
            var fixedDelta = 1.0 / Math.Max(1, _settings.FrameRate);
            var clock = _engine.TimeProvider;
            var lastStamp = clock.GetTimestamp();
            var frame = 0L;
            Scene? readied = null;
            var woken = 0;
            while (true)
            {
                frame++;
                if (_script != null)
                {
                    _script.Feed(frame);
                }
                else
                {
                    _feed.Poll();
                    _pads.Poll(menus: !_services.CursorCaptured, (float)(frame == 1 ? fixedDelta : _lastDelta));
                }

                _engine.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                // The real delta is wall-clock time since the previous frame, read from the engine's clock.
                var stamp = clock.GetTimestamp();
                var delta = _settings.FixedStep || frame == 1 ? fixedDelta : clock.GetElapsedTime(lastStamp, stamp).TotalSeconds;
                lastStamp = stamp;
                _lastDelta = delta;
                _engine.Step(delta);
                AfterStep();
                var stepped = clock.GetTimestamp();
                stats.Record(delta);
                if (_engine.Input.GetKeyDown(Key.F3))
                {
                    stats.Shown = !stats.Shown;
                }

                // A big scene woken behind a loading screen keeps that screen's last picture up
                // while it wakes and starts; its own first picture comes on the frame after.
                if (renderer.Woken != woken)
                {
                    woken = renderer.Woken;
                    if (_engine.Scenes.ActiveScene.ShowsAfterStart)
                    {
                        hold.Begin();
                    }
                }

                RL.BeginDrawing();
                var width = RL.GetScreenWidth();
                var height = RL.GetScreenHeight();
                var drawn3d = stepped;
                var quality = QualityPreset.Get(_services.QualityLevel);
                var held = hold.Holding;
                if (held)
                {
                    // Its first-time costs go on the held frames: the merged regions on the one it
                    // wakes in, a first draw into one pixel (covered by the picture) on the next.
                    if (hold.LastHeld)
                    {
                        renderer.DrawUnseen(_engine, width, height, quality);
                        painter.Draw(_engine.Interface);
                        renderer.EndUnseen();
                    }
                    else
                    {
                        renderer.RefreshStatic(_engine);
                    }

                    drawn3d = clock.GetTimestamp();
                    hold.Show(width, height);
                    stats.Draw(fonts, 0, 0);
                    _settings.FrameDrawn?.Invoke(0, 0);
                }
                else
                {
                    if (CanvasPainter.CoversScreen(_engine.Interface, width, height))
                    {
                        renderer.DrawCovered();
                    }
                    else
                    {
                        renderer.Draw(_engine, width, height, quality);
                    }

                    drawn3d = clock.GetTimestamp();
                    painter.Draw(_engine.Interface);
                    if (!ReferenceEquals(renderer.ReadiedScene, readied))
                    {
                        // A scene wakes next frame: this loading frame is the picture to hold.
                        readied = renderer.ReadiedScene;
                        if (readied is { ShowsAfterStart: true })
                        {
                            hold.Capture();
                        }
                    }

                    stats.Draw(fonts, renderer.DrawCalls, renderer.Triangles);
                    _settings.FrameDrawn?.Invoke(renderer.DrawCalls, renderer.Triangles);
                }

                Rlgl.DrawRenderBatchActive();
                while (nextShot < _shots.Length && _shots[nextShot].Frame <= frame)
                {
                    if (_shots[nextShot].Frame == frame)
                    {
                        screenshots.Capture(_shots[nextShot].Path, 1, required: true);
                    }

                    nextShot++;
                }

                while (_services.TryTakeCapture(out var path, out var scale))
                {
                    screenshots.Capture(path, scale);
                }

                screenshots.ReportFinished();

                // An interface size the next screens will show goes up to the GPU now and then, not
                // in the frame that first shows it.
                fonts.UploadAhead();
                var drawn = clock.GetTimestamp();
                RL.EndDrawing();
                if (_settings.TraceFramesOverMs > 0)
                {
                    TraceFrame(frame, stamp, stepped, drawn3d, drawn, clock.GetTimestamp(), renderer);
                }

                // A scene is shown once its own picture is, not while the loading screen's is held.
                if (_settings.SceneShown is { } shown && !held && !ReferenceEquals(shownScene, _engine.Scenes.ActiveScene.Name))
                {
                    shownScene = _engine.Scenes.ActiveScene.Name;
                    shown(shownScene);
                }

                WatchFocus();
                if (_settings.ExitAfterFrames is { } last && frame >= last)
                {
                    break;
                }

                if (RL.WindowShouldClose())
                {
                    _engine.Quit();
                }

                if (_engine.QuitRequested)
                {
                    break;
                }
            }

            _engine.Scenes.ReadyToActivate = null;
            Log.Info($"Window closed after {frame} frames.");
            if (_settings.RecordPath is { } record && _engine.Input.Recorder is { } recorder)
            {
                if (recorder.Save(record, 1, $"Recorded by Shatterhouse {_settings.Version}, {frame} frames{(_settings.FixedStep ? ", fixed step" : string.Empty)}."))
                {
                    Log.Info($"Input recorded to {record}");
                }
            }

            _engine.Store?.Flush();
            screenshots.WaitAll();
            if (screenshots.RequiredFailures > 0)
            {
                Log.Error($"{screenshots.RequiredFailures} of the requested screenshots could not be saved.");
                return ScreenshotFailed;
            }

            return 0;
        }

        /// <summary>Logs a frame over the trace threshold with its parts (only long frames make a string).</summary>
        private void TraceFrame(long frame, long start, long stepped, long drawn3d, long drawn, long presented, SceneRenderer renderer)
        {
            var clock = _engine.TimeProvider;
            var total = clock.GetElapsedTime(start, presented).TotalMilliseconds;
            if (total <= _settings.TraceFramesOverMs)
            {
                return;
            }

            var step = _engine.LastStep;
            Log.Info(FormattableString.Invariant(
                $"Long frame {frame} ({_engine.Scenes.ActiveScene.Name}): {total:F1} ms; step {clock.GetElapsedTime(start, stepped).TotalMilliseconds:F1} (starts {StepTimings.Ms(step.Starts):F1}, fixed {StepTimings.Ms(step.Fixed):F1}, updates {StepTimings.Ms(step.Updates):F1}, scenes {StepTimings.Ms(step.Scenes):F1}), 3D {clock.GetElapsedTime(stepped, drawn3d).TotalMilliseconds:F1} (static {renderer.LastStaticMs:F1}, {renderer.DrawCalls} calls), interface {clock.GetElapsedTime(drawn3d, drawn).TotalMilliseconds:F1}, present {clock.GetElapsedTime(drawn, presented).TotalMilliseconds:F1}"));
        }

        private void AfterStep()
        {
            var input = _engine.Input;
            if (input.GetKeyDown(Key.F11))
            {
                _engine.Display.Fullscreen = !_engine.Display.Fullscreen;
            }

            ApplyDisplay();
            ApplyVolume();

            if (input.GetKeyDown(Key.Escape) && _services.CursorCaptured)
            {
                _services.CursorCaptured = false;
            }

            if (_services.CursorCaptured != _cursorCaptured)
            {
                _cursorCaptured = _services.CursorCaptured;
                if (_script == null)
                {
                    _feed.PointerHidden = _cursorCaptured;
                    if (_cursorCaptured)
                    {
                        RL.DisableCursor();
                    }
                    else
                    {
                        RL.EnableCursor();
                    }

                }
            }
        }

        /// <summary>Brings the window in line with <see cref="GameEngine.Display"/> (cheap when nothing changed).</summary>
        private void ApplyDisplay()
        {
            var display = _engine.Display;
            if (display.Fullscreen != _fullscreen)
            {
                _fullscreen = display.Fullscreen;
                RL.ToggleBorderlessWindowed();
            }
            else if (!_fullscreen)
            {
                display.WindowWidth = RL.GetScreenWidth();
                display.WindowHeight = RL.GetScreenHeight();
            }

            // A fixed-step run keeps its rate, so its wall-clock pace does not depend on the player's cap.
            var cap = _settings.FixedStep ? _settings.FrameRate : display.FrameCap;
            if (cap != _frameCap)
            {
                _frameCap = cap;
                RL.SetTargetFPS(cap);
            }

            if (display.VSync != _vsync)
            {
                _vsync = display.VSync;
                if (display.VSync)
                {
                    RL.SetWindowState(Raylib_cs.ConfigFlags.VSyncHint);
                }
                else
                {
                    RL.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
                }
            }
        }

        private void ApplyVolume()
        {
            var master = _engine.Mix.Master;
            if (master != _master)
            {
                _master = master;
                RL.SetMasterVolume(master);
            }
        }

        private void WatchFocus()
        {
            var focused = RL.IsWindowFocused();
            if (focused == _focused)
            {
                return;
            }

            _focused = focused;
            if (!focused)
            {
                // Alt-tab must not leave keys held or lose progress if the game is closed from outside.
                _engine.Store?.Flush();
                if (_script == null)
                {
                    _pads.Release();
                    _feed.ReleaseAll();
                }
            }
        }
    }
}
