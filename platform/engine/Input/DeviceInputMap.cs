using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>
/// Turns keyboard and mouse events into the engine's input, with the desktop's virtual buttons
/// and axes: "Horizontal" (A/D, Left/Right) and "Vertical" (S/W, Down/Up) from -1 to 1,
/// "Mouse X"/"Mouse Y" as pointer movement in pixels (Y positive upwards), "Fire1" left button,
/// "Fire2" right button, "Jump" Space, "Sprint" left Shift. The real devices and the replay of an
/// input script both go through here, so a script presses exactly what a player would.
/// </summary>
public sealed class DeviceInputMap
{
    private readonly InputState _state;
    private readonly bool[] _held = new bool[512];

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

        _held[(int)key] = down;
        _state.SetKey(key, down);
        switch (key)
        {
            case Key.Space:
                _state.SetButton("Jump", down);
                break;
            case Key.LeftShift:
                _state.SetButton("Sprint", down);
                break;
            case Key.A or Key.D or Key.Left or Key.Right:
                _state.SetAxis("Horizontal", Axis(Key.D, Key.Right, Key.A, Key.Left));
                break;
            case Key.W or Key.S or Key.Up or Key.Down:
                _state.SetAxis("Vertical", Axis(Key.W, Key.Up, Key.S, Key.Down));
                break;
        }
    }

    public void SetPointerButton(PointerButton button, bool down)
    {
        _state.SetPointerButton(button, down);
        if (button == PointerButton.Left)
        {
            _state.SetButton("Fire1", down);
        }
        else if (button == PointerButton.Right)
        {
            _state.SetButton("Fire2", down);
        }
    }

    public void SetPointerPosition(Vector2 position) => _state.SetPointerPosition(position);

    /// <summary>Mouse movement in screen pixels (y grows downwards, as the window reports it).</summary>
    public void Look(float dx, float dy)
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
        _state.ReleaseAll();
    }

    private float Axis(Key plus, Key plusAlt, Key minus, Key minusAlt)
    {
        var v = 0f;
        if (_held[(int)plus] || _held[(int)plusAlt])
        {
            v += 1f;
        }

        if (_held[(int)minus] || _held[(int)minusAlt])
        {
            v -= 1f;
        }

        return v;
    }
}
