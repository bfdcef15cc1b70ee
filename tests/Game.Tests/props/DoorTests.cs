/*
 * Builds bare doors and a player in a headless scene and checks which doors a press opens. Scene
 * loads the objects and takes one step so that they have started, and Press then sends the fire
 * control or the E key through the host's input. The tests read the door's measured distance, its
 * opened flag and its animation or final angle.
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Animations;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Props;

namespace Shatterhouse.Game.Tests.Props;

public sealed class DoorTests
{
    /// <summary>A bare door: hinge at <paramref name="hinge"/>, a 0.9 m leaf along +X facing the player's side (+Z).</summary>
    private static Door BareDoor(string name, Vector3 hinge)
    {
        var go = new GameObject(name) { Tag = Door.DoorTag };
        go.Transform.Position = hinge;
        // The centre lies half a width from the hinge, so the leaf covers x from 0 to 0.9 and an
        // eye at x 0.45 and height 1 faces its middle.
        go.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0.45f, 1f, 0f);
            c.Size = new Vector3(0.9f, 2f, 0.04f);
        });
        // The open swing ends 100 degrees about Y from the closed rotation, which is the angle
        // checked after a full swing.
        var (open, close) = Door.Swings(Quaternion.Identity, MathUtil.FromEulerDegrees(new Vector3(0f, 100f, 0f)));
        go.AddComponent<Animation>(a =>
        {
            a.AddClip(open);
            a.AddClip(close);
        });
        return go.AddComponent<Door>();
    }

    /// <summary>A player object at <paramref name="feet"/> whose camera (looking -Z) sits at <paramref name="eye"/> from the feet.</summary>
    private static void BarePlayer(Vector3 feet, Vector3 eye)
    {
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = feet;
        var cam = new GameObject("Main Camera", player.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = eye;
        cam.AddComponent<Camera>();
    }

    private static HeadlessHost Scene(Action build)
    {
        var host = new HeadlessHost();
        host.Platform.CursorCaptured = true;
        host.Register("Doors", _ => build());
        host.Load("Doors");
        host.Step();
        return host;
    }

    private static void Press(HeadlessHost host, string button)
    {
        if (button == "E")
        {
            host.Tap(Key.E);
        }
        else
        {
            // The control is held across one step, so a frame sees it pressed, and released before
            // the last step.
            host.Input.SetButton(button, true);
            host.Step();
            host.Input.SetButton(button, false);
        }

        host.Step();
    }

    [Theory]
    [InlineData(2f, "Fire1", false)]      // exactly at reach: nothing
    [InlineData(1.99f, "Fire1", true)]
    [InlineData(1.99f, "E", true)]
    public void The_fire_control_or_E_swings_a_door_only_from_nearer_than_2_units(float away, string button, bool swings)
    {
        Door door = null!;
        using var host = Scene(() =>
        {
            door = BareDoor("Door", Vector3.Zero);
            BarePlayer(new Vector3(0f, 0f, away), new Vector3(0.45f, 1f, 0f));
        });

        Press(host, button);
        // The distance runs from the hinge to the player's feet, not to the eye. For 1.99 the eye
        // at (0.45, 1, 1.99) is about 2.27 away, yet the door must swing.
        Assert.Equal(away, door.distance);
        Assert.Equal(swings, door.opened);
        Assert.Equal(swings, door.GetComponent<Animation>()!.IsPlayingClip(Door.OpenClip));
    }

    [Fact]
    public void Every_door_within_reach_swings_when_one_of_them_is_hit()
    {
        Door a = null!, b = null!, far = null!;
        using var host = Scene(() =>
        {
            // Leaf A covers x 0 to 0.9 and B covers 1 to 1.9. The eye is at x 0.5 - 0.1 = 0.4, so
            // it faces A alone, while the feet are 1.3 from both hinges and over 9 from the far
            // one.
            a = BareDoor("A", Vector3.Zero);
            b = BareDoor("B", new Vector3(1f, 0f, 0f));
            far = BareDoor("Far", new Vector3(10f, 0f, 0f));
            BarePlayer(new Vector3(0.5f, 0f, 1.2f), new Vector3(-0.1f, 1f, 0f));   // looking at A
        });

        Press(host, "Fire1");
        Assert.True(a.opened && b.opened);
        Assert.False(far.opened);
        // One second must be enough for the whole swing, since the angles are compared with its
        // end.
        host.Advance(1f);
        Assert.Equal(100f, a.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(100f, b.Transform.LocalEulerAngles.Y, 1);
    }
}
