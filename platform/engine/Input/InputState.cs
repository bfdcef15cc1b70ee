using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>
/// The input of one frame. A backend (or a test) feeds raw changes at any time; the engine
/// latches them once per frame, so "down this frame" and "up this frame" hold for exactly one
/// frame, and a press that is released again before the frame starts is not lost.
/// Virtual buttons and axes are named ("Fire1", "Horizontal", "Mouse X", ...).
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 512;
    private readonly Edge[] _keys = new Edge[KeyCount];
    private readonly Edge[] _pointer = new Edge[3];
    private readonly Dictionary<string, Edge> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisHeld = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisDelta = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axisFrame = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = new();
    private Vector2 _pointerRaw;
    private Vector2 _pointerLast;
    private float _scrollRaw;

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement during this frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame (text fields).</summary>
    public string TypedText { get; private set; } = string.Empty;

    private string _typedRaw = string.Empty;

    // ---- recording ----

    /// <summary>Records what this input is fed between frames (see <see cref="InputRecorder"/>); null records nothing.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>True while the engine runs a frame: what is fed then is the game's own doing and not recorded.</summary>
    internal bool Stepping { get; set; }

    private int _quiet;
    private Vector2 _recordedPointer = new(float.NaN, float.NaN);

    /// <summary>Whether a feed call now would be recorded.</summary>
    internal bool Recording => Recorder != null && !Stepping && _quiet == 0;

    /// <summary>The device map records its own calls; what they feed on here is not recorded twice.</summary>
    internal void BeginQuiet() => _quiet++;

    internal void EndQuiet() => _quiet--;

    internal void EndFrame(long frame)
    {
        Stepping = false;
        if (Recorder != null)
        {
            Recorder.Frame = frame + 1;
        }
    }

    internal void RecordPointer(Vector2 position)
    {
        if (position != _recordedPointer)
        {
            _recordedPointer = position;
            Recorder!.Pointer(position);
        }
    }

    // ---- feeding (backend, tests) ----

    public void SetKey(Key key, bool down)
    {
        if (Recording)
        {
            Recorder!.Key(key, down);
        }

        Feed(ref _keys[Index(key)], down);
    }

    public void SetPointerButton(PointerButton button, bool down)
    {
        if (Recording)
        {
            Recorder!.Mouse(button, down);
        }

        Feed(ref _pointer[(int)button], down);
        Feed(ref _keys[(int)Key.MouseLeft + (int)button], down);
    }

    public void SetPointerPosition(Vector2 position)
    {
        if (Recording)
        {
            RecordPointer(position);
        }

        _pointerRaw = position;
    }

    public void AddScroll(float amount)
    {
        if (Recording)
        {
            Recorder!.Scroll(amount);
        }

        _scrollRaw += amount;
    }

    public void AddTypedText(string text)
    {
        if (Recording)
        {
            Recorder!.Type(text);
        }

        _typedRaw += text;
    }

    /// <summary>Holds or releases a named virtual button.</summary>
    public void SetButton(string name, bool down)
    {
        if (Recording)
        {
            Recorder!.Button(name, down);
        }

        _buttons.TryGetValue(name, out var e);
        Feed(ref e, down);
        _buttons[name] = e;
    }

    /// <summary>Sets an axis that keeps its value until changed (joystick, keys).</summary>
    public void SetAxis(string name, float value)
    {
        if (Recording && !(_axisHeld.TryGetValue(name, out var was) && was == value))
        {
            Recorder!.Axis(name, value);
        }

        _axisHeld[name] = value;
    }

    /// <summary>Adds movement to an axis for this frame only (mouse look).</summary>
    public void AddAxisDelta(string name, float delta)
    {
        if (Recording)
        {
            // Look is written as the mouse moves on screen (y down).
            if (name == "Mouse X")
            {
                Recorder!.Look(delta, 0f);
            }
            else if (name == "Mouse Y")
            {
                Recorder!.Look(0f, -delta);
            }
        }

        _axisDelta.TryGetValue(name, out var v);
        _axisDelta[name] = v + delta;
    }

    /// <summary>Releases everything (focus lost, scene change in tests).</summary>
    public void ReleaseAll()
    {
        if (Recording)
        {
            for (var i = 0; i < (int)Key.MouseLeft; i++)
            {
                if (_keys[i].Raw)
                {
                    Recorder!.Key((Key)i, false);
                }
            }

            for (var i = 0; i < _pointer.Length; i++)
            {
                if (_pointer[i].Raw)
                {
                    Recorder!.Mouse((PointerButton)i, false);
                }
            }

            foreach (var (name, value) in _axisHeld)
            {
                if (value != 0f)
                {
                    Recorder!.Axis(name, 0f);
                }
            }

            foreach (var (name, edge) in _buttons)
            {
                if (edge.Raw)
                {
                    Recorder!.Button(name, false);
                }
            }
        }

        _quiet++;
        for (var i = 0; i < _keys.Length; i++)
        {
            Feed(ref _keys[i], false);
        }

        for (var i = 0; i < _pointer.Length; i++)
        {
            Feed(ref _pointer[i], false);
        }

        _scratch.Clear();
        _scratch.AddRange(_buttons.Keys);
        foreach (var name in _scratch)
        {
            SetButton(name, false);
        }

        _scratch.Clear();
        _scratch.AddRange(_axisHeld.Keys);
        foreach (var name in _scratch)
        {
            _axisHeld[name] = 0f;
        }

        _quiet--;
    }

    /// <summary>Which key each of the player's actions is on.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The gamepad's look speed and dead zone.</summary>
    public GamepadSettings Gamepad { get; } = new();

    // ---- queries (game code) ----

    /// <summary>Whether the action's key (or its virtual button) is held.</summary>
    public bool GetAction(PlayerAction action) => GetKey(Bindings[action]) || GetButton(InputBindings.ButtonName(action));

    /// <summary>Whether the action's key (or its virtual button) went down this frame.</summary>
    public bool GetActionDown(PlayerAction action) => GetKeyDown(Bindings[action]) || GetButtonDown(InputBindings.ButtonName(action));

    public bool GetActionUp(PlayerAction action) => GetKeyUp(Bindings[action]) || GetButtonUp(InputBindings.ButtonName(action));

    public bool GetKey(Key key) => _keys[Index(key)].Held;

    public bool GetKeyDown(Key key) => _keys[Index(key)].Down;

    public bool GetKeyUp(Key key) => _keys[Index(key)].Up;

    public bool GetPointerButton(PointerButton button) => _pointer[(int)button].Held;

    public bool GetPointerButtonDown(PointerButton button) => _pointer[(int)button].Down;

    public bool GetPointerButtonUp(PointerButton button) => _pointer[(int)button].Up;

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var e) && e.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var e) && e.Down;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var e) && e.Up;

    public float GetAxis(string name) => _axisFrame.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            // The keyboard's keys; of the mouse, only the left button counts.
            for (var i = 0; i < (int)Key.MouseLeft; i++)
            {
                if (_keys[i].Down)
                {
                    return true;
                }
            }

            return _pointer[0].Down;
        }
    }

    /// <summary>Engine: turn the raw changes since the last frame into this frame's state.</summary>
    internal void Latch()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i].Latch();
        }

        for (var i = 0; i < _pointer.Length; i++)
        {
            _pointer[i].Latch();
        }

        if (_buttons.Count > 0)
        {
            _scratch.Clear();
            foreach (var k in _buttons.Keys)
            {
                _scratch.Add(k);
            }

            foreach (var k in _scratch)
            {
                var e = _buttons[k];
                e.Latch();
                _buttons[k] = e;
            }
        }

        _scratch.Clear();
        foreach (var k in _axisFrame.Keys)
        {
            _scratch.Add(k);
        }

        foreach (var k in _scratch)
        {
            _axisFrame[k] = 0f;
        }

        foreach (var (k, v) in _axisHeld)
        {
            _axisFrame[k] = v;
        }

        foreach (var (k, v) in _axisDelta)
        {
            _axisFrame.TryGetValue(k, out var held);
            _axisFrame[k] = held + v;
        }

        _scratch.Clear();
        foreach (var k in _axisDelta.Keys)
        {
            _scratch.Add(k);
        }

        foreach (var k in _scratch)
        {
            _axisDelta[k] = 0f;
        }

        PointerPosition = _pointerRaw;
        PointerDelta = _pointerRaw - _pointerLast;
        _pointerLast = _pointerRaw;
        ScrollDelta = _scrollRaw;
        _scrollRaw = 0f;
        TypedText = _typedRaw;
        _typedRaw = string.Empty;
    }

    private static int Index(Key key) => (uint)key < KeyCount ? (int)key : 0;

    private static void Feed(ref Edge e, bool down)
    {
        if (down && !e.Raw)
        {
            e.PressedSince = true;
        }
        else if (!down && e.Raw)
        {
            e.ReleasedSince = true;
        }

        e.Raw = down;
    }

    private struct Edge
    {
        public bool Raw;
        public bool PressedSince;
        public bool ReleasedSince;
        public bool Held;
        public bool Down;
        public bool Up;

        public void Latch()
        {
            Down = PressedSince;
            Up = ReleasedSince;
            Held = Raw || PressedSince;
            PressedSince = false;
            ReleasedSince = false;
        }
    }
}
