namespace Shatterhouse.Engine.Interface;

/// <summary>
/// A caption that names the key of a player's action ("TAB", "H") and follows the binding: when
/// the player rebinds the action, the caption changes with it. It checks the bindings' change
/// count each frame, so it allocates only when the text really changes.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public PlayerAction action;

    public Text? label;

    private int _shownVersion = -1;

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (_shownVersion != GameObject.Engine.Input.Bindings.Version)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        var bindings = GameObject.Engine.Input.Bindings;
        _shownVersion = bindings.Version;
        if (label != null)
        {
            label.Content = InputBindings.KeyName(bindings[action]);
        }
    }
}
