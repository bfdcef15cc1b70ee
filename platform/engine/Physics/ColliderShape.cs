using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Shatterhouse.Engine;

/// <summary>
/// The shape a collider puts into the Jitter world. Jitter shapes carry no tag, so the shape keeps
/// its collider: ray and sweep hits, collision filters and trigger tests map a proxy back to the
/// object with one type test.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
