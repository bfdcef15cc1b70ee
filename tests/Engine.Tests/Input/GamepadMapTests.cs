/*
 * Feeds gamepad readings to GamepadMap and reads the result where the game does, from the host's
 * input axes, actions and buttons. Each reading passes through a DeviceInputMap into the input
 * layer and is checked after a host step. The menus flag decides what a button means, playing the
 * game or moving the focus. Release lets go of what the pad holds and leaves the keyboard alone.
 */
using System.Numerics;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Engine.Tests.Input;

/// <summary>Gamepad readings through the input layer: dead zone, walking, looking, buttons by mode.</summary>
public sealed class GamepadMapTests
{
    /// <summary>
    /// Look movement is a speed times this time: 1800 pixels per second over 1/60 s gives the 30 in
    /// the table for a full push.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static GamepadReading Sticks(Vector2 left, Vector2 right) => new(left, right, 0f, 0f, GamepadButtons.None);

    [Fact]
    public void The_sticks_walk_and_look_past_the_dead_zone_with_the_rest_of_their_travel_rescaled()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var map = new DeviceInputMap(input);
        var pad = new GamepadMap(map);
        Assert.Equal(1800f, input.Gamepad.LookPixelsPerSecond);

        // (left stick, right stick) -> (Horizontal, Vertical, Mouse X, Mouse Y); device y is down.
        (Vector2 Left, Vector2 Right, float H, float V, float X, float Y)[] table =
        [
            (new(0.15f, 0.1f), new(-0.1f, 0.15f), 0f, 0f, 0f, 0f),
            (new(0.6f, 0f), Vector2.Zero, 0.5f, 0f, 0f, 0f),
            (new(0f, -1f), new(1f, 0f), 0f, 1f, 30f, 0f),
            (new(0f, 0.6f), new(0f, -1f), 0f, -0.5f, 0f, 30f),
            (Vector2.Zero, new(0f, 0.6f), 0f, 0f, 0f, -15f),
        ];
        foreach (var (left, right, h, v, x, y) in table)
        {
            pad.Apply(Sticks(left, right), menus: false, Frame);
            host.Step();
            var seen = (input.GetAxis("Horizontal"), input.GetAxis("Vertical"), input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
            Assert.True(Near(seen, (h, v, x, y)), $"{left} {right}: {seen}, expected {(h, v, x, y)}");
        }

        // A wider dead zone swallows more; the stick adds to the keys, up to full speed.
        input.Gamepad.DeadZone = 0.7f;
        pad.Apply(Sticks(new(0.6f, 0f), Vector2.Zero), menus: false, Frame);
        host.Step();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        map.SetKey(Key.W, true);
        // The key and the full push each give 1, and the sum is held at 1, so using both is no
        // faster.
        pad.Apply(Sticks(new(0f, -1f), Vector2.Zero), menus: false, Frame);
        host.Step();
        Assert.Equal(1f, input.GetAxis("Vertical"));

        // Drops the pad's share only.
        pad.Release();
        host.Step();
        Assert.Equal(1f, input.GetAxis("Vertical")); // the key still holds
        map.SetKey(Key.W, false);
        host.Step();
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Buttons_play_the_game_in_play_and_drive_the_focus_in_the_menus()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var pad = new GamepadMap(new DeviceInputMap(input));

        // Of the two trigger pulls, 0.9 is enough to count as Fire, while at 0.2 Scope stays up.
        pad.Apply(new GamepadReading(Vector2.Zero, Vector2.Zero, 0.2f, 0.9f, GamepadButtons.A | GamepadButtons.X | GamepadButtons.Start), menus: false, Frame);
        host.Step();
        Assert.True(input.GetActionDown(PlayerAction.Jump) && input.GetActionDown(PlayerAction.Reload) && input.GetActionDown(PlayerAction.Fire));
        Assert.True(input.GetButtonDown("Pause"));
        Assert.False(input.GetAction(PlayerAction.Scope) || input.GetButton(NavigationButtons.Submit));

        // A dialog opens (the cursor comes back): what play held is let go, A now presses.
        pad.Apply(new GamepadReading(Vector2.Zero, Vector2.Zero, 0f, 0.9f, GamepadButtons.A | GamepadButtons.DpadDown), menus: true, Frame);
        host.Step();
        Assert.False(input.GetAction(PlayerAction.Jump) || input.GetAction(PlayerAction.Fire));
        Assert.True(input.GetButtonDown(NavigationButtons.Submit) && input.GetButtonDown(NavigationButtons.Down));

        pad.Release(); // unplugged
        host.Step();
        Assert.False(input.GetButton(NavigationButtons.Submit) || input.GetButton(NavigationButtons.Down));
    }

    /// <summary>
    /// The look axes get a wider tolerance than the walk axes because their values run up to 30,
    /// not 1.
    /// </summary>
    private static bool Near((float, float, float, float) a, (float, float, float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-2f && MathF.Abs(a.Item4 - b.Item4) < 1e-2f;
}
