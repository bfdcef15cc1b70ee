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
/// and a release in the same frame; the mouse buttons likewise come from the window's button
/// events (<see cref="PointerButtonEvents"/>), so a click shorter than a frame (a touchpad tap)
/// presses a button too. Mouse movement is look only while the cursor is captured, and the first
/// movement after the capture starts or ends is dropped: the desktop reports the cursor's jump to
/// (or from) the window's centre as movement.
/// </summary>
internal sealed class RaylibInputFeed
{
    private static readonly Vector2 HiddenPointer = new(-10000f, -10000f);

    // Key codes follow the desktop's numbering up to the last named key.
    private const int LastKeyCode = 348;

    private readonly DeviceInputMap _map;
    private readonly StringBuilder _typed = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly Action<int, bool> _onEdge;
    private bool _pointerHidden;
    private bool _dropFirstMove = true;

    public RaylibInputFeed(DeviceInputMap map)
    {
        _map = map;
        _onEdge = OnEdge;
    }

    /// <summary>
    /// While the cursor is captured: the pointer is reported far off screen (a click fires the gun,
    /// never a widget) and mouse movement is look. A change drops the next movement.
    /// </summary>
    public bool PointerHidden
    {
        get => _pointerHidden;
        set
        {
            if (value != _pointerHidden)
            {
                _pointerHidden = value;
                _dropFirstMove = true;
            }
        }
    }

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
        _map.SetPointerPosition(_pointerHidden ? HiddenPointer : RL.GetMousePosition());
        if (PointerButtonEvents.Installed)
        {
            // Every press and release since the last frame, in order: a quick click is both.
            PointerButtonEvents.Drain(_onEdge);
        }
        else
        {
            for (var b = 0; b < _mouseHeld.Length; b++)
            {
                if (RL.IsMouseButtonPressed((RlMouse)b) && !_mouseHeld[b])
                {
                    OnEdge(b, true);
                }
            }
        }

        // Whatever the events said, end the frame agreeing with the state the window reports.
        for (var b = 0; b < _mouseHeld.Length; b++)
        {
            var down = RL.IsMouseButtonDown((RlMouse)b);
            if (down != _mouseHeld[b])
            {
                OnEdge(b, down);
            }
        }

        var delta = RL.GetMouseDelta();
        if (delta != Vector2.Zero)
        {
            if (_dropFirstMove)
            {
                _dropFirstMove = false;
            }
            else if (_pointerHidden)
            {
                _map.Look(delta.X, delta.Y);
            }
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

    private void OnEdge(int button, bool down)
    {
        if (_mouseHeld[button] == down)
        {
            return;
        }

        _mouseHeld[button] = down;
        _map.SetPointerButton((PointerButton)button, down);
    }
}
