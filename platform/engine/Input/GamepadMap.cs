using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>The buttons of a standard gamepad (face buttons by their position on the common layout).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    LeftBumper = 1 << 4,
    RightBumper = 1 << 5,
    Back = 1 << 6,
    Start = 1 << 7,
    DpadUp = 1 << 8,
    DpadDown = 1 << 9,
    DpadLeft = 1 << 10,
    DpadRight = 1 << 11,
}

/// <summary>
/// One reading of a gamepad: sticks from -1 to 1 with y down (as the devices report them),
/// triggers from 0 (released) to 1, and the buttons held.
/// </summary>
public readonly record struct GamepadReading(Vector2 LeftStick, Vector2 RightStick, float LeftTrigger, float RightTrigger, GamepadButtons Buttons);

/// <summary>The player's gamepad settings: the look speed and the sticks' dead zone.</summary>
public sealed class GamepadSettings
{
    /// <summary>Look speed from 0 to 1 (0.5 when not changed): full tilt turns the view 60 to 300 degrees a second at the mouse's middle sensitivity.</summary>
    public float LookSensitivity
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    } = 0.5f;

    /// <summary>How far a stick must move (0 to 0.9 of its travel) before it counts.</summary>
    public float DeadZone
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.2f;
    } = 0.2f;

    /// <summary>The right stick at full tilt as mouse movement, pixels per second.</summary>
    public float LookPixelsPerSecond => 600f + (2400f * LookSensitivity);
}

/// <summary>
/// Turns gamepad readings into the engine's input, through the same virtual buttons and axes as
/// the keyboard and mouse: in play the left stick walks ("Horizontal"/"Vertical", added to the
/// keys), the right stick looks ("Mouse X"/"Mouse Y", so the look's sensitivity and invert apply),
/// the right trigger fires ("Fire1"), the left trigger scopes ("Fire2"), A jumps, B crouches, X
/// reloads, Y uses, the bumpers change weapons, Start pauses and Back opens the task list. In the
/// menus (the cursor is free) the d-pad moves the focus, A presses and B goes back. A reading with
/// the pad gone lets go of everything it held.
/// </summary>
public sealed class GamepadMap
{
    private const float TriggerPressed = 0.5f;

    private static readonly (GamepadButtons Button, string Name)[] s_play =
    [
        (GamepadButtons.A, "Jump"), (GamepadButtons.B, "Crouch"), (GamepadButtons.X, "Reload"), (GamepadButtons.Y, "Use"),
        (GamepadButtons.RightBumper, "Change weapon"), (GamepadButtons.LeftBumper, "Previous weapon"),
        (GamepadButtons.Start, "Pause"), (GamepadButtons.Back, "Tasks"),
    ];

    private static readonly (GamepadButtons Button, string Name)[] s_menus =
    [
        (GamepadButtons.A, Interface.NavigationButtons.Submit), (GamepadButtons.B, Interface.NavigationButtons.Cancel),
        (GamepadButtons.Start, Interface.NavigationButtons.Cancel),
        (GamepadButtons.DpadUp, Interface.NavigationButtons.Up), (GamepadButtons.DpadDown, Interface.NavigationButtons.Down),
        (GamepadButtons.DpadLeft, Interface.NavigationButtons.Left), (GamepadButtons.DpadRight, Interface.NavigationButtons.Right),
    ];

    private readonly DeviceInputMap _map;
    private GamepadButtons _held;
    private bool _fire;
    private bool _scope;
    private bool _menus;

    public GamepadMap(DeviceInputMap map)
    {
        _map = map;
    }

    private GamepadSettings Settings => _map.State.Gamepad;

    /// <summary>Applies one reading; <paramref name="menus"/> is true while the cursor is free (dialogs, menus).</summary>
    public void Apply(in GamepadReading reading, bool menus, float deltaSeconds)
    {
        if (menus != _menus)
        {
            Release();
            _menus = menus;
        }

        var buttons = reading.Buttons;
        var table = menus ? s_menus : s_play;
        foreach (var (button, name) in table)
        {
            var down = (buttons & button) != 0;
            if (down != ((_held & button) != 0))
            {
                _map.SetButton(name, down);
            }
        }

        _held = buttons;
        if (menus)
        {
            return;
        }

        SetTrigger(ref _fire, reading.RightTrigger >= TriggerPressed, "Fire1");
        SetTrigger(ref _scope, reading.LeftTrigger >= TriggerPressed, "Fire2");
        var move = DeadZoned(reading.LeftStick);
        _map.SetStick(new Vector2(move.X, 0f - move.Y));
        var look = DeadZoned(reading.RightStick) * (Settings.LookPixelsPerSecond * Math.Clamp(deltaSeconds, 0f, 0.1f));
        _map.Look(look.X, look.Y);
    }

    /// <summary>Lets go of everything the pad holds (it was unplugged, or the window lost focus).</summary>
    public void Release()
    {
        var table = _menus ? s_menus : s_play;
        foreach (var (button, name) in table)
        {
            if ((_held & button) != 0)
            {
                _map.SetButton(name, false);
            }
        }

        _held = GamepadButtons.None;
        SetTrigger(ref _fire, false, "Fire1");
        SetTrigger(ref _scope, false, "Fire2");
        _map.SetStick(Vector2.Zero);
    }

    /// <summary>A radial dead zone, the rest of the travel rescaled to 0..1 so the stick still reaches full speed.</summary>
    public Vector2 DeadZoned(Vector2 stick)
    {
        var length = stick.Length();
        var zone = Settings.DeadZone;
        if (!float.IsFinite(length) || length <= zone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min((length - zone) / (1f - zone), 1f);
        return stick / length * scaled;
    }

    private void SetTrigger(ref bool held, bool down, string name)
    {
        if (held != down)
        {
            held = down;
            _map.SetButton(name, down);
        }
    }
}
