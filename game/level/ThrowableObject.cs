using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// A loose household object (a bottle on the counter, a mug on the table) that the player can pick
/// up and throw. It shatters into its chunks when a contact starts faster than
/// <see cref="shatterSpeed"/>. It is deliberately neither a task nor a target: breaking it tells
/// neither the HUD nor the referee anything, so it can never advance or stall a wave.
/// </summary>
public sealed class ThrowableObject : Behaviour, ICollisionHandler
{
    /// <summary>Impact speed (m/s) from which the object breaks; a throw is about twice this, a drop from the hand stays below.</summary>
    public float shatterSpeed = 6f;

    /// <summary>The intact look; hidden when it breaks.</summary>
    public GameObject[] intactParts = [];

    /// <summary>The broken pieces, each with a rigidbody; hidden while the object is intact.</summary>
    public GameObject[] chunks = [];

    /// <summary>Speed (m/s) the chunks fly apart with.</summary>
    public float chunkSpeed = 1.6f;

    /// <summary>Seconds of game time after breaking before the pieces are removed.</summary>
    public float removeAfter = 6f;

    /// <summary>Seed of the chunks' scatter, so that a replay breaks the same way.</summary>
    public int seed = 1;

    /// <summary>A tutorial object: shattering it completes the tutorial's current step (the pick-up-and-throw lesson).</summary>
    public bool TutorialItem;

    private Rigidbody? _body;
    private int _layer;

    /// <summary>True while a <see cref="ObjectCarrier"/> holds it.</summary>
    public bool IsHeld { get; private set; }

    public bool IsShattered { get; private set; }

    /// <summary>The speed of the contact that broke it (0 while intact).</summary>
    public float ShatteredAtSpeed { get; private set; }

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _layer = GameObject.Layer;
        foreach (var c in chunks)
        {
            c?.SetActive(false);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (IsHeld || IsShattered || collision.RelativeSpeed < shatterSpeed)
        {
            return;
        }

        ShatteredAtSpeed = collision.RelativeSpeed;
        Shatter();
    }

    /// <summary>Breaks the object: the intact look goes, the chunks fly, and the rest is removed later.</summary>
    public void Shatter()
    {
        if (IsShattered)
        {
            return;
        }

        IsShattered = true;
        IsHeld = false;
        if (TutorialItem)
        {
            PropReports.AdvanceTutorial(GameObject);
        }

        foreach (var part in intactParts)
        {
            part?.SetActive(false);
        }

        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        GetComponent<AudioSource>()?.Play();
        var body = Body;
        if (body != null)
        {
            body.IsKinematic = true;
        }

        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        var random = new Random(seed);
        var centre = Transform.Position;
        foreach (var chunk in chunks)
        {
            if (chunk == null)
            {
                continue;
            }

            chunk.SetActive(true);
            var rb = chunk.GetComponent<Rigidbody>();
            if (rb == null)
            {
                continue;
            }

            var away = chunk.Transform.Position - centre;
            var scatter = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble(), (float)random.NextDouble() - 0.5f);
            var dir = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) + scatter : scatter;
            if (dir.LengthSquared() < 1e-6f)
            {
                dir = Vector3.UnitY;
            }

            rb.AddForce(Vector3.Normalize(dir) * chunkSpeed, ForceMode.VelocityChange);
            rb.AddTorque(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 8f, ForceMode.VelocityChange);
        }

        if (removeAfter >= 0f)
        {
            Destroy(GameObject, removeAfter);
        }
    }

    /// <summary>Taken into the hand: no physics, and out of the way of rays and the walker.</summary>
    internal bool Hold()
    {
        if (IsShattered || IsHeld || GameObject.IsDestroyPending)
        {
            return false;
        }

        IsHeld = true;
        _layer = GameObject.Layer;
        GameObject.Layer = LayerMask.IgnoreRaycastLayer;
        if (Body is { } body)
        {
            body.IsKinematic = true;
        }

        return true;
    }

    /// <summary>Leaves the hand with <paramref name="velocity"/> (zero for a plain drop).</summary>
    internal void Release(Vector3 velocity)
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        GameObject.Layer = _layer;
        if (Body is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = velocity;
            body.WakeUp();
        }
    }
}
