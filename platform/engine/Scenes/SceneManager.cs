using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine;

/// <summary>
/// The build list of scenes and their loading. A scene is made by a builder registered under its
/// name. A scene is built while not yet live, so every object's creation callbacks run after the
/// whole scene exists (builders set scene data before any component wakes). A synchronous load
/// takes effect at the end of the frame; an asynchronous one runs one builder step per frame and
/// activates the built scene on the frame after its last step.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;
    private Scene? _building;
    private readonly Queue<SceneLoadOperation> _ahead = new();

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1) { IsLive = true };
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
    }

    /// <summary>The engine whose scenes these are.</summary>
    public GameEngine Engine => _engine;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<string> BuildList => _buildList;

    public int SceneCount => _buildList.Count;

    /// <summary>True while a requested load has not completed.</summary>
    public bool IsLoading => _pending != null;

    /// <summary>Raised after a scene has become active (its objects are awake).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Asked once a frame, after a stepped scene is built and before it wakes, whether the scene
    /// may wake now; false holds it (the loading screen stays up) for another frame. The window's
    /// renderer uses it to merge and upload the new scene's geometry a slice a frame. A failure
    /// counts as ready, so a load is never held for good.
    /// </summary>
    public Func<Scene, bool>? ReadyToActivate { get; set; }

    internal Scene CreationScene => _building ?? ActiveScene;

    /// <summary>Adds a scene to the end of the build list.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => Once(build, scene));
    }

    /// <summary>Adds a scene whose builder yields its progress (0 to 1) step by step.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_builders.ContainsKey(name))
        {
            _buildList.Add(name);
        }

        _builders[name] = build;
    }

    public int IndexOf(string name) => _buildList.IndexOf(name);

    public string? NameOf(int index) => index >= 0 && index < _buildList.Count ? _buildList[index] : null;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name) => Request(name);

    public void LoadScene(int buildIndex) => Request(NameOf(buildIndex) ?? $"#{buildIndex}");

    /// <summary>Builds the scene over the next frames and activates it when done.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Request(name, isAsync: true);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Request(NameOf(buildIndex) ?? $"#{buildIndex}", isAsync: true);

    private SceneLoadOperation Request(string name, bool isAsync = false)
    {
        var op = new SceneLoadOperation(name) { IsAsync = isAsync };
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            op.IsDone = true;
            return op;
        }

        if (_pending != null)
        {
            Log.Warn($"Scene load of '{_pending.SceneName}' replaced by '{name}'.");
            Abandon(_pending);
        }

        // A scene built ahead serves only the load it was built for: the next ones, in order.
        if (_ahead.TryPeek(out var ahead) && ahead.SceneName == name)
        {
            _ahead.Dequeue();
            op.Staging = ahead.Staging;
            op.Steps = ahead.Steps;
            op.Built = true;
            op.Progress = 0.9f;
        }
        else
        {
            DropAhead();
        }

        _pending = op;
        return op;
    }

    /// <summary>
    /// Builds scene <paramref name="name"/> now, ahead of the load that will ask for it, which then
    /// finds it built (the window's start builds its first scenes on a worker while the window
    /// opens). Only the builder runs, a stepped one to its end; nothing wakes until that load
    /// activates the scene. Scenes built ahead serve the next loads in the order they were built;
    /// a load of any other scene drops them. Call it only while nothing else uses the engine.
    /// False for a scene not on the build list.
    /// </summary>
    public bool BuildAhead(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            return false;
        }

        var op = new SceneLoadOperation(name) { Staging = new Scene(name, IndexOf(name)) };
        op.Steps = builder(op.Staging).GetEnumerator();
        Build(op, toTheEnd: true);
        _ahead.Enqueue(op);
        return true;
    }

    private void DropAhead()
    {
        while (_ahead.TryDequeue(out var dropped))
        {
            Abandon(dropped);
        }
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene || root.IsDestroyed)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.RefreshActiveInHierarchy();
        _engine.RequestSync(root, null);
    }

    /// <summary>Frame phase: advance the pending load by one step.</summary>
    internal void Process()
    {
        var op = _pending;
        if (op == null)
        {
            return;
        }

        if (op.Staging == null)
        {
            op.Staging = new Scene(op.SceneName, IndexOf(op.SceneName));
            op.Steps = _builders[op.SceneName](op.Staging).GetEnumerator();
        }

        var builtNow = false;
        if (!op.Built)
        {
            builtNow = true;

            // Synchronous loads (and plain builders) finish in one go; stepped builders advance one
            // step per frame so a loading screen can show the progress.
            Build(op, toTheEnd: !op.IsAsync);
        }

        // A stepped load wakes the scene on a frame of its own, not on top of its last build step.
        if (op.Built && op.AllowSceneActivation && !(builtNow && op.IsAsync) && (!op.IsAsync || IsReady(op.Staging!)))
        {
            _pending = null;
            Activate(op);
        }
    }

    /// <summary>Runs the builder of <paramref name="op"/> one step, or to its end.</summary>
    private void Build(SceneLoadOperation op, bool toTheEnd)
    {
        _building = op.Staging;
        _engine.BeginBatch();
        try
        {
            do
            {
                if (!op.Steps!.MoveNext())
                {
                    op.Built = true;
                    break;
                }

                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
            }
            while (toTheEnd);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene '{op.SceneName}' failed to build: {ex}");
            op.Built = true;
        }
        finally
        {
            _building = null;
            _engine.EndBatch();
        }

        if (op.Built)
        {
            op.Progress = 0.9f;
        }
    }

    private bool IsReady(Scene staging)
    {
        try
        {
            return ReadyToActivate?.Invoke(staging) ?? true;
        }
        catch (Exception ex)
        {
            Log.Error($"Readying scene '{staging.Name}' failed: {ex}");
            return true;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        var roots = new List<GameObject>(old.RootObjects);
        foreach (var go in roots)
        {
            _engine.DestroyNow(go);
        }

        var scene = op.Staging!;
        scene.IsLive = true;
        ActiveScene = scene;
        _engine.BeginBatch();
        try
        {
            foreach (var go in scene.RootObjects)
            {
                go.RefreshActiveInHierarchy();
                _engine.RequestSync(go, null);
            }
        }
        finally
        {
            _engine.EndBatch();
        }

        // A scene switch is a load screen: make every queued write durable and fold the journal
        // into the file here rather than in the middle of play.
        _engine.Store?.Flush();
        _engine.Store?.Checkpoint();

        op.Progress = 1f;
        op.IsDone = true;
        Log.Info($"Scene loaded: {scene.Name}");
        _engine.NotifySceneChanged(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Ends every scene when the engine shuts down: a load in progress is dropped (its objects never
    /// woke), then the active scene's objects and last the ones kept across loads get their disable
    /// and destroy callbacks, as in a scene switch. Objects made during those callbacks stay asleep.
    /// </summary>
    internal void EndAll()
    {
        if (_pending != null)
        {
            Abandon(_pending);
            _pending = null;
        }

        DropAhead();
        foreach (var scene in (Scene[])[ActiveScene, PersistentScene])
        {
            var roots = new List<GameObject>(scene.RootObjects);
            foreach (var go in roots)
            {
                _engine.DestroyNow(go);
            }

            scene.IsLive = false;
        }
    }

    private static void Abandon(SceneLoadOperation op)
    {
        op.Steps?.Dispose();
        op.IsDone = true;
    }

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
