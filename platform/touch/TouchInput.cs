using System.Numerics;
using Shatterhouse.Engine;

namespace Shatterhouse.Touch;

/// <summary>
/// The game's front for touch-style input: virtual buttons and axes set by the on-screen
/// controls (or by the keyboard and mouse through the engine), key queries, the pointer position
/// and the screen density.
/// </summary>
public static class TouchInput
{
    /// <summary>Dots per inch at a density of 1 (the usual phone baseline).</summary>
    public const float BaselineDpi = 160f;

    private static float s_density = 1f;

    /// <summary>Screen density: 1 on the desktop; a touch device reports its own. Values not above 0 count as 1.</summary>
    public static float ScreenDensity
    {
        get => s_density;
        set => s_density = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The density in dots per inch (<see cref="BaselineDpi"/> x <see cref="ScreenDensity"/>).</summary>
    public static float ScreenDpi => BaselineDpi * s_density;

    public static bool GetButton(string name) => Input.GetButton(name);

    public static bool GetButtonDown(string name) => Input.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Input.GetButtonUp(name);

    public static float GetAxis(string name) => Input.GetAxis(name);

    public static bool GetKeyDown(Key key) => Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Input.GetKeyUp(key);

    public static bool GetKey(Key key) => Input.GetKey(key);

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public static Vector2 PointerPosition => Input.MousePosition;
}
