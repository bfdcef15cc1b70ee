using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Shatterhouse.Engine;

/// <summary>
/// A capsule standing along the object's Y axis. <see cref="Height"/> is the full height, caps
/// included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Invalidate();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var r = Math.Max(_radius * MathF.Max(a.X, a.Z), 1e-3f);
        var h = _height * a.Y;
        var cylinder = h - 2f * r;

        // Jitter's capsule length counts the cylinder part only.
        return cylinder > 1e-4f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
    }
}
