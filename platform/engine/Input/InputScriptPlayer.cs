namespace Shatterhouse.Engine;

/// <summary>
/// Replays an <see cref="InputScript"/> through a <see cref="DeviceInputMap"/>: before the engine
/// runs frame N, <see cref="Feed"/> applies every action of frame N (and any earlier one not yet
/// applied, should the player start late).
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private readonly DeviceInputMap _map;
    private int _next;

    public InputScriptPlayer(InputScript script, DeviceInputMap map)
    {
        _script = script;
        _map = map;
    }

    /// <summary>True once every action has been applied.</summary>
    public bool Finished => _next >= _script.Count;

    /// <summary>Applies the actions due by <paramref name="frame"/>.</summary>
    public void Feed(long frame)
    {
        while (_next < _script.Count && _script[_next].Frame <= frame)
        {
            Apply(_script[_next++]);
        }
    }

    private void Apply(in InputAction a)
    {
        switch (a.Kind)
        {
            case InputActionKind.KeyDown:
                _map.SetKey(a.Key, true);
                break;
            case InputActionKind.KeyUp:
                _map.SetKey(a.Key, false);
                break;
            case InputActionKind.PointerMove:
                _map.SetPointerPosition(a.Value);
                break;
            case InputActionKind.PointerDown:
                _map.SetPointerButton(a.Button, true);
                break;
            case InputActionKind.PointerUp:
                _map.SetPointerButton(a.Button, false);
                break;
            case InputActionKind.ButtonDown:
                _map.SetButton(a.Name!, true);
                break;
            case InputActionKind.ButtonUp:
                _map.SetButton(a.Name!, false);
                break;
            case InputActionKind.Look:
                _map.Look(a.Value.X, a.Value.Y);
                break;
            case InputActionKind.Scroll:
                _map.Scroll(a.Value.X);
                break;
            case InputActionKind.Type:
                _map.Type(a.Name!);
                break;
            case InputActionKind.Stick:
                _map.SetStick(a.Value);
                break;
            case InputActionKind.Axis:
                _map.SetAxis(a.Name!, a.Value.X);
                break;
        }
    }
}
