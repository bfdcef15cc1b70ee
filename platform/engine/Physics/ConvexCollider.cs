using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine;

/// <summary>
/// The convex hull of a point cloud (chunks of broken props). The hull is centred: its centre of mass
/// sits at <see cref="Collider.Center"/>, because a body turns about its origin and an off-centre hull
/// would wobble. Build the chunk's mesh from the same points minus <see cref="HullCenter"/>.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>Hull vertices in local units (at least four points that span a volume).</summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            HullCenter = CenterOfMass(_points);
            Invalidate();
        }
    }

    /// <summary>The hull's centre of mass in the points' own frame; the hull is moved by minus this.</summary>
    public Vector3 HullCenter { get; private set; }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        if (_points.Length >= 4)
        {
            var scaled = new JVector[_points.Length];
            for (var i = 0; i < _points.Length; i++)
            {
                scaled[i] = ((_points[i] - HullCenter) * scale).ToJ();
            }

            try
            {
                // Scaling keeps the centre of mass at the origin, so no shift is needed here.
                return new PointCloudShape(scaled);
            }
            catch (InvalidOperationException)
            {
                // A flat or degenerate cloud; fall through to the stand-in.
            }
            catch (ArgumentException)
            {
            }
        }

        Log.Warn($"ConvexCollider on '{Name}' has no volume ({_points.Length} points); using a 5 cm box");
        return new BoxShape(0.05f);
    }

    private static Vector3 CenterOfMass(Vector3[] points)
    {
        if (points.Length < 4)
        {
            return Vector3.Zero;
        }

        var raw = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            raw[i] = points[i].ToJ();
        }

        try
        {
            new PointCloudShape(raw).CalculateMassInertia(out _, out var com, out _);
            return com.ToNumerics();
        }
        catch (InvalidOperationException)
        {
            return Vector3.Zero;
        }
        catch (ArgumentException)
        {
            return Vector3.Zero;
        }
    }
}
