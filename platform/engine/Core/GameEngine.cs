using System.Collections.Concurrent;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Engine;

/// <summary>
/// The component engine. One frame (<see cref="Step"/>), on one thread, in this order:
/// <list type="number">
/// <item>Latch input; clamp the real delta; advance the real clock, and the game clock by delta x speed.</item>
/// <item>Systems' <see cref="IEngineSystem.FrameStart"/>.</item>
/// <item>Pending creation and enable callbacks, then every pending <c>Start</c> (before any per-frame call).</item>
/// <item>Fixed steps from an accumulator on game time (<see cref="Clock.FixedDeltaTime"/>, capped per frame):
///   <c>FixedUpdate</c>, then systems' <see cref="IEngineSystem.FixedStep"/> (physics, triggers), then routines waiting for the step.</item>
/// <item>Work posted from other threads, then <c>Update</c>.</item>
/// <item>Timers due (a timer fires when game time has reached it; a zero delay fires this frame), then routines, then <c>LateUpdate</c>.</item>
/// <item>Deferred destroys (disable always before destroy), then a requested scene switch.</item>
/// <item>Systems' <see cref="IEngineSystem.FrameEnd"/> (interface layout, pointer events; drawing happens after the step).</item>
/// </list>
/// Creation callbacks (<c>Awake</c>, then <c>OnEnable</c>) run when an object first becomes active in a
/// live scene; inside a batch (a scene build, <see cref="Batch"/>) every object of the batch is
/// woken first and enabled second, so siblings see each other.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private static GameEngine? s_current;

    private readonly List<IEngineSystem> _systems = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _fixedList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<(GameObject Target, Component? Only)> _pendingSync = new();
    private readonly List<(GameObject Target, Component? Only)> _syncSnapshot = new();
    private readonly List<Component> _syncList = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<GameObject> _destroyingNow = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private int _batchDepth;
    private bool _flushing;
    private bool _runListsDirty;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        TimeProvider = options.TimeProvider ?? TimeProvider.System;
        LogBook = options.Log ?? new LogBook();
        LogBook.TimeProvider = TimeProvider;
        Log.Current = LogBook;
        Paths = options.Paths;
        Store = options.Store;
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime };
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Platform = new HeadlessPlatformServices(this);
        Interface = new InterfaceSystem(this);
        _systems.Add(Interface);
        s_current = this;
    }

    /// <summary>The running engine (one per process at a time).</summary>
    public static GameEngine? Current => s_current;

    public static GameEngine RequireCurrent() => s_current ?? throw new InvalidOperationException("No engine is running.");

    public Clock Clock { get; }

    /// <summary>
    /// The wall clock: every read of the date and time (<see cref="TimeProvider.GetLocalNow"/>,
    /// <see cref="TimeProvider.GetUtcNow"/>) and the real frame time of a window host go through it,
    /// so tests can move it by days, backwards, or into another time zone.
    /// </summary>
    public TimeProvider TimeProvider { get; }

    public InputState Input { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public LogBook LogBook { get; }

    public DataPaths? Paths { get; }

    /// <summary>The persistent key-value store (null when the engine runs without one).</summary>
    public KeyValueStore? Store { get; }

    /// <summary>The device services (quit, pages, captures, quality); the host replaces the headless default.</summary>
    public IPlatformServices Platform { get; set; }

    /// <summary>The enabled renderers, lights, cameras, particles, outlines, terrains and canvases (what a backend draws).</summary>
    public RenderWorld Render { get; } = new();

    /// <summary>Sky, ambient light and fog of the active scene (each scene starts from its builder's settings).</summary>
    public RenderEnvironment Environment => Scenes.CreationScene.Environment;

    /// <summary>The window size; the backend sets it, headless runs keep 1280 x 720.</summary>
    public ScreenMetrics Screen { get; } = new();

    /// <summary>Where sound goes; silent unless a backend plugs in a device.</summary>
    public IAudioOutput Audio
    {
        get;
        set => field = value ?? new SilentAudioOutput();
    } = new SilentAudioOutput();

    /// <summary>The player's master and effects volumes.</summary>
    public AudioMix Mix { get; } = new();

    /// <summary>Full screen, frame cap and vertical sync as the player chose them.</summary>
    public DisplayOptions Display { get; } = new();

    /// <summary>Interface layout and pointer events (the first system of every frame's end).</summary>
    public InterfaceSystem Interface { get; }

    /// <summary>
    /// Runs must repeat exactly (tests, bots, <c>--fixed-step</c>): systems that can trade speed
    /// for repeatability, such as physics, take the repeatable way. Set before the first frame.
    /// </summary>
    public bool Deterministic { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Where the last <see cref="Step"/> spent its time (the long-frame trace reads it).</summary>
    public StepTimings LastStep { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Log.Info("Application quit requested");
    }

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame (safe from any thread).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        s_current = this;
        Input.Latch();
        Input.Stepping = true;
        Clock.BeginFrame(realDeltaSeconds);

        for (var i = 0; i < _systems.Count; i++)
        {
            SafeCall(_systems[i], static s => s.FrameStart());
        }

        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        FlushSync();
        RunStarts();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        var steps = 0;
        var fixedDt = Clock.FixedDeltaTime;
        while (Clock.FixedAccumulator >= fixedDt && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= fixedDt;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                RunList(_fixedList, CallbackMask.FixedUpdate);
                for (var i = 0; i < _systems.Count; i++)
                {
                    var system = _systems[i];
                    try
                    {
                        system.FixedStep(fixedDt);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"{system.GetType().Name}.FixedStep failed: {ex}");
                    }
                }

                Scheduler.RunFixedStep();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        if (steps == Clock.MaxFixedStepsPerFrame && Clock.FixedAccumulator > fixedDt)
        {
            Clock.FixedAccumulator = fixedDt;
        }

        var posted = _posted.Count;
        while (posted-- > 0 && _posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"Posted work failed: {ex}");
            }
        }

        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunList(_updateList, CallbackMask.Update);
        Scheduler.RunFrame();
        RunList(_lateList, CallbackMask.LateUpdate);

        RunDestroys();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scenes.Process();
        CompactRunLists();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastStep = new StepTimings(t1 - t0, t2 - t1, t3 - t2, t4 - t3);

        for (var i = 0; i < _systems.Count; i++)
        {
            SafeCall(_systems[i], static s => s.FrameEnd());
        }

        Input.EndFrame(Clock.Frame);
    }

    /// <summary>Defers creation and enable callbacks until the returned scope ends.</summary>
    public BatchScope Batch()
    {
        BeginBatch();
        return new BatchScope(this);
    }

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth == 0)
        {
            FlushSync();
        }
    }

    internal void NotifySceneChanged(Scene scene)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                system.SceneChanged(scene);
            }
            catch (Exception ex)
            {
                Log.Error($"{system.GetType().Name}.SceneChanged failed: {ex}");
            }
        }
    }

    private static void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {ex}");
        }
    }

    private static void SafeCall(IEngineSystem system, Action<IEngineSystem> callback)
    {
        try
        {
            callback(system);
        }
        catch (Exception ex)
        {
            Log.Error($"{system.GetType().Name} failed: {ex}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Ending the engine ends its scenes: every live object hears OnDisable and OnDestroy, where
        // components let go of static instances and static event subscriptions, so an engine made
        // later in the same process (the next test) never meets them. The callbacks see this engine.
        var previous = s_current;
        var previousLog = Log.Current;
        s_current = this;
        Log.Current = LogBook;
        try
        {
            Scenes.EndAll();
            _destroyQueue.Clear();
            _componentDestroyQueue.Clear();
            _startQueue.Clear();
            _pendingSync.Clear();
            _updateList.Clear();
            _fixedList.Clear();
            _lateList.Clear();
        }
        finally
        {
            s_current = previous == this ? null : previous;
            Log.Current = previousLog;
        }

        foreach (var s in _systems)
        {
            (s as IDisposable)?.Dispose();
        }

        Store?.Dispose();
    }

    /// <summary>Ends a <see cref="Batch"/> when disposed.</summary>
    public readonly struct BatchScope(GameEngine engine) : IDisposable
    {
        public void Dispose() => engine.EndBatch();
    }
}
