/*
 * Sets up a small playable scene for the shooter tests and hands out its parts. Create registers a
 * scene callback, loads it and runs one step, so the player and any extras exist when it returns.
 * The properties look up the player's components on each access, and Box and Person are meant for
 * the extra callback, while the scene is being built. Dispose ends the host, so each test should
 * hold its scene in a using.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Fps.Tests.Support;

/// <summary>A floor, optional walls and a player, in a deterministic headless host.</summary>
internal sealed class FpsScene : IDisposable
{
    private FpsScene(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Null until the scene callback has run, so an extra callback may use it but nothing before
    /// that can.
    /// </summary>
    public GameObject Player { get; private set; } = null!;

    public FirstPersonWalker Walker => Player.GetComponent<FirstPersonWalker>()!;

    public PlayerHealth Health => Player.GetComponent<PlayerHealth>()!;

    public PlayerWeapons Weapons => Player.GetComponent<PlayerWeapons>()!;

    public PhysicsWorld World => PhysicsWorld.For(Host.Engine);

    /// <summary>Builds the floor, the player at <paramref name="start"/> facing -Z, and whatever <paramref name="extra"/> adds.</summary>
    public static FpsScene Create(Vector3 start, Action? extra = null, Action<FirstPersonWalker>? walker = null, int firstWeapon = 1)
    {
        // The hook is static, so one left by an earlier test would otherwise see this scene's
        // shots.
        WeaponHits.Hook = null;
        var host = new HeadlessHost();
        PhysicsWorld.For(host.Engine).Deterministic = true;
        var scene = new FpsScene(host);
        host.Register("Test", _ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            var p = new GameObject("Player");
            p.Transform.Position = start;
            p.AddComponent<PlayerHealth>();
            p.AddComponent<FirstPersonWalker>(w =>
            {
                w.headBob = false;
                // Runs after headBob is switched off, so a test can turn it on again.
                walker?.Invoke(w);
            });
            p.AddComponent<PlayerWeapons>(w => w.firstWeapon = firstWeapon);
            scene.Player = p;
            extra?.Invoke();
        });
        host.Load("Test");
        host.Step();
        return scene;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    /// <summary>A standing person: a body capsule and a head sphere (marked as head) under a root at <paramref name="feet"/>.</summary>
    public static Character Person(string name, Vector3 feet, bool friendly = false, Action<Character>? init = null)
    {
        var root = new GameObject(name) { Layer = 13 };
        root.Transform.Position = feet;
        var body = new GameObject("Body", root.Transform) { Layer = 13, Tag = "Flesh" };
        // Half of the height of 1.5 is 0.75, so the capsule stands on the feet. The head sphere
        // reaches down to 1.62 - 0.14 = 1.48, leaving no gap at the neck.
        body.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.25f;
            c.Height = 1.5f;
        });
        body.AddComponent<BodyPart>();
        var head = new GameObject("Head", root.Transform) { Layer = 13, Tag = "Flesh" };
        head.Transform.LocalPosition = new Vector3(0, 1.62f, 0);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.14f);
        head.AddComponent<BodyPart>(b => b.isHead = true);
        // Added last, when the body and head already exist under the root. The caller's init runs
        // after friendly is set and can override it.
        return root.AddComponent<Character>(c =>
        {
            c.friendly = friendly;
            init?.Invoke(c);
        });
    }

    public void Dispose()
    {
        WeaponHits.Hook = null;
        Host.Dispose();
    }
}
