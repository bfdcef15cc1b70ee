/*
 * Finds which bodies are inside trigger volumes and tells the ITriggerHandler components on both
 * sides. After each step UpdateTriggers gathers candidate colliders, tests them against each
 * trigger, and compares the result with the trigger's TriggerContacts to tell enter, stay and exit
 * apart. Contacts are kept per owner object, not per collider, so a body with several shapes
 * counts once. Events wait in _triggerEvents until the last trigger is tested, so handlers cannot
 * change the lists while they are being walked.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine;

// Trigger volumes: kept out of the Jitter world and tested against "Player"-tagged bodies after each step.
public sealed partial class PhysicsWorld
{
    private void UpdateTriggers()
    {
        if (_triggers.Count == 0)
        {
            return;
        }

        CollectCandidates();
        for (var ti = 0; ti < _triggers.Count; ti++)
        {
            var trigger = _triggers[ti];
            if (trigger.Shape is not { } tShape)
            {
                continue;
            }

            var tt = trigger.Transform;
            var tPos = tt.Position.ToJ();
            var tRot = tt.Rotation.ToJ();
            // A trigger has no Jitter body to keep its bounds up to date, so they are worked out
            // from the transform here.
            tShape.CalculateBoundingBox(in tRot, in tPos, out var tBox);
            var contacts = trigger.TriggerContacts ??= new List<TriggerContact>();
            for (var i = 0; i < contacts.Count; i++)
            {
                var tc = contacts[i];
                // Each known contact starts unseen; those still unseen after the candidate loop
                // have left. TriggerContact is a struct, so the changed copy must be written back.
                tc.Seen = false;
                contacts[i] = tc;
            }

            for (var ci = 0; ci < _candidates.Count; ci++)
            {
                var cand = _candidates[ci];
                if (!cand.IsPlayer && !trigger.DetectRigidbodies)
                {
                    continue;
                }

                var other = cand.Collider;
                // A trigger carried below the candidate's own object is skipped, or it would keep
                // reporting its carrier.
                if (other.Shape is not { } oShape || other.Shape.RigidBody is not { IsValid: true } ob
                    || tt.IsChildOf(cand.Owner.Transform))
                {
                    continue;
                }

                var oBox = oShape.WorldBoundingBox;
                // The cheap box test spares most distant pairs the exact overlap test.
                if (JBoundingBox.Disjoint(in tBox, in oBox))
                {
                    continue;
                }

                var oPos = ob.Position;
                var oRot = ob.Orientation;
                if (!NarrowPhase.Overlap(in tShape, in oShape, in tRot, in oRot, in tPos, in oPos))
                {
                    continue;
                }

                // An unknown owner enters and a known, unseen one stays. A known owner already
                // seen is another shape of the same body and adds nothing: three overlapping
                // colliders of one body still give one event per step.
                var index = IndexOf(contacts, cand.Owner);
                if (index < 0)
                {
                    contacts.Add(new TriggerContact(cand.Owner, other) { Seen = true });
                    _triggerEvents.Add(new TriggerEvent(trigger, cand.Owner, other, TriggerPhase.Enter));
                }
                else if (!contacts[index].Seen)
                {
                    var tc = contacts[index];
                    tc.Seen = true;
                    contacts[index] = tc;
                    // Names the collider that entered, even if a different shape of the body
                    // overlaps now, so enter, stay and exit agree on it.
                    _triggerEvents.Add(new TriggerEvent(trigger, cand.Owner, tc.Other, TriggerPhase.Stay));
                }
            }

            // Runs backwards because RemoveAt shifts the later entries. An owner that is no longer
            // a candidate, such as one whose body was unregistered, also gets its exit here.
            for (var i = contacts.Count - 1; i >= 0; i--)
            {
                if (!contacts[i].Seen)
                {
                    _triggerEvents.Add(new TriggerEvent(trigger, contacts[i].Owner, contacts[i].Other, TriggerPhase.Exit));
                    contacts.RemoveAt(i);
                }
            }
        }

        _candidates.Clear();
        DeliverTriggerEvents();
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var tagged = rb.GameObject.CompareTag("Player");
            for (var c = 0; c < rb.Colliders.Count; c++)
            {
                var col = rb.Colliders[c];
                // The owner is the rigidbody's object, even for a collider on a child. A "Player"
                // tag on either object counts, and only triggers with DetectRigidbodies see the
                // rest.
                _candidates.Add(new TriggerCandidate(rb.GameObject, col, tagged || col.GameObject.CompareTag("Player")));
            }
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            // A collider without a rigidbody is a candidate only when its own object is tagged, so
            // scenery never sets off a trigger.
            if (c.GameObject.CompareTag("Player"))
            {
                _candidates.Add(new TriggerCandidate(c.GameObject, c, true));
            }
        }
    }

    private static int IndexOf(List<TriggerContact> contacts, GameObject owner)
    {
        for (var i = 0; i < contacts.Count; i++)
        {
            if (contacts[i].Owner == owner)
            {
                return i;
            }
        }

        return -1;
    }

    private void DeliverTriggerEvents()
    {
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];

            // The trigger hears the entering collider; the entering object hears the trigger.
            Send(e.Trigger.GameObject, e.Other, e.Phase);
            // The owner may be destroyed by now, perhaps by the handler just called.
            if (!e.Owner.IsDestroyed)
            {
                Send(e.Owner, e.Trigger, e.Phase);
            }
        }

        _triggerEvents.Clear();
    }

    /// <summary>
    /// Calls the handlers on one object for one phase. A disabled component is skipped, and an
    /// exception is logged so that the remaining handlers still get their call.
    /// </summary>
    private void Send(GameObject target, Collider other, TriggerPhase phase)
    {
        _triggerHandlers.Clear();
        target.GetComponents(_triggerHandlers);
        for (var h = 0; h < _triggerHandlers.Count; h++)
        {
            var handler = _triggerHandlers[h];
            if (handler is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    // Exit is the only phase left.
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{handler.GetType().Name}.OnTrigger{phase} on '{target.Name}' failed: {ex}");
            }
        }

        _triggerHandlers.Clear();
    }

    private readonly record struct TriggerCandidate(GameObject Owner, Collider Collider, bool IsPlayer);

    private readonly record struct TriggerEvent(Collider Trigger, GameObject Owner, Collider Other, TriggerPhase Phase);

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }
}

/// <summary>A body that a trigger currently holds.</summary>
internal struct TriggerContact(GameObject owner, Collider other)
{
    public GameObject Owner = owner;
    public Collider Other = other;
    /// <summary>
    /// Holds only within one UpdateTriggers pass: lowered at its start, raised when the owner is
    /// found overlapping.
    /// </summary>
    public bool Seen;
}
