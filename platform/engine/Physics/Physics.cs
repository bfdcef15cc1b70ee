/*
 * Forwards static calls for gravity, ray and shape casts and layer filtering to the running
 * engine's PhysicsWorld. The world is looked up again on each call, so nothing is cached here; the
 * first call may create it and add it to the engine's systems. Casts apply pending collider
 * changes before they search, and find nothing while a step is running.
 */
using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>Static front of the running engine's <see cref="PhysicsWorld"/> for game code.</summary>
public static class Physics
{
    private static PhysicsWorld W => PhysicsWorld.For(GameEngine.RequireCurrent());

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>The nearest hit along a ray; the direction need not be normalised.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every hit along a ray, nearest first (allocates the array; see <see cref="PhysicsWorld.RaycastAll"/> for a reusable list).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        // The world clears and fills this list, sorted by distance. A refused query, such as one
        // with a zero direction, leaves it empty, so the caller gets an empty array and not null.
        var list = new List<RaycastHit>();
        W.RaycastAll(origin, direction, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>
    /// The height includes both caps: radius 0.3 and height 1.8 sweep a capsule whose straight part
    /// has half-length 0.9 - 0.3 = 0.6.
    /// </summary>
    public static bool CapsuleCast(Vector3 center, float radius, float height, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null) =>
        W.CapsuleCast(center, radius, height, direction, out hit, maxDistance, layerMask, ignore);

    public static bool SphereCast(Vector3 center, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerMask.DefaultRaycastLayers, Rigidbody? ignore = null) =>
        W.SphereCast(center, radius, direction, out hit, maxDistance, layerMask, ignore);

    /// <summary>
    /// Throws ArgumentOutOfRangeException for a layer outside 0 to 31, where the getter below
    /// returns false instead.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => W.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => W.GetIgnoreLayerCollision(a, b);
}
