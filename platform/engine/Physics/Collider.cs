using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Shatterhouse.Engine;

/// <summary>
/// A collision volume. Its layer is the object's layer. A collider under an enabled
/// <see cref="Rigidbody"/> (on the same object or an ancestor) becomes part of that body; one
/// without is a static body that follows its transform. A trigger is kept out of the simulation and
/// tested for overlaps after each physics step (see <see cref="ITriggerHandler"/>).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _restitution = 0.05f;

    // Owned by PhysicsWorld.
    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? OwnBody;
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal bool Registered;
    internal bool Dirty;
    internal PhysicsWorld? World;
    internal bool InTriggerList;
    internal List<TriggerContact>? TriggerContacts;

    /// <summary>Offset of the volume's centre in the object's local axes (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Invalidate();
            }
        }
    }

    /// <summary>
    /// For a trigger: also report every rigidbody, not only objects tagged "Player". Costs a test per
    /// rigidbody collider per step, so leave it off for triggers that only wait for the player.
    /// </summary>
    public bool DetectRigidbodies { get; set; }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Clamp(value, 0f, 10f);
            Invalidate();
        }
    }

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Math.Clamp(value, 0f, 1f);
            Invalidate();
        }
    }

    /// <summary>The collider's layer: its object's layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The rigidbody this collider is part of (null for a static collider or a trigger).</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider takes part in the world (or, for a trigger, in the overlap tests).</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>World-space centre of the volume.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Rebuilds the volume from its current size and the object's scale before the next step or query.</summary>
    public void Invalidate() => World?.MarkDirty(this);

    /// <summary>The primitive shape at unit placement for the given world scale of the object.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    protected internal override void OnEnable() => PhysicsWorld.For(GameObject.Engine).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
