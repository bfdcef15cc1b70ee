using Shatterhouse.Engine;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The player's settings as the store keeps them, and where each one takes effect: key bindings
/// in the input layer, volumes in the engine's mix, the display in the window, invert look and the
/// field of view on the player of the level being played. Every setter writes the store and applies
/// the value at once; <see cref="LoadInto"/> applies what the store holds (at start-up).
/// </summary>
public static class GameSettings
{
    public const float DefaultFieldOfView = 75f;
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 110f;
    public const float DefaultSensitivity = Levels.UIController.DefaultSensitivity;

    /// <summary>Applies every stored setting to <paramref name="engine"/>; a stored key code the game does not know is ignored (the default stays).</summary>
    public static void LoadInto(GameEngine engine)
    {
        var bindings = engine.Input.Bindings;
        foreach (var action in InputBindings.All)
        {
            var key = PrefsKeys.KeyBinding(action);
            if (Prefs.HasKey(key) && !bindings.Set(action, (Key)Prefs.GetInt(key)))
            {
                Engine.Diagnostics.Log.Warn($"The stored key {Prefs.GetInt(key)} for {action} is not a key; {InputBindings.KeyName(InputBindings.DefaultOf(action))} is used.");
            }
        }

        engine.Input.Gamepad.LookSensitivity = Prefs.GetFloat(PrefsKeys.GamepadLook, 0.5f);
        engine.Input.Gamepad.DeadZone = Prefs.GetFloat(PrefsKeys.GamepadDeadZone, 0.2f);
        engine.Mix.Master = Prefs.GetFloat(PrefsKeys.MasterVolume, 1f);
        engine.Mix.Effects = Prefs.GetFloat(PrefsKeys.EffectsVolume, 1f);
        var display = engine.Display;
        display.Fullscreen = Prefs.GetInt(PrefsKeys.Fullscreen) == 1;
        display.FrameCap = Prefs.GetInt(PrefsKeys.FrameCap, 60);
        display.VSync = Prefs.GetInt(PrefsKeys.VSync) == 1;

        // A level started from the command line never passes the menu, which applies it too.
        engine.Platform.QualityLevel = Quality;
    }

    // ---------- controls ----------

    public static float Sensitivity => Prefs.GetFloat(PrefsKeys.Sensitivity, DefaultSensitivity);

    public static bool InvertLook => Prefs.GetInt(PrefsKeys.InvertLook) == 1;

    public static float FieldOfView => ClampFov(Prefs.GetFloat(PrefsKeys.FieldOfView, DefaultFieldOfView));

    public static void SetSensitivity(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultSensitivity;
        Prefs.SetFloat(PrefsKeys.Sensitivity, value);
        ApplyLook();
    }

    public static void SetInvertLook(bool on)
    {
        Prefs.SetInt(PrefsKeys.InvertLook, on ? 1 : 0);
        ApplyLook();
    }

    public static void SetFieldOfView(float degrees)
    {
        Prefs.SetFloat(PrefsKeys.FieldOfView, ClampFov(degrees));
        ApplyLook();
    }

    /// <summary>Gives the stored sensitivity, invert look and field of view to the player of the running level (if any).</summary>
    public static void ApplyLook()
    {
        var engine = GameEngine.Current;
        if (engine == null)
        {
            return;
        }

        var sensitivity = Sensitivity;
        var invert = InvertLook;
        var fov = FieldOfView;
        foreach (var walker in engine.FindObjectsOfType<FirstPersonWalker>())
        {
            walker.sensitivity = sensitivity;
            walker.invertY = invert;
        }

        foreach (var weapons in engine.FindObjectsOfType<PlayerWeapons>())
        {
            weapons.normalFov = fov;
        }
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="key"/> and keeps it; false for a key that cannot be bound.</summary>
    public static bool Rebind(InputBindings bindings, PlayerAction action, Key key)
    {
        if (!bindings.Set(action, key))
        {
            return false;
        }

        Prefs.SetInt(PrefsKeys.KeyBinding(action), (int)key);
        return true;
    }

    /// <summary>Every action back on its default key; the stored bindings are removed.</summary>
    public static void ResetBindings(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        using (Prefs.Batch())
        {
            foreach (var action in InputBindings.All)
            {
                Prefs.DeleteKey(PrefsKeys.KeyBinding(action));
            }
        }
    }

    public static void SetGamepadLook(GameEngine engine, float value)
    {
        engine.Input.Gamepad.LookSensitivity = value;
        Prefs.SetFloat(PrefsKeys.GamepadLook, engine.Input.Gamepad.LookSensitivity);
    }

    public static void SetDeadZone(GameEngine engine, float value)
    {
        engine.Input.Gamepad.DeadZone = value;
        Prefs.SetFloat(PrefsKeys.GamepadDeadZone, engine.Input.Gamepad.DeadZone);
    }

    // ---------- display and sound ----------

    public static void SetFullscreen(GameEngine engine, bool on)
    {
        engine.Display.Fullscreen = on;
        Prefs.SetInt(PrefsKeys.Fullscreen, on ? 1 : 0);
    }

    public static void SetFrameCap(GameEngine engine, int cap)
    {
        engine.Display.FrameCap = cap;
        Prefs.SetInt(PrefsKeys.FrameCap, engine.Display.FrameCap);
    }

    public static void SetVSync(GameEngine engine, bool on)
    {
        engine.Display.VSync = on;
        Prefs.SetInt(PrefsKeys.VSync, on ? 1 : 0);
    }

    /// <summary>The menu's LOW / MED / HIGH setting (0, 1, 2).</summary>
    public static int Quality => Math.Clamp(Prefs.GetInt(PrefsKeys.Settings, 1), 0, 2);

    public static void SetQuality(int level)
    {
        level = Math.Clamp(level, 0, 2);
        Prefs.SetInt(PrefsKeys.Settings, level);
        Application.QualityLevel = level;
    }

    public static void SetMasterVolume(GameEngine engine, float volume)
    {
        engine.Mix.Master = volume;
        Prefs.SetFloat(PrefsKeys.MasterVolume, engine.Mix.Master);
    }

    public static void SetEffectsVolume(GameEngine engine, float volume)
    {
        engine.Mix.Effects = volume;
        Prefs.SetFloat(PrefsKeys.EffectsVolume, engine.Mix.Effects);
    }

    /// <summary>Keeps the window's size for the next start (called when the game closes in a window).</summary>
    public static void RememberWindow(GameEngine engine)
    {
        using (Prefs.Batch())
        {
            Prefs.SetInt(PrefsKeys.WindowWidth, engine.Display.WindowWidth);
            Prefs.SetInt(PrefsKeys.WindowHeight, engine.Display.WindowHeight);
        }
    }

    private static float ClampFov(float degrees) =>
        float.IsFinite(degrees) ? Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
}
