/*
 * Checks how rigid bodies move, collide, sweep, come and go in the physics world, and whether runs
 * can be repeated exactly. Most tests create their objects in the Host callback, advance time with
 * Step (a number of steps) or Advance (seconds), and then read the Rigidbody or the world obtained
 * from PhysicsWorld.For. The last two numbers given to Body are its size and its mass. One step
 * lasts 0.02 s, which the expected speeds rely on.
 */
using System.Numerics;
using Xunit;
using static Shatterhouse.Engine.Tests.Support.PhysicsScene;

namespace Shatterhouse.Engine.Tests;

public sealed class BodyTests
{
    [Fact]
    public void The_solver_rehearsal_steps_a_world_of_its_own_and_leaves_the_games_untouched()
    {
        using var host = new Shatterhouse.Engine.Hosting.HeadlessHost();
        var world = PhysicsWorld.For(host.Engine);
        // The rehearsal reports success by its return value, but a failure may also show up only
        // in the log. The game's own world must still have no bodies and no steps afterwards.
        Assert.True(PhysicsWorld.RehearseSteps());
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0L, world.StepCount);
        Assert.DoesNotContain(host.Log, l => l.Contains("Physics warm-up failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_with_a_sweep_speed_sweeps_only_while_it_moves_or_spins_that_fast()
    {
        Rigidbody thing = null!;
        using var host = Host(_ => thing = Body("Thing", Vector3.Zero, 0.05f, 0.2f, gravity: false));
        // Without drag the velocities set below survive the step unchanged, so 2.9 and 3.1 stay on
        // their own sides of the limit of 3.
        thing.Drag = 0f;
        thing.AngularDrag = 0f;
        thing.ContinuousCollision = true;
        thing.ContinuousCollisionSpeed = 3f;
        host.Step(2);
        Assert.False(thing.ContinuousCollisionActive);

        // Either kind of motion is enough alone: 30 rad/s sweeps with no travel at all, while 1
        // m/s together with 5 rad/s stays below the limit. Direction and sign do not matter.
        var cases = new (Vector3 Velocity, Vector3 Spin, bool Sweeps)[]
        {
            (new Vector3(10f, 0f, 0f), Vector3.Zero, true),
            (new Vector3(0f, -2.9f, 0f), Vector3.Zero, false),
            (new Vector3(0f, 0f, 3.1f), Vector3.Zero, true),
            (Vector3.Zero, new Vector3(0f, 30f, 0f), true),
            (new Vector3(1f, 0f, 0f), new Vector3(5f, 0f, 0f), false),
        };
        foreach (var (velocity, spin, sweeps) in cases)
        {
            // Both velocities are overwritten for each case, so nothing carries over from the one
            // before.
            thing.Velocity = velocity;
            thing.AngularVelocity = spin;
            host.Step(1);
            Assert.True(sweeps == thing.ContinuousCollisionActive, $"{velocity} m/s, {spin} rad/s");
        }

        // Without a speed it sweeps whatever its motion; switched off it never does.
        thing.ContinuousCollisionSpeed = 0f;
        host.Step(1);
        Assert.True(thing.ContinuousCollisionActive);
        thing.ContinuousCollision = false;
        // The same speed that made the body sweep in the first case, so only the switch can
        // explain the different answer.
        thing.Velocity = new Vector3(10f, 0f, 0f);
        host.Step(1);
        Assert.False(thing.ContinuousCollisionActive);
    }

    /// <summary>
    /// Force is scaled by step time and divided by mass, Impulse is only divided by mass (0.5 / 0.2
    /// = 2.5), and VelocityChange is taken as it is. Acceleration ignores mass but counts the step:
    /// 50 * 0.02 = 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.2f, 10f, 1f)] // 10 N for one 0.02 s step on 0.2 kg
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Impulse, 0.2f, 0.5f, 2.5f)]
    [InlineData(ForceMode.Impulse, 2f, 0.5f, 0.25f)]
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f)]
    [InlineData(ForceMode.Acceleration, 2f, 50f, 1f)]
    public void A_push_changes_velocity_by_the_real_mass(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        Rigidbody chunk = null!;
        using var host = Host(_ => chunk = Body("Chunk", Vector3.Zero, 0.05f, mass, gravity: false));
        chunk.Drag = 0f;

        chunk.AddForce(new Vector3(amount, 0, 0), mode);
        // Ten steps, although the push is meant to act in one: a force that was kept instead of
        // cleared would give 10 m/s in the first row, not 1.
        host.Step(10);

        Assert.Equal(expectedSpeed, chunk.Velocity.X, 2);
        Assert.True(chunk.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_torque_spins_a_heavier_chunk_less_about_the_same_axis()
    {
        Rigidbody light = null!, heavy = null!;
        using var host = Host(_ =>
        {
            light = Body("Light", new Vector3(-1, 0, 0), 0.1f, 0.1f, gravity: false);
            heavy = Body("Heavy", new Vector3(1, 0, 0), 0.1f, 1f, gravity: false);
        });
        foreach (var rb in new[] { light, heavy })
        {
            // Drag or a speed cap could slow the two bodies by different amounts and spoil the
            // ratio checked below.
            rb.AngularDrag = 0f;
            rb.MaxAngularVelocity = 1000f;
            rb.AddRelativeTorque(new Vector3(0, 0, -0.001f));
        }

        host.Step(10);

        Assert.True(light.AngularVelocity.Z < 0f);
        // Both bodies have the same size, so their resistance to turning differs only by mass: 1 /
        // 0.1 = 10.
        Assert.Equal(10f, light.AngularVelocity.Z / heavy.AngularVelocity.Z, 1);
        Assert.Equal(0f, light.AngularVelocity.X, 4);
        Assert.NotEqual(Quaternion.Identity, light.Transform.Rotation);
    }

    [Fact]
    public void Pushes_given_before_the_body_is_simulated_still_arrive()
    {
        // Chunks are shown and pushed in the same breath; inside a batch the body does not exist yet.
        Rigidbody chunk = null!;
        using var host = Host(_ =>
        {
            chunk = Body("Chunk", Vector3.Zero, 0.05f, 0.5f, gravity: false);
            // The push has to be held until the body exists and then be applied once: 1 / 0.5 kg =
            // 2 m/s. Drag keeps its default here, hence the tolerance of one decimal.
            chunk.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        });
        host.Step(5);

        Assert.Equal(2f, chunk.Velocity.X, 1);
    }

    [Fact]
    public void Kinematic_switching_stops_the_body_and_lets_it_fall_again()
    {
        Rigidbody box = null!;
        using var host = Host(_ => box = Body("Box", new Vector3(0, 10, 0), 0.5f, 1f));
        host.Advance(0.5f);
        // Half a second of free fall gives about 4.9 m/s, so -3 leaves ample room.
        Assert.True(box.Velocity.Y < -3f);

        box.IsKinematic = true;
        var held = box.Transform.Position;
        host.Advance(0.5f);
        // Compared exactly: a held body may not drift at all, and the speed it had while falling
        // must be gone.
        Assert.Equal(held, box.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);

        // A kinematic body follows its transform, and rays find it there.
        box.Transform.Position = new Vector3(3, 10, 0);
        host.Step(2);
        Assert.Equal(new Vector3(3, 10, 0), box.Position);
        Assert.True(PhysicsWorld.For(host.Engine).Raycast(new Vector3(3, 0, 0), Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Box", hit.GameObject.Name);

        box.IsKinematic = false;
        host.Advance(0.5f);
        // From rest at 10 m, half a second of falling covers about 1.2 m, which is enough to pass
        // 9 only if gravity acts again.
        Assert.True(box.Transform.Position.Y < 9f);
    }

    [Fact]
    public void A_hard_landing_reports_its_impact_speed_once_after_the_step()
    {
        var speeds = new List<float>();
        Rigidbody ball = null!;
        using var host = Host(_ =>
        {
            Floor();
            ball = Body("Ball", new Vector3(0, 5, 0), 0.2f, 1f);
        });
        ball.CollisionEnter += c => speeds.Add(c.RelativeSpeed);

        host.Advance(3f);

        // Falling 5 m: about 9.9 m/s at the floor.
        Assert.Single(speeds);
        Assert.InRange(speeds[0], 8.5f, 10.5f);
        // The centre of a ball of size 0.2 rests about 0.1 above the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.15f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_layer_matrix_lets_chosen_layers_pass_through(bool ignore, bool lands)
    {
        Rigidbody chunk = null!;
        using var host = Host(_ =>
        {
            // The centre at -0.5 and the height of 1 put the top of the floor at y = 0, the line
            // that the last assert tests against.
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 7);
            chunk = Body("Chunk", new Vector3(0, 1, 0), 0.2f, 1f, layer: 8);
        });
        PhysicsWorld.For(host.Engine).IgnoreLayerCollision(8, 7, ignore);

        // A fall of 1 m takes about 0.45 s, so after 1.5 s a chunk that passes through is far
        // below the floor.
        host.Advance(1.5f);

        Assert.Equal(lands, chunk.Transform.Position.Y > 0f);
    }

    [Fact]
    public void A_hull_is_centred_and_a_flat_cloud_falls_back_with_a_warning()
    {
        ConvexCollider hull = null!, flat = null!;
        using var host = Host(_ =>
        {
            var a = new GameObject("Hull");
            // The centre is the mean of the points, in x (1 + 2 + 1 + 1) / 4 = 1.25. No point has
            // an x below 1, so the downward ray at x = 0 only hits if the hull has been moved to
            // the origin.
            hull = a.AddComponent<ConvexCollider>(c => c.Points = [new(1, 1, 1), new(2, 1, 1), new(1, 2, 1), new(1, 1, 2)]);
            var b = new GameObject("Flat");
            b.Transform.Position = new Vector3(10, 0, 0);
            // The four points share y = 0 and enclose no volume. The collider must still enter the
            // world, with a warning in the log.
            flat = b.AddComponent<ConvexCollider>(c => c.Points = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)]);
        });
        host.Step();

        Assert.Equal(1.25f, hull.HullCenter.X, 3);
        Assert.True(hull.IsInWorld && flat.IsInWorld);
        Assert.True(host.LogContains("ConvexCollider on 'Flat' has no volume"));

        // The hull sits around the object's origin, not at the points' own place.
        Assert.True(PhysicsWorld.For(host.Engine).Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Hull", hit.GameObject.Name);
    }

    [Fact]
    public void Destroying_bodies_and_their_colliders_in_any_order_removes_each_once()
    {
        GameObject parent = null!;
        using var host = Host(_ =>
        {
            Floor();
            parent = new GameObject("Prop");
            parent.Transform.Position = new Vector3(0, 2, 0);
            parent.AddComponent<Rigidbody>();
            var part = new GameObject("Part", parent.Transform);
            // The collider sits on a child while the Rigidbody is on the parent, so the two can be
            // removed at different times.
            part.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            Body("Other", new Vector3(2, 2, 0), 0.3f, 1f);
        });
        var world = PhysicsWorld.For(host.Engine);
        host.Step(5);
        // Prop and Other count as bodies; the floor, which has no Rigidbody, does not.
        Assert.Equal(2, world.BodyCount);

        // Prop loses its collider a step before its body, whereas Other loses both together. A
        // second removal of the same thing would have to show as a "failed" line in the log.
        parent.Transform.Find("Part")!.GameObject.GetComponent<SphereCollider>()!.Enabled = false;
        host.Step();
        Component.Destroy(parent);
        Component.Destroy(host.Engine.Find("Other"));
        Component.Destroy(host.Engine.Find("Floor"));
        host.Step(3);

        Assert.Equal(0, world.BodyCount);
        Assert.DoesNotContain(host.Log, l => l.Contains("failed", StringComparison.Ordinal));
        Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 20f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_physics_world_takes_the_engine_s_repeatability(bool deterministic)
    {
        // The flag is set before the world is first requested, because the world takes its setting
        // from the engine.
        using var engine = new Shatterhouse.Engine.GameEngine { Deterministic = deterministic };
        Assert.Equal(deterministic, PhysicsWorld.For(engine).Deterministic);
    }

    [Fact]
    public void Deterministic_runs_of_the_same_scene_end_in_identical_poses()
    {
        // Being static, the function can capture nothing from the test, so the two runs share no
        // locals and each builds its own host.
        static List<(Vector3, Quaternion)> Run()
        {
            var bodies = new List<Rigidbody>();
            using var host = Host(_ =>
            {
                Floor();
                Box("Wall", new Vector3(0, 1, -3), new Vector3(8, 2, 0.2f));
                for (var i = 0; i < 30; i++)
                {
                    // Integer arithmetic lays the chunks out in 5 rows of 6: i = 13 is column 1,
                    // row 2, at x = 0.3 - 0.75 = -0.45 and y = 1 + 0.6 = 1.6.
                    var rb = Body("Chunk" + i, new Vector3((i % 6) * 0.3f - 0.75f, 1 + i / 6 * 0.3f, 0), 0.12f, 0.3f);
                    rb.ContinuousCollision = true;
                    bodies.Add(rb);
                }
            });
            for (var i = 0; i < bodies.Count; i++)
            {
                // An impulse of 4 on 0.3 kg is about 13 m/s, or 0.27 m in a step. That is more
                // than the wall's thickness of 0.2, which is why the chunks have continuous
                // collision switched on.
                bodies[i].AddForce(new Vector3(i % 3 - 1, 2, -4), ForceMode.Impulse);
                bodies[i].AddTorque(new Vector3(0.01f * i, 0, 0.02f), ForceMode.Impulse);
            }

            host.Advance(3f);
            // ToList reads the poses at once; a lazy query would only run after the host has been
            // disposed.
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }

        var first = Run();
        var second = Run();

        // No tolerance: a difference in the last bit of any pose fails the test.
        Assert.Equal(first, second);
        // Guards against an empty success, since chunks that never moved would also match. They
        // all start at z = 0.
        Assert.Contains(first, p => p.Item1.Z < -1f);
    }
}
