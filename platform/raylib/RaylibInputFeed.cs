using System.Numerics;
using System.Text;
using Shatterhouse.Engine;
using RL = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;

namespace Shatterhouse.Raylib;

/// <summary>
/// Reads the real keyboard and mouse once per frame into a <see cref="DeviceInputMap"/>. Key
/// presses come from the window's queue, so a tap shorter than a frame still counts as a press
/// and a release in the same frame.
/// </summary>
internal sealed class RaylibInputFeed
{
    private static readonly Vector2 HiddenPointer = new(-10000f, -10000f);

    /// <summary>While the cursor is captured the pointer is reported far off screen.</summary>
    public bool PointerHidden { get; set; }

    // Key codes follow the desktop's numbering up to the last named key.
    private const int LastKeyCode = 348;

    private readonly DeviceInputMap _map;
    private readonly StringBuilder _typed = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private int _ignoreLookFrames = 1;

    public RaylibInputFeed(DeviceInputMap map)
    {
        _map = map;
    }

    /// <summary>
    /// The next frames' mouse movement is not look: the first frame reports the whole pointer
    /// position as movement, and capturing or releasing the cursor moves it in one jump.
    /// </summary>
    public void IgnoreLookFor(int frames) => _ignoreLookFrames = Math.Max(_ignoreLookFrames, frames);

    public void Poll()
    {
        int code;
        while ((code = (int)RL.GetKeyPressed()) != 0)
        {
            if (code is > 0 and <= LastKeyCode)
            {
                _map.SetKey((Key)code, true);
            }
        }

        for (code = 32; code <= LastKeyCode; code++)
        {
            var down = RL.IsKeyDown((RlKey)code);
            if (down != _map.IsHeld((Key)code))
            {
                _map.SetKey((Key)code, down);
            }
        }

        int ch;
        while ((ch = RL.GetCharPressed()) != 0)
        {
            if (ch is >= 32 and <= 0x10FFFF && !(ch is >= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(ch));
            }
        }

        if (_typed.Length > 0)
        {
            _map.Type(_typed.ToString());
            _typed.Clear();
        }

        // A captured cursor is not over anything: clicks fire the gun, never a widget.
        _map.SetPointerPosition(PointerHidden ? HiddenPointer : RL.GetMousePosition());
        for (var b = 0; b < _mouseHeld.Length; b++)
        {
            var button = (RlMouse)b;
            var pressed = RL.IsMouseButtonPressed(button);
            var down = RL.IsMouseButtonDown(button);
            if (pressed && !_mouseHeld[b])
            {
                _map.SetPointerButton((PointerButton)b, true);
                _mouseHeld[b] = true;
            }

            if (down != _mouseHeld[b])
            {
                _map.SetPointerButton((PointerButton)b, down);
                _mouseHeld[b] = down;
            }
        }

        var delta = RL.GetMouseDelta();
        if (_ignoreLookFrames > 0)
        {
            _ignoreLookFrames--;
        }
        else if (delta != Vector2.Zero)
        {
            _map.Look(delta.X, delta.Y);
        }

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _map.Scroll(wheel);
        }
    }

    /// <summary>Lets go of everything the feed holds (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_mouseHeld);
        _map.ReleaseAll();
    }
}
