/*
 * Forwards each query to the input state of whichever engine is current at the moment of the call,
 * holding no state of its own, so game code needs no engine reference.
 */
using System.Numerics;

namespace Shatterhouse.Engine;

/// <summary>Static view of the running engine's <see cref="InputState"/> for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on every access instead of cached, so a query after an engine change reads
    /// the new engine's state.
    /// </summary>
    private static InputState S => GameEngine.RequireCurrent().Input;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetButton(string name) => S.GetButton(name);

    public static bool GetButtonDown(string name) => S.GetButtonDown(name);

    public static bool GetButtonUp(string name) => S.GetButtonUp(name);

    public static bool GetAction(PlayerAction action) => S.GetAction(action);

    public static bool GetActionDown(PlayerAction action) => S.GetActionDown(action);

    public static bool GetActionUp(PlayerAction action) => S.GetActionUp(action);

    public static InputBindings Bindings => S.Bindings;

    public static float GetAxis(string name) => S.GetAxis(name);

    /// <summary>
    /// The cast checks no range and never throws: callers must pass the numeric value of a
    /// PointerButton member, as in the two queries below.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetPointerButton((PointerButton)button);

    public static bool GetMouseButtonDown(int button) => S.GetPointerButtonDown((PointerButton)button);

    public static bool GetMouseButtonUp(int button) => S.GetPointerButtonUp((PointerButton)button);

    public static Vector2 MousePosition => S.PointerPosition;

    public static bool AnyKeyDown => S.AnyKeyDown;
}
