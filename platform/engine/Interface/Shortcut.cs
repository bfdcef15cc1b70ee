namespace Shatterhouse.Engine.Interface;

/// <summary>
/// A key (or a virtual button) bound to an action of the screen it sits on. It acts only while
/// that screen is the topmost interactive layer: the object is shown and interactable, and no
/// layer that takes the whole screen's pointer (a dialog's dim backdrop, a level-end screen, a
/// video, a loading screen) is drawn above it. So a key works exactly where the player can see
/// and click its button. Which shortcut answers is judged once at the start of the frame, from the
/// interface as it stands then; among the shortcuts on one key only the topmost answers, so the
/// Escape that closes a dialog does not also act on the screen behind it.
/// </summary>
public sealed class Shortcut : Behaviour
{
    /// <summary>The key that triggers it (<see cref="Key.None"/> for a virtual button only).</summary>
    public Key Key { get; set; }

    /// <summary>A virtual button that triggers it too (null for none).</summary>
    public string? ButtonName { get; set; }

    /// <summary>
    /// The player's action it answers instead of a fixed <see cref="Key"/>: it follows the action's
    /// binding (and its virtual button), so rebinding the key moves the shortcut with it.
    /// </summary>
    public PlayerAction? Bound { get; set; }

    /// <summary>The button it presses; a button that is not interactable is not pressed.</summary>
    public Button? Target { get; set; }

    /// <summary>What it does when no <see cref="Target"/> is set.</summary>
    public Action? Action { get; set; }

    /// <summary>Position in the last layout's drawing order (later is on top).</summary>
    internal int LayoutOrder;

    /// <summary>The interface layout that last visited it (-1: never).</summary>
    internal long LayoutStamp = -1;

    internal bool LayoutInteractable;

    /// <summary>The frame in which it was chosen to answer.</summary>
    internal long ArmedFrame = -1;

    /// <summary>Binds <paramref name="key"/> to <paramref name="button"/>: a shortcut on the button's own object.</summary>
    public static Shortcut For(Button button, Key key, string? buttonName = null) =>
        button.GameObject.AddComponent<Shortcut>(s =>
        {
            s.Key = key;
            s.ButtonName = buttonName;
            s.Target = button;
        });

    /// <summary>Binds the player's <paramref name="action"/> (wherever its key is) to <paramref name="button"/>.</summary>
    public static Shortcut For(Button button, PlayerAction action) =>
        button.GameObject.AddComponent<Shortcut>(s =>
        {
            s.Bound = action;
            s.ButtonName = InputBindings.ButtonName(action);
            s.Target = button;
        });

    /// <summary>Binds the player's <paramref name="action"/> to <paramref name="run"/> on the screen <paramref name="screen"/>.</summary>
    public static Shortcut For(GameObject screen, PlayerAction action, Action run) =>
        screen.AddComponent<Shortcut>(s =>
        {
            s.Bound = action;
            s.ButtonName = InputBindings.ButtonName(action);
            s.Action = run;
        });

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> on the screen <paramref name="screen"/>.</summary>
    public static Shortcut For(GameObject screen, Key key, Action action) =>
        screen.AddComponent<Shortcut>(s =>
        {
            s.Key = key;
            s.Action = action;
        });

    /// <summary>The key it answers now: the bound action's key, or the fixed <see cref="Key"/>.</summary>
    public Key EffectiveKey => Bound is { } action ? GameObject.Engine.Input.Bindings[action] : Key;

    internal bool IsTriggered(InputState input)
    {
        var key = Bound is { } action ? input.Bindings[action] : Key;
        return (key != Key.None && input.GetKeyDown(key)) || (ButtonName != null && input.GetButtonDown(ButtonName))
            || (key == Key.Escape && input.GetButtonDown(NavigationButtons.Cancel))
            || (key == Key.Return && input.GetButtonDown(NavigationButtons.Submit));
    }

    internal bool SharesTrigger(Shortcut other)
    {
        var key = EffectiveKey;
        return (key != Key.None && key == other.EffectiveKey) || (ButtonName != null && ButtonName == other.ButtonName);
    }

    protected internal override void OnEnable() => GameObject.Engine.Interface.AddShortcut(this);

    protected internal override void OnDisable() => GameObject.Engine.Interface.RemoveShortcut(this);

    protected internal override void Update()
    {
        if (ArmedFrame != GameObject.Engine.Clock.Frame)
        {
            return;
        }

        ArmedFrame = -1;
        if (Target != null)
        {
            // Press checks that the button (and every group above it) is interactable.
            Target.Press();
        }
        else
        {
            Action?.Invoke();
        }
    }
}
