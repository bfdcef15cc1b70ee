using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>A contact that began during the last physics step, seen from one of the two objects.</summary>
public readonly struct Collision
{
    public Collision(GameObject gameObject, Collider? collider, Rigidbody? rigidbody, Vector3 relativeVelocity)
    {
        GameObject = gameObject;
        Collider = collider;
        Rigidbody = rigidbody;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object (its rigidbody's object, or the static collider's).</summary>
    public GameObject GameObject { get; }

    /// <summary>A collider of the other body (the first one for a body of several).</summary>
    public Collider? Collider { get; }

    /// <summary>The other body, null when it is static.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>Velocity of this body relative to the other when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Impact speed in m/s ("shatter on hard impact" compares against this).</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
}
