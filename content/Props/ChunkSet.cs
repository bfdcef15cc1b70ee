using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Content.Props;

/// <summary>
/// The broken pieces of one prop, on the container that holds them. Asleep until the break shows
/// the first chunk; then it counts the pieces' life and, in the last second, freezes them and
/// shrinks them away. No more than <see cref="MaxFlyingChunks"/> pieces simulate at once: a break
/// beyond that sends the oldest sets into their fade early.
/// </summary>
public sealed class ChunkSet : Behaviour
{
    /// <summary>Pieces simulated at once, over all props (the physics step stays cheap up to here).</summary>
    public const int MaxFlyingChunks = 600;

    private static readonly List<ChunkSet> s_live = new();
    private static int s_flying;

    /// <summary>Seconds from the break until the pieces are gone.</summary>
    public float lifetime = 15f;

    /// <summary>Seconds of shrinking at the end of the life.</summary>
    public float fadeTime = 1f;

    private GameObject[] _chunks = [];
    private Vector3[] _scales = [];
    private float _age;
    private bool _running;
    private bool _fading;
    private bool _done;
    private bool _counted;

    /// <summary>Pieces now simulated by all sets together.</summary>
    public static int FlyingChunks => s_flying;

    public bool IsFading => _fading;

    public bool IsDone => _done;

    public IReadOnlyList<GameObject> Chunks => _chunks;

    /// <summary>Takes the pieces (their scale now is their full size) and sleeps until the break.</summary>
    public void Setup(GameObject[] chunks)
    {
        _chunks = chunks;
        _scales = new Vector3[chunks.Length];
        for (var i = 0; i < chunks.Length; i++)
        {
            _scales[i] = chunks[i].Transform.LocalScale;
        }

        Enabled = false;
    }

    /// <summary>Called when the first piece is shown: the break has happened.</summary>
    public void Begin()
    {
        if (_running || _done)
        {
            return;
        }

        _running = true;
        _age = 0f;
        Enabled = true;
        _counted = true;

        // Sets of an engine that is gone (a finished test, a closed scene) no longer count.
        s_live.RemoveAll(x => x.IsDestroyed || x.GameObject.Engine != GameObject.Engine);
        s_live.Add(this);
        Recount();

        // Oldest first: make room by fading the sets that have flown longest.
        for (var i = 0; i < s_live.Count && s_flying > MaxFlyingChunks; i++)
        {
            var oldest = s_live[i];
            if (oldest != this)
            {
                oldest.StartFade();
                i--;
            }
        }
    }

    private static void Recount()
    {
        s_flying = 0;
        foreach (var x in s_live)
        {
            s_flying += x._chunks.Length;
        }
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        _age += Time.DeltaTime;
        if (!_fading && _age >= lifetime - fadeTime)
        {
            StartFade();
        }

        if (!_fading)
        {
            return;
        }

        var t = fadeTime > 0f ? Math.Clamp((lifetime - _age) / fadeTime, 0f, 1f) : 0f;
        for (var i = 0; i < _chunks.Length; i++)
        {
            var c = _chunks[i];
            if (!c.IsDestroyed)
            {
                c.Transform.LocalScale = _scales[i] * t;
            }
        }

        if (t <= 0f)
        {
            Finish();
        }
    }

    protected override void OnDestroy() => Release();

    /// <summary>Stops the pieces moving (no more physics) and starts shrinking them.</summary>
    public void StartFade()
    {
        if (_fading || _done)
        {
            return;
        }

        _fading = true;
        _running = true;
        Enabled = true;
        if (_age < lifetime - fadeTime)
        {
            _age = lifetime - fadeTime;
        }

        foreach (var c in _chunks)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var body = c.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = true;
            }

            var collider = c.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Enabled = false;
            }
        }

        Release();
    }

    private void Finish()
    {
        _done = true;
        _running = false;
        foreach (var c in _chunks)
        {
            if (!c.IsDestroyed)
            {
                c.SetActive(false);
            }
        }

        Release();
        Enabled = false;
    }

    private void Release()
    {
        if (!_counted)
        {
            return;
        }

        _counted = false;
        s_live.Remove(this);
        Recount();
    }
}

/// <summary>On a prop's first chunk: tells its set that the break has shown the pieces.</summary>
public sealed class ChunkStart : Component
{
    protected override void OnEnable() => GameObject.Transform.Parent?.GameObject.GetComponent<ChunkSet>()?.Begin();
}
