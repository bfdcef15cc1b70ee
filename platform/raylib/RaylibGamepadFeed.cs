using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Shatterhouse.Raylib;

/// <summary>
/// Reads the first connected gamepad once per frame into a <see cref="GamepadMap"/>. Pads are
/// looked for every frame, so one plugged in while playing works at once, and one pulled out lets
/// go of everything it held.
/// </summary>
internal sealed class RaylibGamepadFeed
{
    private const int Slots = 4;

    private static readonly (RlButton Raylib, GamepadButtons Ours)[] s_buttons =
    [
        (RlButton.RightFaceDown, GamepadButtons.A), (RlButton.RightFaceRight, GamepadButtons.B),
        (RlButton.RightFaceLeft, GamepadButtons.X), (RlButton.RightFaceUp, GamepadButtons.Y),
        (RlButton.LeftTrigger1, GamepadButtons.LeftBumper), (RlButton.RightTrigger1, GamepadButtons.RightBumper),
        (RlButton.MiddleLeft, GamepadButtons.Back), (RlButton.MiddleRight, GamepadButtons.Start),
        (RlButton.LeftFaceUp, GamepadButtons.DpadUp), (RlButton.LeftFaceDown, GamepadButtons.DpadDown),
        (RlButton.LeftFaceLeft, GamepadButtons.DpadLeft), (RlButton.LeftFaceRight, GamepadButtons.DpadRight),
    ];

    private readonly GamepadMap _map;
    private int _pad = -1;

    public RaylibGamepadFeed(DeviceInputMap map)
    {
        _map = new GamepadMap(map);
    }

    public void Poll(bool menus, float deltaSeconds)
    {
        var pad = -1;
        for (var i = 0; i < Slots; i++)
        {
            if (RL.IsGamepadAvailable(i))
            {
                pad = i;
                break;
            }
        }

        if (pad != _pad)
        {
            if (_pad >= 0)
            {
                _map.Release();
                Log.Info("Gamepad disconnected.");
            }

            _pad = pad;
            if (pad >= 0)
            {
                Log.Info($"Gamepad connected: {RL.GetGamepadName_(pad)}");
            }
        }

        if (pad < 0)
        {
            return;
        }

        var buttons = GamepadButtons.None;
        foreach (var (raylib, ours) in s_buttons)
        {
            if (RL.IsGamepadButtonDown(pad, raylib))
            {
                buttons |= ours;
            }
        }

        var reading = new GamepadReading(
            new Vector2(RL.GetGamepadAxisMovement(pad, RlAxis.LeftX), RL.GetGamepadAxisMovement(pad, RlAxis.LeftY)),
            new Vector2(RL.GetGamepadAxisMovement(pad, RlAxis.RightX), RL.GetGamepadAxisMovement(pad, RlAxis.RightY)),
            Trigger(pad, RlAxis.LeftTrigger),
            Trigger(pad, RlAxis.RightTrigger),
            buttons);
        _map.Apply(reading, menus, deltaSeconds);
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void Release() => _map.Release();

    // Triggers travel from -1 (released) to 1 (pressed all the way).
    private static float Trigger(int pad, RlAxis axis) => Math.Clamp((RL.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f, 0f, 1f);
}
