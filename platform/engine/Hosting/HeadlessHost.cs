using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a temporary store, a fake real clock and a fixed frame
/// delta, so that "15 seconds of game time" is 900 frames computed in milliseconds and every run
/// repeats. Tests register scenes, load one, feed input, step frames and read the log.
/// The wall clock is the <see cref="TimeProvider"/> given to the host (a test moves it itself), or
/// else a <see cref="HeadlessTimeProvider"/> that the host moves by the frame delta every frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly HeadlessTimeProvider? _ownClock;

    /// <param name="dataDirectory">Folder of the store and log; a fresh temporary folder when null.</param>
    /// <param name="frameDelta">Real seconds per frame (1/60 by default).</param>
    /// <param name="timeProvider">The wall clock of the run; a <see cref="HeadlessTimeProvider"/> that follows the frames when null.</param>
    public HeadlessHost(string? dataDirectory = null, float frameDelta = 1f / 60f, TimeProvider? timeProvider = null)
    {
        _ownClock = timeProvider == null ? new HeadlessTimeProvider() : null;
        TimeProvider = timeProvider ?? _ownClock!;
        _ownsFolder = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shatterhouse-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        FrameDelta = frameDelta;
        var log = new LogBook();
        var paths = DataPaths.Under(DataDirectory);
        var store = KeyValueStore.Open(paths.Saves, log, TimeProvider);
        // Headless runs repeat exactly: physics takes its deterministic solver.
        Engine = new GameEngine(new EngineOptions { Log = log, Paths = paths, Store = store, TimeProvider = TimeProvider }) { Deterministic = true };
        Platform = new HeadlessPlatformServices(Engine);
        Engine.Platform = Platform;
    }

    public GameEngine Engine { get; }

    public string DataDirectory { get; }

    /// <summary>The wall clock of the run (also <c>Engine.TimeProvider</c>).</summary>
    public TimeProvider TimeProvider { get; }

    /// <summary>Real seconds that one <see cref="Step"/> advances.</summary>
    public float FrameDelta { get; set; }

    public InputState Input => Engine.Input;

    /// <summary>The recorded platform calls (quit, opened pages, captures, quality).</summary>
    public HeadlessPlatformServices Platform { get; }

    public KeyValueStore Store => Engine.Store!;

    public SceneManager Scenes => Engine.Scenes;

    public IReadOnlyList<string> Log => Engine.LogBook.Lines;

    public bool LogContains(string fragment) => Engine.LogBook.Contains(fragment);

    /// <summary>Adds a scene built by <paramref name="build"/> to the build list.</summary>
    public HeadlessHost Register(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Loads a scene and steps one frame, so the scene is active and awake (its starts run next frame).</summary>
    public Scene Load(string name)
    {
        Engine.Scenes.LoadScene(name);
        Step();
        return Engine.Scenes.ActiveScene;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOnce();
        }
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time hold (rounded up).</summary>
    public void Advance(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            StepOnce();
        }

        return condition();
    }

    private void StepOnce()
    {
        _ownClock?.Advance(TimeSpan.FromSeconds(FrameDelta));
        Engine.Step(FrameDelta);
    }

    public int FramesFor(float seconds) => (int)Math.Ceiling((seconds / FrameDelta) - 1e-4);

    /// <summary>Holds a key for one frame and releases it (a tap).</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses a virtual button for one frame and releases it.</summary>
    public void TapButton(string name)
    {
        Input.SetButton(name, true);
        Step();
        Input.SetButton(name, false);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
