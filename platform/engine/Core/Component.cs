using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Shatterhouse.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. The engine calls the
/// lifecycle methods in the order documented on <see cref="GameEngine"/>; a method that is not
/// overridden costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the engine.
    internal bool Awoken;
    internal bool DeliveredEnabled;
    internal bool Started;
    internal bool StartQueued;
    internal bool InRunLists;
    internal bool Destroyed;
    internal CallbackMask Callbacks;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Disabled components get no per-frame callbacks; their object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject != null && !Destroyed)
            {
                GameObject.Engine.RequestSync(GameObject, this);
            }
        }
    }

    /// <summary>True when the object is active in the scene and the component enabled.</summary>
    public bool IsActiveAndEnabled => DeliveredEnabled && !Destroyed;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Called once, the first time the object is active in a live scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first frame in which the component runs.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(GameObject? target, float delay = 0f) => target?.Engine.Destroy(target, delay);

    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Destroy(Component? target) => target?.GameObject.Engine.Destroy(target);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.Engine.Scenes.KeepAcrossLoads(target);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => GameEngine.RequireCurrent().FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => GameEngine.RequireCurrent().FindObjectsOfType<T>(includeInactive);

    /// <summary>
    /// The cached-instance lookup: returns <paramref name="cache"/> while it is alive in the running
    /// engine, else searches the loaded scenes (inactive objects too unless
    /// <paramref name="includeInactive"/> is false) and caches what it finds.
    /// </summary>
    public static T? CachedInstance<T>(ref T? cache, bool includeInactive = true)
        where T : Component
    {
        // A cache from another engine (an earlier test's) is never handed out, even if still alive.
        if (cache != null && !cache.Destroyed && cache.GameObject.Engine == GameEngine.Current)
        {
            return cache;
        }

        cache = GameEngine.Current?.FindObjectOfType<T>(includeInactive);
        return cache;
    }

    internal static CallbackMask MaskOf(Type type) => s_masks.GetOrAdd(type, ComputeMask);

    private static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    private static CallbackMask ComputeMask(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Update)))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, nameof(FixedUpdate)))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, nameof(LateUpdate)))
        {
            mask |= CallbackMask.LateUpdate;
        }

        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
