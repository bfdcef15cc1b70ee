/*
 * Checks how a trigger volume reports a body passing through it, and that it neither stops the
 * body nor answers a raycast. Build sets up a 2 m trigger and a walker at x = -5, both carrying a
 * Recorder whose event list is read after the host has stepped. Build runs inside the callback
 * given to Host, so the tests capture its results in locals that are filled once Host returns.
 */
using System.Numerics;
using Xunit;
using static Shatterhouse.Engine.Tests.Support.PhysicsScene;

namespace Shatterhouse.Engine.Tests;

public sealed class TriggerTests
{
    private sealed class Recorder : Component, ITriggerHandler
    {
        public List<string> Events { get; } = new();

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

        /// <summary>
        /// Leaves out the name because the number of stays depends on the frame count; the test
        /// filters them out or asks only whether one occurred.
        /// </summary>
        public void OnTriggerStay(Collider other) => Events.Add("stay");

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    private static (Recorder Trigger, Recorder Walker, Rigidbody Body) Build(string tag, bool detectRigidbodies, bool kinematic)
    {
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2, 2, 2);
            c.IsTrigger = true;
            c.DetectRigidbodies = detectRigidbodies;
        });
        var trigger = zone.AddComponent<Recorder>();

        var walker = Box("Walker", new Vector3(-5, 0, 0), new Vector3(0.5f), layer: 0);
        walker.Tag = tag;
        var body = walker.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = kinematic;
            r.UseGravity = false;
        });
        return (trigger, walker.AddComponent<Recorder>(), body);
    }

    /// <summary>
    /// A Player body is reported with detectRigidbodies off; an untagged one is reported only when
    /// that flag is on.
    /// </summary>
    [Theory]
    [InlineData("Player", false, true, true)]
    [InlineData("Player", false, false, true)]
    [InlineData("Untagged", false, true, false)]
    [InlineData("Untagged", true, false, true)]
    public void A_body_crossing_the_volume_enters_and_exits_once(string tag, bool detectRigidbodies, bool kinematic, bool reported)
    {
        Recorder trigger = null!, walker = null!;
        Rigidbody body = null!;
        using var host = Host(_ => (trigger, walker, body) = Build(tag, detectRigidbodies, kinematic));

        // Cross the 2 m volume at 3 m/s, moved by its transform (kinematic) or by velocity (dynamic).
        if (!kinematic)
        {
            body.Velocity = new Vector3(3, 0, 0);
        }

        // 240 frames of 1/60 s make 4 s, so at 3 m/s the walker goes from x = -5 to about 7, well
        // past the far side at x = 1.
        for (var frame = 0; frame < 240; frame++)
        {
            if (kinematic)
            {
                body.Transform.Position += new Vector3(3f / 60f, 0, 0);
            }

            host.Step();
        }

        var phases = trigger.Events.Where(e => e != "stay").ToList();
        Assert.Equal(reported ? ["enter Walker", "exit Walker"] : [], phases);
        Assert.Equal(reported, trigger.Events.Contains("stay"));
        Assert.Equal(reported ? ["enter Zone", "exit Zone"] : [], walker.Events.Where(e => e != "stay"));
    }

    [Fact]
    public void A_trigger_never_blocks_or_hits()
    {
        Rigidbody body = null!;
        using var host = Host(_ => body = Build("Player", false, kinematic: false).Body);
        // Without drag the speed holds, so 4 s at 3 m/s end near -5 + 12 = 7, the middle of the
        // range checked below.
        body.Drag = 0f;
        body.Velocity = new Vector3(3, 0, 0);

        // The ray runs down the Z axis through the zone while the walker is still off to the side,
        // so a hit here would have to be the trigger.
        Assert.False(PhysicsWorld.For(host.Engine).Raycast(new Vector3(0, 0, 5), -Vector3.UnitZ, out _, 20f));
        host.Advance(4f);
        Assert.InRange(body.Transform.Position.X, 6.5f, 7.5f);
    }
}
