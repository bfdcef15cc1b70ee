using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Shatterhouse.Engine;

// Queries: ray, capsule and sphere casts and depenetration against the colliders of the world.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider along a ray on the layers of <paramref name="layerMask"/>, closer than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        hit = default;
        if (!PrepareQuery(origin, ref direction, ref maxDistance, layerMask, ignore))
        {
            return false;
        }

        if (!_world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = MakeHit(shape, origin + direction * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        results.Clear();
        if (!PrepareQuery(origin, ref direction, ref maxDistance, layerMask, null))
        {
            return 0;
        }

        _allHits.Clear();
        _rayOrigin = origin;
        _rayDirection = direction;
        _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        _allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        results.AddRange(_allHits);
        _allHits.Clear();
        return results.Count;
    }

    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Sweeps an upright capsule (full <paramref name="height"/>, caps included) from <paramref name="center"/>.
    /// A capsule that starts inside a collider hits at distance 0 with a zero normal.
    /// </summary>
    public bool CapsuleCast(Vector3 center, float radius, float height, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null)
    {
        hit = default;
        if (!(radius > 0f) || !PrepareQuery(center, ref direction, ref maxDistance, layerMask, ignore))
        {
            return false;
        }

        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var rot = JQuaternion.Identity;
        var pos = center.ToJ();
        var dir = direction.ToJ();
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = half > 1e-5f
            ? _world.DynamicTree.SweepCastCapsule(radius, half, in rot, in pos, in dir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda)
            : _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        // Jitter's sweep normal points from the moving shape into the obstacle; ours faces the mover.
        hit = MakeHit(shape, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Sweeps a sphere; see <see cref="CapsuleCast"/>.</summary>
    public bool SphereCast(Vector3 center, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null) =>
        CapsuleCast(center, radius, 2f * radius, direction, out hit, maxDistance, layerMask, ignore);

    /// <summary>
    /// Pushes an upright capsule out of the colliders it overlaps (a few passes, deepest first) and
    /// returns how far it moved; for movers that something walked or moved into.
    /// </summary>
    public Vector3 Depenetrate(ref Vector3 center, float radius, float height, int layerMask = LayerMask.DefaultRaycastLayers,
        Rigidbody? ignore = null)
    {
        if (_disposed || _inStep || !(radius > 0f) || !JitterMath.IsFinite(center))
        {
            return Vector3.Zero;
        }

        Flush();
        _queryMask = layerMask;
        _queryIgnore = ignore?.Body;
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        _probe.Radius = radius;
        _probe.Length = MathF.Max(2f * half, 1e-4f);
        var start = center;
        for (var pass = 0; pass < 4; pass++)
        {
            if (DeepestOverlap(center.ToJ(), radius, half, firstOnly: false, out var push) <= PenetrationSlop)
            {
                break;
            }

            center += push.ToNumerics();
        }

        return center - start;
    }

    /// <summary>
    /// True when an upright capsule overlaps a collider of <paramref name="layerMask"/> (the first
    /// pass of <see cref="Depenetrate"/>, stopped at the first overlap found): a free-space probe.
    /// </summary>
    public bool CheckCapsule(Vector3 center, float radius, float height, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        if (_disposed || _inStep || !(radius > 0f) || !JitterMath.IsFinite(center))
        {
            return false;
        }

        Flush();
        _queryMask = layerMask;
        _queryIgnore = null;
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        _probe.Radius = radius;
        _probe.Length = MathF.Max(2f * half, 1e-4f);
        return DeepestOverlap(center.ToJ(), radius, half, firstOnly: true, out _) > PenetrationSlop;
    }

    // Overlaps shallower than this count as touching.
    private const float PenetrationSlop = 1e-4f;

    /// <summary>The deepest overlap of the probe capsule at <paramref name="c"/> and the push out of it; with <paramref name="firstOnly"/>, the first one deeper than the slop.</summary>
    private float DeepestOverlap(JVector c, float radius, float half, bool firstOnly, out JVector push)
    {
        var rot = JQuaternion.Identity;
        var extent = new JVector(radius, half + radius, radius) + new JVector(0.01f);
        var box = new JBoundingBox(c - extent, c + extent);
        _overlaps.Clear();
        _world.DynamicTree.Query(_overlaps, in box);
        var deepest = 0f;
        push = JVector.Zero;
        for (var i = 0; i < _overlaps.Count; i++)
        {
            if (!AcceptProxy(_overlaps[i]) || _overlaps[i] is not ColliderShape s || s.RigidBody is not { IsValid: true } b)
            {
                continue;
            }

            var bp = b.Position;
            var bo = b.Orientation;
            if (NarrowPhase.Collision(in _probe, in s, in rot, in bo, in c, in bp, out _, out _, out var normal, out var depth)
                && depth > deepest)
            {
                deepest = depth;

                // The normal points from the capsule into the obstacle.
                push = JVector.Multiply(normal, -(depth + 1e-3f));
                if (firstOnly && deepest > PenetrationSlop)
                {
                    break;
                }
            }
        }

        _overlaps.Clear();
        return deepest;
    }

    private bool PrepareQuery(Vector3 origin, ref Vector3 direction, ref float maxDistance, int layerMask, Rigidbody? ignore)
    {
        if (_disposed || _inStep || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        var len = direction.Length();
        if (len < 1e-8f)
        {
            return false;
        }

        Flush();
        direction /= len;
        maxDistance = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        _queryMask = layerMask;
        _queryIgnore = ignore?.Body;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (_queryMask & (1 << s.Owner.GameObject.Layer)) != 0
        && (_queryIgnore == null || s.RigidBody != _queryIgnore);

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape s)
        {
            _allHits.Add(MakeHit(s, _rayOrigin + _rayDirection * result.Lambda, result.Normal.ToNumerics(), result.Lambda));
        }

        // Refuse every hit, so the search goes on past it.
        return false;
    }

    private static RaycastHit MakeHit(ColliderShape shape, Vector3 point, Vector3 normal, float distance)
    {
        var len = normal.Length();
        return new RaycastHit
        {
            Point = point,
            Normal = len > 1e-6f ? normal / len : Vector3.Zero,
            Distance = distance,
            Collider = shape.Owner,
        };
    }
}
