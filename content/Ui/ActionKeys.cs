using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// Puts a player's action on a HUD button: the button answers the action's key wherever the
/// player has bound it, and a small caption in the button's top left corner names that key.
/// </summary>
public static class ActionKeys
{
    public static Shortcut Bind(Button button, PlayerAction action)
    {
        var shortcut = Shortcut.For(button, action);
                var hint = UiKit.Label(Palette.HudStyle, "KeyHint", button.Transform, string.Empty, 13f, UiKit.TopLeft, UiKit.TopLeft, new Vector2(5f, -2f), new Vector2(90f, 16f), TextAnchor.UpperLeft, Palette.Faint);
        hint.RaycastTarget = false;
        button.GameObject.AddComponent<KeyHint>(k =>
        {
            k.action = action;
            k.label = hint;
        });
        return shortcut;
    }
}
