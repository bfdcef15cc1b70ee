using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Engine;

/// <summary>A set of root objects that are loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Number in the build list, or -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>False while an asynchronous load is still building the scene.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// Set by the builder of a big scene: loaded behind a loading screen, it keeps that screen's
    /// last picture up while it wakes and starts, and shows itself on the frame after (waking,
    /// starting and first drawing it would not fit one frame together). A small scene shows on
    /// the frame it wakes.
    /// </summary>
    public bool ShowsAfterStart { get; set; }

    /// <summary>The scene's sky, ambient light and fog; the builder sets them, and they apply while the scene is active.</summary>
    public RenderEnvironment Environment { get; } = new();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }

        go.MoveToScene(this);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    public override string ToString() => Name;
}
