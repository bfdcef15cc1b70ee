/*
 * Drives the headless engine with scripted or directly fed input and checks what a game would read
 * on each frame. The script tests go through Replay, whose step delegate feeds the actions due on
 * the coming frame and then runs it, so one call to step is one script frame. The axis tests skip
 * the script and set keys on a DeviceInputMap before a single host.Step().
 */
using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Input;

/// <summary>Scripts replayed into the headless engine: what the game sees on each frame.</summary>
public sealed class InputReplayTests
{
    /// <summary>
    /// Returns the host, which the caller must dispose, and hands out a delegate that advances host
    /// and script together.
    /// </summary>
    private static HeadlessHost Replay(string text, out Action step)
    {
        var host = new HeadlessHost();
        var player = new InputScriptPlayer(InputScript.Parse(text), new DeviceInputMap(host.Input));
        step = () =>
        {
            // The clock shows the last finished frame, so the coming one is Frame + 1. The first
            // call thus feeds script frame 1, and feeding after the step would deliver everything
            // a frame late.
            player.Feed(host.Engine.Clock.Frame + 1);
            host.Step();
        };
        return host;
    }

    [Fact]
    public void A_click_is_down_on_its_frame_up_on_the_next_and_fires_Fire1()
    {
        using var host = Replay("3 click 640 360", out var step);
        var input = host.Input;

        // Two steps use up frames 1 and 2, on which the script has nothing to do.
        step();
        step();
        Assert.False(input.GetPointerButton(PointerButton.Left));
        step(); // frame 3
        Assert.True(input.GetPointerButtonDown(PointerButton.Left) && input.GetButtonDown("Fire1"));
        Assert.Equal(new Vector2(640, 360), input.PointerPosition);
        // A click releases by itself one frame after the press, so frame 4 carries the up edge and
        // frame 5 carries neither state.
        step();
        Assert.True(input.GetPointerButtonUp(PointerButton.Left) && input.GetButtonUp("Fire1"));
        step();
        Assert.False(input.GetPointerButton(PointerButton.Left) || input.GetPointerButtonUp(PointerButton.Left));
    }

    [Fact]
    public void Keys_drive_the_movement_axes_and_look_is_a_one_frame_delta_with_y_up()
    {
        // LeftShift is never released, which is why Sprint still holds at the end. The tap presses
        // Space on frame 3 and releases it on frame 4.
        using var host = Replay("1 key down W\n1 key down LeftShift\n2 look 25 -10\n3 key up W\n3 key tap Space", out var step);
        var input = host.Input;

        step();
        Assert.True(input.GetKeyDown(Key.W));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetButton("Sprint"));
        step();
        // The script counts y downwards and the axis counts it upwards, so look 25 -10 reads as
        // (25, 10).
        Assert.Equal((25f, 10f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        step();
        Assert.Equal((0f, 0f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.True(input.GetButtonDown("Jump"));
        step();
        Assert.True(input.GetButtonUp("Jump") && input.GetButton("Sprint"));
    }

    /// <summary>
    /// Opposite directions cancel, and two keys for the same direction count once: W with Up gives
    /// 1, not 2. Letter and arrow keys mix freely, so Left with D gives 0.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("A,D", 0f, 0f)]
    [InlineData("Left,D", 0f, 0f)]
    [InlineData("Right,Right", 1f, 0f)]
    [InlineData("W,Up", 0f, 1f)]
    [InlineData("S,Left", -1f, -1f)]
    [InlineData("W,S,D", 1f, 0f)]
    public void Held_keys_combine_into_axes(string held, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        var map = new DeviceInputMap(host.Input);
        // Without RemoveEmptyEntries the empty case would yield one empty name, and Enum.Parse
        // would throw on it.
        foreach (var name in held.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            map.SetKey(Enum.Parse<Key>(name), true);
        }

        host.Step();
        Assert.Equal((horizontal, vertical), (host.Input.GetAxis("Horizontal"), host.Input.GetAxis("Vertical")));
    }

    [Fact]
    public void Releasing_one_of_two_keys_for_a_direction_keeps_the_axis()
    {
        using var host = new HeadlessHost();
        var map = new DeviceInputMap(host.Input);
        map.SetKey(Key.A, true);
        map.SetKey(Key.Left, true);
        // A and Left both walk left. Releasing A must not zero the axis while Left is still down.
        map.SetKey(Key.A, false);
        host.Step();
        Assert.Equal(-1f, host.Input.GetAxis("Horizontal"));

        map.ReleaseAll();
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis("Horizontal"));
        Assert.False(map.IsHeld(Key.Left));
    }
}
