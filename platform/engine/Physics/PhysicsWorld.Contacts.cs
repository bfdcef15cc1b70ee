/*
 * Turns the contacts met during a step into Collision reports for game code. QueueContact stores
 * each one in _contacts under a lock; when the step is over, DeliverContacts moves them to
 * _delivering and, for each, calls the rigidbody's RaiseCollisionEnter and then the
 * ICollisionHandler components on its object. Handlers may remove bodies, so each event is checked
 * again just before it is delivered.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Shatterhouse.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Shatterhouse.Engine;

// Collision reports: contacts queued during the step, delivered on the main thread after it.
public sealed partial class PhysicsWorld
{
    internal void QueueContact(Rigidbody self, Arbiter arbiter)
    {
        var mine = self.Body;
        if (mine == null)
        {
            return;
        }

        // The arbiter may hold this body in either slot, so the other body is whichever one is not
        // ours.
        var other = arbiter.Body1 == mine ? arbiter.Body2 : arbiter.Body1;
        // Stored with the event because the velocities may have changed by delivery. A body at 3
        // m/s along x meeting one at -2 m/s gives 5.
        var rel = (mine.Velocity - other.Velocity).ToNumerics();
        lock (_contacts)
        {
            _contacts.Add(new ContactEvent(self, other, rel));
        }
    }

    private void DeliverContacts()
    {
        lock (_contacts)
        {
            if (_contacts.Count == 0)
            {
                return;
            }

            // Moving the events out under the lock lets handlers run without holding it.
            _delivering.AddRange(_contacts);
            _contacts.Clear();
        }

        for (var i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            // A handler called earlier in this loop may have unregistered this body or removed the
            // other one; such events are dropped.
            if (!e.Self.Registered || e.Other == null || !e.Other.IsValid)
            {
                continue;
            }

            GameObject? otherObject;
            Collider? otherCollider;
            Rigidbody? otherBody = null;
            switch (e.Other.Tag)
            {
                case Rigidbody orb:
                    otherBody = orb;
                    otherObject = orb.GameObject;
                    // For a rigidbody the report names the first collider in its list, or null if
                    // it has none.
                    otherCollider = orb.Colliders.Count > 0 ? orb.Colliders[0] : null;
                    break;
                // Static bodies carry their collider as the tag, set in Rebuild.
                case Collider sc:
                    otherObject = sc.GameObject;
                    otherCollider = sc;
                    break;
                default:
                    continue;
            }

            var collision = new Collision(otherObject, otherCollider, otherBody, e.RelativeVelocity);
            try
            {
                e.Self.RaiseCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                // Logged and swallowed, so one failing listener does not keep the rest from
                // hearing of the contact.
                Log.Error($"CollisionEnter on '{e.Self.Name}' failed: {ex}");
            }

            _collisionHandlers.Clear();
            e.Self.GameObject.GetComponents(_collisionHandlers);
            for (var h = 0; h < _collisionHandlers.Count; h++)
            {
                var handler = _collisionHandlers[h];
                if (handler is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                try
                {
                    handler.OnCollisionEnter(collision);
                }
                catch (Exception ex)
                {
                    Log.Error($"{handler.GetType().Name}.OnCollisionEnter on '{e.Self.Name}' failed: {ex}");
                }
            }
        }

        _collisionHandlers.Clear();
        _delivering.Clear();
    }

    private readonly record struct ContactEvent(Rigidbody Self, JBody Other, Vector3 RelativeVelocity);
}
