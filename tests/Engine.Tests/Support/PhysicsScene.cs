/*
 * Builds physics test scenes from code: Host loads a scene through the given callback, and that
 * callback uses Box, Body and Floor to fill it.
 */
using System.Numerics;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Support;

/// <summary>Small scene helpers for physics tests: a host with a deterministic world and boxes.</summary>
internal static class PhysicsScene
{
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost();
        // Set before the scene loads, so the world is already deterministic when the first bodies
        // are added.
        PhysicsWorld.For(host.Engine).Deterministic = true;
        host.Register("Test", build);
        host.Load("Test");
        return host;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    public static Rigidbody Body(string name, Vector3 position, float size, float mass, int layer = 0, bool gravity = true)
    {
        var go = Box(name, position, new Vector3(size), layer);
        return go.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.UseGravity = gravity;
        });
    }

    /// <summary>
    /// The centre lies half the thickness below zero, which puts the top surface at exactly y = 0.
    /// </summary>
    public static void Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}
