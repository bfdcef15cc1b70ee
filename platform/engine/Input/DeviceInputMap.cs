using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>
/// Turns keyboard and mouse events into the engine's input. Each key or mouse button presses the
/// virtual button of every action bound to it (<see cref="InputState.Bindings"/>: "Fire1", "Fire2",
/// "Jump", "Sprint", "Use", ...), and the walking keys (bound ones, plus the arrow keys) make the axes
/// "Horizontal" and "Vertical" from -1 to 1; "Mouse X"/"Mouse Y" are pointer movement in pixels (Y
/// positive upwards). The real devices and the replay of an input script both go through here, so a
/// script presses exactly what a player would.
/// </summary>
public sealed class DeviceInputMap
{
    private readonly InputState _state;
    private readonly bool[] _held = new bool[512];
    private Vector2 _stick;

    public DeviceInputMap(InputState state)
    {
        _state = state;
    }

    public InputState State => _state;

    /// <summary>Whether this map last saw <paramref name="key"/> held.</summary>
    public bool IsHeld(Key key) => (uint)key < (uint)_held.Length && _held[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key >= (uint)_held.Length || key == Key.None)
        {
            return;
        }

        if (key is >= Key.MouseLeft and <= Key.MouseMiddle)
        {
            SetPointerButton((PointerButton)(key - Key.MouseLeft), down);
            return;
        }

        _held[(int)key] = down;
        _state.SetKey(key, down);
        _state.BeginQuiet();
        PressBound(key, down);
        _state.EndQuiet();
    }

    public void SetPointerButton(PointerButton button, bool down)
    {
        var code = Key.MouseLeft + (int)button;
        _held[(int)code] = down;
        _state.SetPointerButton(button, down);
        _state.BeginQuiet();
        PressBound(code, down);
        _state.EndQuiet();
    }

    /// <summary>Sets a held axis directly (scripts, drivers of the walker).</summary>
    public void SetAxis(string name, float value) => _state.SetAxis(name, value);

    /// <summary>The actions bound to <paramref name="key"/> follow it; the axes are worked out again when a walking key is among them.</summary>
    private void PressBound(Key key, bool down)
    {
        var bindings = _state.Bindings;
        var walking = key is Key.Left or Key.Right or Key.Up or Key.Down;
        var all = InputBindings.All;
        for (var i = 0; i < all.Length; i++)
        {
            var action = all[i];
            if (!bindings.IsOn(action, key))
            {
                continue;
            }

            if (action <= PlayerAction.MoveRight)
            {
                walking = true;
            }
            else
            {
                _state.SetButton(InputBindings.ButtonName(action), down);
            }
        }

        if (walking)
        {
            UpdateAxes();
        }
    }

    /// <summary>Works the walking axes out again (after a key was rebound while held, too): keys plus the gamepad's stick.</summary>
    public void UpdateAxes()
    {
        var b = _state.Bindings;
        _state.SetAxis("Horizontal", Math.Clamp(Axis(b[PlayerAction.MoveRight], Key.Right, b[PlayerAction.MoveLeft], Key.Left) + _stick.X, -1f, 1f));
        _state.SetAxis("Vertical", Math.Clamp(Axis(b[PlayerAction.MoveForward], Key.Up, b[PlayerAction.MoveBack], Key.Down) + _stick.Y, -1f, 1f));
    }

    /// <summary>The walking stick (x right, y forward, each -1 to 1), added to the walking keys.</summary>
    public void SetStick(Vector2 stick)
    {
        if (stick != _stick)
        {
            if (_state.Recording)
            {
                _state.Recorder!.Stick(stick);
            }

            _stick = stick;
            _state.BeginQuiet();
            UpdateAxes();
            _state.EndQuiet();
        }
    }

    public void SetPointerPosition(Vector2 position) => _state.SetPointerPosition(position);

    /// <summary>Mouse movement in screen pixels (y grows downwards, as the window reports it).</summary>
    public void Look(float dx, float dy)
    {
        if (_state.Recording && (dx != 0f || dy != 0f))
        {
            _state.Recorder!.Look(dx, dy);
        }

        _state.BeginQuiet();
        LookQuietly(dx, dy);
        _state.EndQuiet();
    }

    private void LookQuietly(float dx, float dy)
    {
        if (dx != 0f)
        {
            _state.AddAxisDelta("Mouse X", dx);
        }

        if (dy != 0f)
        {
            _state.AddAxisDelta("Mouse Y", -dy);
        }
    }

    public void Scroll(float amount) => _state.AddScroll(amount);

    public void Type(string text) => _state.AddTypedText(text);

    /// <summary>Holds or releases a named virtual button directly.</summary>
    public void SetButton(string name, bool down) => _state.SetButton(name, down);

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        if (_stick != Vector2.Zero && _state.Recording)
        {
            _state.Recorder!.Stick(Vector2.Zero);
        }

        _stick = Vector2.Zero;
        _state.ReleaseAll();
    }

    private float Axis(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        var v = 0f;
        if (IsHeld(plus) || IsHeld(plusAlt))
        {
            v += 1f;
        }

        if (IsHeld(minus) || IsHeld(minusAlt))
        {
            v -= 1f;
        }

        return v;
    }
}
