using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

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

    private static float? s_density;

    /// <summary>
    /// Screen density relative to <see cref="BaselineDpi"/>. Unless a device sets its own, it follows
    /// the running engine's screen (the desktop monitor's density). Values not above 0 count as 1.
    /// </summary>
    public static float ScreenDensity
    {
        get => ScreenDpi / BaselineDpi;
        set => s_density = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>The density in dots per inch: the set density, else the engine's screen, else <see cref="ScreenMetrics.FallbackDpi"/>.</summary>
    public static float ScreenDpi => s_density is { } d ? BaselineDpi * d : GameEngine.Current?.Screen.Dpi ?? ScreenMetrics.FallbackDpi;

    /// <summary>Forgets a set density: the screen's own is reported again.</summary>
    public static void UseScreenDensity() => s_density = null;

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
