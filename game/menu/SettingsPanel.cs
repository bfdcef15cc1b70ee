using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Game.Controls;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The SETTINGS screen, opened from the main menu and from the pause dialog. Every change is
/// stored and applied at once (see <see cref="GameSettings"/>). A key binding is changed by
/// pressing its button and then the new key (or mouse button); Escape cancels the change. Two
/// actions on one key are allowed but named in a warning, and RESET KEYS puts every default back.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>Caption of a binding button while it waits for the new key.</summary>
    public const string WaitingCaption = "PRESS A KEY";

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    public GameObject? root;
    public Slider? sensitivity;
    public Slider? fieldOfView;
    public Text? fieldOfViewValue;
    public Text? invertCaption;
    public Slider? masterVolume;
    public Slider? effectsVolume;
    public Slider? gamepadLook;
    public Slider? deadZone;
    public Text? fullscreenCaption;
    public Text? vsyncCaption;
    public Text? frameCapCaption;
    public Text? qualityCaption;
    public Text? onScreenCaption;
    public Text? conflictText;

    /// <summary>The captions of the binding buttons, one per action in <see cref="InputBindings.All"/> order.</summary>
    public Text?[] bindingCaptions = [];

    /// <summary>
    /// The screen's widgets: they take no clicks while a binding waits, nor until the mouse button
    /// that was bound is let go (its release must not press the widget under the pointer).
    /// </summary>
    public CanvasGroup? group;

    /// <summary>The screen's back shortcut (Escape): held off while a binding waits for its key.</summary>
    public Shortcut? backShortcut;

    /// <summary>The screen's done shortcut (Return): held off too, so binding Return does not also close it.</summary>
    public Shortcut? doneShortcut;

    /// <summary>What else follows a quality change (the menu's LOW/MED/HIGH buttons).</summary>
    public Action<int>? qualityChanged;

    /// <summary>Called after the screen closed (the pause dialog shows the new sensitivity).</summary>
    public Action? closed;

    private PlayerAction? _listening;
    private long _listenFrame;

    /// <summary>The action whose new key is awaited, if any.</summary>
    public PlayerAction? Listening => _listening;

    public bool IsOpen => root != null && root.ActiveSelf;

    private InputBindings Bindings => GameObject.Engine.Input.Bindings;

    /// <summary>Connects the sliders to their settings (the builder calls it once the sliders are set).</summary>
    public void WireSliders()
    {
        sensitivity?.OnValueChanged.AddListener(GameSettings.SetSensitivity);
        fieldOfView?.OnValueChanged.AddListener(v =>
        {
            GameSettings.SetFieldOfView(v);
            Refresh();
        });
        masterVolume?.OnValueChanged.AddListener(v => GameSettings.SetMasterVolume(GameObject.Engine, v));
        effectsVolume?.OnValueChanged.AddListener(v => GameSettings.SetEffectsVolume(GameObject.Engine, v));
        gamepadLook?.OnValueChanged.AddListener(v => GameSettings.SetGamepadLook(GameObject.Engine, v));
        deadZone?.OnValueChanged.AddListener(v => GameSettings.SetDeadZone(GameObject.Engine, v));
    }

    public void Open()
    {
        if (group != null)
        {
            group.Interactable = true;
        }

        Refresh();
        root?.SetActive(true);
    }

    public void Close()
    {
        StopListening();
        root?.SetActive(false);
        Prefs.Save();
        closed?.Invoke();
    }

    public void ToggleInvert()
    {
        GameSettings.SetInvertLook(!GameSettings.InvertLook);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        GameSettings.SetFullscreen(GameObject.Engine, !GameObject.Engine.Display.Fullscreen);
        Refresh();
    }

    public void ToggleVSync()
    {
        GameSettings.SetVSync(GameObject.Engine, !GameObject.Engine.Display.VSync);
        Refresh();
    }

    /// <summary>30, 60, 120, no cap, and round again.</summary>
    public void NextFrameCap()
    {
        var caps = DisplayOptions.FrameCaps;
        var at = Array.IndexOf(caps, GameObject.Engine.Display.FrameCap);
        GameSettings.SetFrameCap(GameObject.Engine, caps[(at + 1) % caps.Length]);
        Refresh();
    }

    /// <summary>LOW, MED, HIGH, and round again.</summary>
    public void NextQuality()
    {
        var level = (GameSettings.Quality + 1) % 3;
        GameSettings.SetQuality(level);
        qualityChanged?.Invoke(level);
        Refresh();
    }

    public void ToggleOnScreenControls()
    {
        OnScreenControls.Setting = !OnScreenControls.Setting;
        Refresh();
    }

    public void ResetKeys()
    {
        StopListening();
        GameSettings.ResetBindings(Bindings);
        Refresh();
    }

    /// <summary>The binding button of <paramref name="action"/> was pressed: the next key pressed becomes its key.</summary>
    public void BeginRebind(PlayerAction action)
    {
        _listening = action;
        _listenFrame = GameObject.Engine.Clock.Frame;
        if (backShortcut != null)
        {
            backShortcut.Enabled = false;
        }

        if (doneShortcut != null)
        {
            doneShortcut.Enabled = false;
        }

        if (group != null)
        {
            group.Interactable = false;
        }

        Refresh();
    }

    protected override void Update()
    {
        var input = GameObject.Engine.Input;
        if (_listening is not { } action)
        {
            if (group != null && !group.Interactable && !input.GetKey(Key.MouseLeft) && !input.GetKey(Key.MouseRight) && !input.GetKey(Key.MouseMiddle))
            {
                group.Interactable = true;
            }

            return;
        }

        if (GameObject.Engine.Clock.Frame == _listenFrame)
        {
            return;
        }

        for (var i = 0; i < s_keys.Length; i++)
        {
            var key = s_keys[i];
            if (key == Key.None || !input.GetKeyDown(key))
            {
                continue;
            }

            if (key != Key.Escape || action == PlayerAction.Pause)
            {
                GameSettings.Rebind(Bindings, action, key);
            }

            StopListening();
            Refresh();
            return;
        }
    }

    private void StopListening()
    {
        if (_listening == null)
        {
            return;
        }

        _listening = null;
        if (backShortcut != null)
        {
            backShortcut.Enabled = true;
        }

        if (doneShortcut != null)
        {
            doneShortcut.Enabled = true;
        }
    }

    /// <summary>Shows every value as it stands.</summary>
    public void Refresh()
    {
        var engine = GameObject.Engine;
        sensitivity?.SetValueWithoutNotify(GameSettings.Sensitivity);
        fieldOfView?.SetValueWithoutNotify(GameSettings.FieldOfView);
        SetText(fieldOfViewValue, $"FIELD OF VIEW  {GameSettings.FieldOfView:0}");
        SetText(invertCaption, GameSettings.InvertLook ? "INVERT LOOK: ON" : "INVERT LOOK: OFF");
        masterVolume?.SetValueWithoutNotify(engine.Mix.Master);
        effectsVolume?.SetValueWithoutNotify(engine.Mix.Effects);
        gamepadLook?.SetValueWithoutNotify(engine.Input.Gamepad.LookSensitivity);
        deadZone?.SetValueWithoutNotify(engine.Input.Gamepad.DeadZone);
        SetText(fullscreenCaption, engine.Display.Fullscreen ? "FULL SCREEN" : "WINDOW");
        SetText(vsyncCaption, engine.Display.VSync ? "VSYNC: ON" : "VSYNC: OFF");
        SetText(frameCapCaption, engine.Display.FrameCap == 0 ? "FPS: NO CAP" : $"FPS: {engine.Display.FrameCap}");
        SetText(qualityCaption, "QUALITY: " + (GameSettings.Quality switch { 0 => "LOW", 1 => "MED", _ => "HIGH" }));
        SetText(onScreenCaption, OnScreenControls.Setting ? "ON-SCREEN: ON" : "ON-SCREEN: OFF");

        var bindings = Bindings;
        string? conflict = null;
        var all = InputBindings.All;
        for (var i = 0; i < all.Length && i < bindingCaptions.Length; i++)
        {
            var action = all[i];
            var caption = bindingCaptions[i];
            var other = bindings.ConflictOf(action);
            if (caption != null)
            {
                caption.Content = InputBindings.Title(action) + ": " + (_listening == action ? WaitingCaption : InputBindings.KeyName(bindings[action]));
            }

            if (other is { } o && conflict == null)
            {
                conflict = $"{InputBindings.KeyName(bindings[action])} IS ON BOTH {InputBindings.Title(action)} AND {InputBindings.Title(o)}";
            }
        }

        SetText(conflictText, conflict ?? string.Empty);
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }
}
