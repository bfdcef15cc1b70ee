/*
 * Keeps Jitter's bodies and shapes in line with the engine's colliders and rigidbodies.
 * Registering or changing a collider only queues it in _dirty; Flush, which runs before each step
 * and query, rebuilds each queued collider once and then recomputes the mass of the bodies in
 * _massDirty. Rebuild detaches the collider and gives it one of three homes: the trigger list, the
 * body of the nearest registered Rigidbody at or above it, or a static body of its own.
 * Unregistering takes effect at once, through Detach or by removing the body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine;

// Registration: colliders and rigidbodies join and leave the Jitter world, gathered and applied in one pass.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The collider has no shape until the next Flush builds one.
    /// </summary>
    internal void Register(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        c.World = this;
        c.Registered = true;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        c.Registered = false;
        if (!_disposed)
        {
            // A collider still queued in _dirty stays there; Flush lowers its flag and skips it
            // because Registered is false.
            Detach(c);
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Registered)
        {
            return;
        }

        rb.World = this;
        rb.Registered = true;
        _bodies.Add(rb);
        var b = _world.CreateRigidBody();
        rb.Body = b;
        rb.Configure(b);
        rb.ApplyPending(b);
        // The body has no shapes yet; Flush sets the mass again once colliders have joined.
        b.SetMassInertia(rb.Mass);

        // Colliders already in the subtree join the new body.
        _scratchColliders.Clear();
        // Rebuilding moves these colliders off their static bodies or an outer rigidbody. Those
        // under a nested registered rigidbody go back to it, since FindRigidbody takes the
        // nearest.
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            MarkDirty(_scratchColliders[i]);
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered)
        {
            return;
        }

        rb.Registered = false;
        _bodies.Remove(rb);
        _massDirty.Remove(rb);
        if (_disposed)
        {
            return;
        }

        var b = rb.Body;
        rb.Body = null;
        if (b != null && b.IsValid)
        {
            b.BeginCollide -= rb.OnBeginCollide;
            _world.Remove(b);
        }

        // The body and its shapes are gone; its colliders become static or join an outer body.
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            // The shape went with the body, so the links are cut by hand and the later Detach
            // finds nothing to remove.
            c.Shape = null;
            c.AttachedRigidbody = null;
            MarkDirty(c);
        }

        rb.Colliders.Clear();
    }

    internal void MarkDirty(Collider c)
    {
        // The Dirty flag keeps a collider in the list once, however many of its properties change
        // before the next Flush.
        if (!c.Registered || c.Dirty || _disposed)
        {
            return;
        }

        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Applies pending collider and rigidbody changes (runs before each step and query).</summary>
    public void Flush()
    {
        // The Jitter world must not change in mid-step; the queued changes wait for the next call.
        if (_inStep || _disposed)
        {
            return;
        }

        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.Registered)
            {
                Rebuild(c);
            }
        }

        _dirty.Clear();
        // Masses come second because Rebuild adds to this list: a body that gains ten colliders
        // has its inertia computed once, not ten times.
        for (var i = 0; i < _massDirty.Count; i++)
        {
            var rb = _massDirty[i];
            rb.MassDirty = false;
            if (rb.Body is { IsValid: true } b)
            {
                b.SetMassInertia(rb.Mass);
            }
        }

        _massDirty.Clear();
    }

    private void Rebuild(Collider c)
    {
        // The old shape goes first, so a collider whose new shape fails is left with none.
        Detach(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        RigidBodyShape primitive;
        try
        {
            primitive = c.CreatePrimitive(scale);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' has a bad shape and is left out: {ex.Message}");
            return;
        }

        // The centre is scaled per axis: a centre of (0, 1, 0) under a scale of 2 lies 2 units up.
        var centerOffset = c.Center * scale;
        if (c.IsTrigger)
        {
            // This shape joins no body, so it blocks nothing, and UpdateTriggers has to place it
            // from the transform.
            c.Shape = new ColliderShape(primitive, centerOffset.ToJ(), JMatrix.Identity, c);
            c.InTriggerList = true;
            _triggers.Add(c);
            return;
        }

        var rb = FindRigidbody(t);
        if (rb?.Body is { IsValid: true } body)
        {
            var rt = rb.Transform;
            var inv = Quaternion.Inverse(rt.Rotation);
            // The world-space centre is taken into the rigidbody's frame by position and rotation
            // only, since Jitter bodies have no scale. With an unrotated body at (10, 0, 0), a
            // centre at (10, 1, 0) gives the offset (0, 1, 0).
            var offset = Vector3.Transform(t.TransformPoint(c.Center) - rt.Position, inv);
            var rel = Quaternion.Normalize(inv * t.Rotation);
            var shape = new ColliderShape(primitive, offset.ToJ(), rel.ToJMatrix(), c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Friction and restitution belong to the whole body here, so the collider attached
            // last decides them.
            body.Friction = c.Friction;
            body.Restitution = c.Restitution;
            c.Shape = shape;
            c.AttachedRigidbody = rb;
            rb.Colliders.Add(c);
            if (!rb.MassDirty)
            {
                rb.MassDirty = true;
                _massDirty.Add(rb);
            }

            return;
        }

        var own = _world.CreateRigidBody();
        own.MotionType = MotionType.Static;
        var staticShape = new ColliderShape(primitive, centerOffset.ToJ(), JMatrix.Identity, c);
        own.AddShape(staticShape, MassInertiaUpdateMode.Preserve);
        own.Position = t.Position.ToJ();
        own.Orientation = t.Rotation.ToJ();
        own.Friction = c.Friction;
        own.Restitution = c.Restitution;
        own.Tag = c;
        c.Shape = staticShape;
        c.OwnBody = own;
        // SyncBefore compares these two with the transform: a new version moves the static body, a
        // new scale rebuilds the collider.
        c.SyncedVersion = t.Version;
        c.SyncedScale = scale;
        _statics.Add(c);
    }

    /// <summary>
    /// Undoes what Rebuild set up, going by the links it finds on the collider. Validity is checked
    /// before touching Jitter, as the body may already have been removed.
    /// </summary>
    private void Detach(Collider c)
    {
        var shape = c.Shape;
        c.Shape = null;
        if (c.InTriggerList)
        {
            c.InTriggerList = false;
            _triggers.Remove(c);
            c.TriggerContacts?.Clear();
        }

        if (c.AttachedRigidbody is { } rb)
        {
            c.AttachedRigidbody = null;
            rb.Colliders.Remove(c);
            if (shape != null && rb.Body is { IsValid: true } b)
            {
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (!rb.MassDirty)
                {
                    rb.MassDirty = true;
                    _massDirty.Add(rb);
                }
            }
        }

        if (c.OwnBody is { } own)
        {
            c.OwnBody = null;
            _statics.Remove(c);
            if (own.IsValid)
            {
                _world.Remove(own);
            }
        }
    }

    /// <summary>
    /// Starts at the collider's own object and climbs to the root, passing over rigidbodies that
    /// are not registered. Null means the collider becomes static.
    /// </summary>
    private static Rigidbody? FindRigidbody(Transform t)
    {
        for (var cur = t; cur != null; cur = cur.Parent)
        {
            var rb = cur.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Registered)
            {
                return rb;
            }
        }

        return null;
    }
}
