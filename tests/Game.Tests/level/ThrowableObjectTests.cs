using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Levels;

public sealed class ThrowableObjectTests
{
    [Theory]
    [InlineData(0f, false)] // dropped from the hand: about 4 m/s onto the floor
    [InlineData(3f, false)] // a soft toss against the wall
    [InlineData(13f, true)] // a real throw
    public void Only_a_hard_impact_shatters_what_the_player_lets_go(float throwSpeed, bool shatters)
    {
        using var s = Room.Build();
        var shots = 0;
        s.Weapons.WeaponFired += _ => shots++;
        s.Host.Tap(Key.E);
        Assert.Same(s.Bottle, s.Carrier.Held);
        Assert.True(s.Bottle.IsHeld);

        // Step away from the table so that nothing but the wall is ahead.
        s.Eye.Transform.Position = new Vector3(3f, 1.5f, 0f);
        s.Host.Step();

        s.Carrier.throwSpeed = throwSpeed;
        if (throwSpeed == 0f)
        {
            s.Host.Tap(Key.E);
        }
        else
        {
            s.Host.TapButton("Fire1");
        }

        s.Host.Advance(2f);

        // The press that throws fires no shot; the next one does.
        Assert.Equal(0, shots);
        s.Host.TapButton("Fire1");
        Assert.Equal(1, shots);

        Assert.Null(s.Carrier.Held);
        Assert.Equal(shatters, s.Bottle.IsShattered);
        Assert.Equal(!shatters, s.Intact.ActiveSelf);
        foreach (var chunk in s.Chunks)
        {
            Assert.Equal(shatters, chunk.ActiveSelf);
        }

        if (shatters)
        {
            Assert.True(s.Bottle.ShatteredAtSpeed >= s.Bottle.shatterSpeed);

            // The pieces fly, then the whole object goes.
            Assert.Contains(s.Chunks, c => Vector3.Distance(c.Transform.Position, s.WallPoint) < 3f);
            s.Host.Advance(s.Bottle.removeAfter);
            Assert.True(s.Bottle.GameObject.IsDestroyed);
        }
    }

    [Fact]
    public void Carrying_follows_the_eye_stops_short_of_walls_and_keeps_out_of_rays()
    {
        using var s = Room.Build();

        // Out of reach the key does nothing.
        s.Carrier.reach = 1f;
        s.Host.Tap(Key.E);
        Assert.Null(s.Carrier.Held);

        s.Carrier.reach = 2.5f;
        s.Host.Step();
        Assert.Same(s.Bottle, s.Carrier.Focused);
        s.Host.Tap(Key.E);
        Assert.Same(s.Bottle, s.Carrier.Held);

        // Turned to the side, the hand goes along, and the carried object no longer stops rays.
        s.Eye.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f));
        s.Host.Step(3);
        Assert.True(s.Bottle.Transform.Position.X < -0.5f);
        Assert.False(Physics.Raycast(s.Eye.Transform.Position, s.Eye.Transform.Forward, 0.79f));

        // Facing a wall at arm's length, the object stops in front of it instead of inside it.
        s.Eye.Transform.Position = new Vector3(0f, 1.1f, -5.5f);
        s.Eye.Transform.Rotation = Quaternion.Identity;
        s.Host.Step(2);
        Assert.InRange(s.Bottle.Transform.Position.Z, -5.94f, -5.6f); // the wall face is at -6, the bottle 0.12 m deep

        // The pick-up key again lets it fall: it lands whole.
        s.Host.Tap(Key.E);
        s.Host.Advance(2f);
        Assert.False(s.Bottle.IsShattered);
        Assert.InRange(s.Bottle.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void A_shattered_loose_object_is_neither_a_task_nor_a_target()
    {
        using var f = LevelFixture.Start(new LevelPlan { Waves = [[ItemId.Vase, ItemId.cup]] });
        f.Begin();
        var bottle = Room.MakeBottle(f.Host, new Vector3(3f, 1.5f, 0f));
        var rows = f.Rows();
        var targets = f.Controller.wavesEnemy;

        bottle.Shatter();
        f.Advance(1f);

        Assert.True(bottle.IsShattered);
        Assert.Equal(targets, f.Controller.wavesEnemy);
        Assert.Equal(rows, f.Rows());
        Assert.False(LevelsController.isLevelComplete);
    }

    /// <summary>A floor, a table with a bottle on it, a wall 6 m ahead, and an eye with a free hand.</summary>
    private sealed class Room : IDisposable
    {
        private Room(HeadlessHost host) => Host = host;

        public HeadlessHost Host { get; }

        public ThrowableObject Bottle { get; private set; } = null!;

        public GameObject Intact { get; private set; } = null!;

        public GameObject[] Chunks => Bottle.chunks;

        public GameObject Eye { get; private set; } = null!;

        public ObjectCarrier Carrier { get; private set; } = null!;

        public PlayerWeapons Weapons { get; private set; } = null!;

        public Vector3 WallPoint => new(3f, 1f, -6f);

        public static Room Build()
        {
            var host = new HeadlessHost();
            PhysicsWorld.For(host.Engine).Deterministic = true;
            var room = new Room(host);
            host.Register("Room", _ =>
            {
                Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
                Solid("Wall", new Vector3(0f, 1.5f, -6.25f), new Vector3(20f, 3f, 0.5f));
                Solid("Table", new Vector3(0f, 0.5f, -1.5f), new Vector3(1f, 1f, 1f));
                room.Bottle = MakeBottle(host, new Vector3(0f, 1.15f, -1.5f));
                room.Intact = room.Bottle.intactParts[0];
                room.Eye = new GameObject("Eye");
                room.Eye.Transform.Position = new Vector3(0f, 1.15f, 0f);
                room.Weapons = room.Eye.AddComponent<PlayerWeapons>(w => w.cameraTransform = room.Eye.Transform);
                room.Carrier = room.Eye.AddComponent<ObjectCarrier>(c => c.weapons = room.Weapons);
            });
            host.Load("Room");
            host.Step();
            return room;
        }

        public static ThrowableObject MakeBottle(HeadlessHost host, Vector3 at)
        {
            var go = new GameObject("Bottle");
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.12f, 0.3f, 0.12f));
            go.AddComponent<Rigidbody>(r => r.Mass = 0.4f);
            var intact = new GameObject("Glass", go.Transform);
            var chunks = new GameObject[4];
            for (var i = 0; i < chunks.Length; i++)
            {
                chunks[i] = new GameObject("Shard" + i, go.Transform);
                chunks[i].Transform.LocalPosition = new Vector3((i % 2) * 0.04f - 0.02f, (i / 2) * 0.1f - 0.05f, 0f);
                chunks[i].AddComponent<BoxCollider>(c => c.Size = new Vector3(0.05f));
                chunks[i].AddComponent<Rigidbody>(r => r.Mass = 0.05f);
            }

            return go.AddComponent<ThrowableObject>(t =>
            {
                t.intactParts = [intact];
                t.chunks = chunks;
            });
        }

        private static void Solid(string name, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>(c => c.Size = size);
        }

        public void Dispose() => Host.Dispose();
    }
}
