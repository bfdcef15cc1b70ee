/*
 * Ties a node's own active flag, its parent chain and its scene into one cached active state, and
 * holds the components attached to the node. The hierarchy itself lives in Transform, which calls
 * back into MoveToScene and OnParentChanged when a parent changes. Changes to activity, parentage
 * or components end in Engine.RequestSync, so this class updates state and leaves the follow-up to
 * the engine. Component searches scan the list in order and recurse through Transform.Children or
 * climb Transform.Parent.
 */
namespace Shatterhouse.Engine;

/// <summary>
/// An object of the scene graph: a name, a tag, a layer, a <see cref="Transform"/> and an ordered
/// list of components. New objects join the scene being built (or the active scene) of the
/// current engine.
/// </summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order components were added, which decides which match GetComponent returns
    /// first.
    /// </summary>
    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
        : this(GameEngine.RequireCurrent(), name, parent, active)
    {
    }

    public GameObject(GameEngine engine, string name, Transform? parent = null, bool active = true)
    {
        // Engine, Transform and _activeSelf must be set before SetParent below, because it calls
        // back into OnParentChanged, which reads all three.
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        if (parent != null)
        {
            // Taking the parent's scene first makes the MoveToScene call inside SetParent return
            // at once.
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = engine.Scenes.CreationScene;
            Scene.AddRoot(this);
        }

        // A parented object already got this value through OnParentChanged; the root branch relies
        // on this line.
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31 (draw distances and ray-cast masks use it).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (null once destroyed).</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and in a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when a destroy has been requested (it happens at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Ordinal comparison is case-sensitive: "enemy" does not match "Enemy".
    /// </summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Shows or hides the object; its subtree gets enable or disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // The flag must change before the refresh, which computes from it. Under an inactive
        // parent the flag flips while ActiveInHierarchy stays false, and the sync is requested all
        // the same.
        _activeSelf = value;
        RefreshActiveInHierarchy();
        Engine.RequestSync(this, null);
    }

    /// <summary>Adds a component; <paramref name="init"/> runs before it gets any callback.</summary>
    public T AddComponent<T>(Action<T>? init = null)
        where T : Component, new()
    {
        var c = new T();
        // Attach is not generic, so the callback is wrapped; the cast holds because Attach passes
        // back the same c.
        Attach(c, init == null ? null : x => init((T)x));
        return c;
    }

    /// <summary>Adds a component instance built elsewhere.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component, null);
        return component;
    }

    private void Attach(Component c, Action<Component>? init)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }

        // Owner, callback mask and list entry are in place before init runs, so init can use
        // GameObject and find the component through GetComponent.
        c.GameObject = this;
        c.Callbacks = Component.MaskOf(c.GetType());
        _components.Add(c);
        // The sync request comes after init and inside the batch, and the finally block closes the
        // batch even when init throws.
        Engine.BeginBatch();
        try
        {
            init?.Invoke(c);
            Engine.RequestSync(this, c);
        }
        finally
        {
            Engine.EndBatch();
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // T may be an interface, as the constraint only asks for a reference type. Components
            // flagged Destroyed can still be in the list and are skipped.
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list; GetComponentsInChildren depends on this to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole subtree, since its descendants are
        // inactive too.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // Depth first: everything under child 0 is searched before child 1 is looked at.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and ignores active state, so a match on an inactive
        // ancestor is returned.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => GameEngine.RequireCurrent().Find(name);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.RequireCurrent().FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => GameEngine.RequireCurrent().FindAllWithTag(tag);

    public override string ToString() => Name;

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed || Scene == null || !Scene.IsLive)
        {
            return false;
        }

        var parent = Transform.Parent;
        // Reads the parent's cached value instead of climbing the chain, so a parent must be
        // refreshed before its children.
        return parent == null || parent.GameObject.ActiveInHierarchy;
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        // Descendants depend on this object only through the cached value, so an unchanged value
        // ends the walk. With A > B > C and B switched off itself, hiding A updates A, then stops
        // at B without visiting C.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        // Stored before the recursion, because each child reads it in ComputeActiveInHierarchy.
        ActiveInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>
    /// Transform.SetParent calls this last, once the new parent link and scene are set, since both
    /// feed the active state. The sync is requested even when that state stays the same.
    /// </summary>
    internal void OnParentChanged()
    {
        RefreshActiveInHierarchy();
        Engine.RequestSync(this, null);
    }

    internal void MoveToScene(Scene? scene)
    {
        // Stopping here relies on descendants sharing this object's scene. Active state is not
        // recomputed by the move; SetParent does that afterwards through OnParentChanged.
        if (Scene == scene)
        {
            return;
        }

        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }
    }

    /// <summary>
    /// Writes the final state directly, without RefreshActiveInHierarchy, so children are not
    /// visited and no sync is requested. From then on SetActive does nothing and Attach throws.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        Scene = null;
    }
}
