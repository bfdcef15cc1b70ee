using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>Where a ray or sweep met a collider. The collider tells sub-shapes apart (a head sphere from a body).</summary>
public struct RaycastHit
{
    /// <summary>World point on the surface.</summary>
    public Vector3 Point;

    /// <summary>Surface normal facing the ray; zero when the ray or sweep started inside the shape.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the origin along the (normalised) direction.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform Transform => Collider.Transform;

    public readonly GameObject GameObject => Collider.GameObject;
}
