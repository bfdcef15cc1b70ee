namespace Shatterhouse.Engine;

/// <summary>The player's actions that a key (or a mouse button) is bound to.</summary>
public enum PlayerAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Jump,
    Sprint,
    Crouch,
    Fire,
    Scope,
    Reload,
    Use,
    Throw,
    Weapon1,
    Weapon2,
    Weapon3,
    Weapon4,
    Weapon5,
    Weapon6,
    Weapon7,
    Weapon8,
    Weapon9,
    Tasks,
    Hint,
    AutoFire,
    Pause,
    Screenshot,
    Grenade,
}

/// <summary>
/// Which key (or mouse button, see <see cref="Key.MouseLeft"/>) each <see cref="PlayerAction"/> is on.
/// Every action also answers a virtual button of its own name (<see cref="ButtonName"/>), which the
/// on-screen controls and the gamepad press, so one query covers every device. Lookups are array
/// reads: nothing here allocates while playing.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Every action, in the order the settings list them.</summary>
    public static readonly PlayerAction[] All = Enum.GetValues<PlayerAction>();

    private static readonly Key[] s_defaults =
    [
        Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift, Key.C, Key.MouseLeft, Key.MouseRight,
        Key.R, Key.E, Key.G, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9,
        Key.Tab, Key.H, Key.Q, Key.Escape, Key.F12, Key.T,
    ];

    private static readonly string[] s_buttons =
    [
        "MoveForward", "MoveBack", "MoveLeft", "MoveRight", "Jump", "Sprint", "Crouch", "Fire1", "Fire2",
        "Reload", "Use", "Throw", "Weapon1", "Weapon2", "Weapon3", "Weapon4", "Weapon5", "Weapon6",
        "Weapon7", "Weapon8", "Weapon9", "Tasks", "Hint", "AutoFire", "Pause", "Screenshot", "Grenade",
    ];

    private static readonly string[] s_titles =
    [
        "FORWARD", "BACK", "LEFT", "RIGHT", "JUMP", "SPRINT", "CROUCH", "FIRE", "SCOPE", "RELOAD", "USE",
        "THROW", "WEAPON 1", "WEAPON 2", "WEAPON 3", "WEAPON 4", "WEAPON 5", "WEAPON 6", "WEAPON 7",
        "WEAPON 8", "WEAPON 9", "TASKS", "HINT", "AUTO FIRE", "PAUSE", "SCREENSHOT", "GRENADE",
    ];

    private readonly Key[] _keys = (Key[])s_defaults.Clone();

    /// <summary>Raised after a binding changed (the HUD's key hints follow it).</summary>
    public event Action? Changed;

    /// <summary>Counts changes, so a caption can tell cheaply that it is out of date.</summary>
    public int Version { get; private set; }

    public Key this[PlayerAction action] => _keys[(int)action];

    public static Key DefaultOf(PlayerAction action) => s_defaults[(int)action];

    /// <summary>The virtual button that stands for the action ("Fire1", "Jump", ...).</summary>
    public static string ButtonName(PlayerAction action) => s_buttons[(int)action];

    /// <summary>The action's name as the settings show it.</summary>
    public static string Title(PlayerAction action) => s_titles[(int)action];

    /// <summary>Puts <paramref name="action"/> on <paramref name="key"/>; false (nothing changes) for a key nothing can press.</summary>
    public bool Set(PlayerAction action, Key key)
    {
        if ((uint)action >= (uint)_keys.Length || !IsBindable(key))
        {
            return false;
        }

        if (_keys[(int)action] != key)
        {
            _keys[(int)action] = key;
            Version++;
            Changed?.Invoke();
        }

        return true;
    }

    /// <summary>Every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        s_defaults.CopyTo(_keys, 0);
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The first other action on the same key as <paramref name="action"/>, if any.</summary>
    public PlayerAction? ConflictOf(PlayerAction action)
    {
        var key = _keys[(int)action];
        for (var i = 0; i < _keys.Length; i++)
        {
            if (i != (int)action && _keys[i] == key)
            {
                return (PlayerAction)i;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="key"/> is bound to <paramref name="action"/>.</summary>
    public bool IsOn(PlayerAction action, Key key) => _keys[(int)action] == key;

    /// <summary>A key or mouse button the player can bind: a named one other than <see cref="Key.None"/>.</summary>
    public static bool IsBindable(Key key) => key != Key.None && Enum.IsDefined(key);

    /// <summary>How a key is written on screen: "W", "SPACE", "MOUSE LEFT", "1".</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.MouseLeft => "MOUSE LEFT",
        Key.MouseRight => "MOUSE RIGHT",
        Key.MouseMiddle => "MOUSE MIDDLE",
        Key.LeftShift => "SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "ALT",
        Key.RightAlt => "RIGHT ALT",
        Key.Escape => "ESC",
        Key.Return => "ENTER",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        Key.None => "-",
        _ => key.ToString().ToUpperInvariant(),
    };
}
