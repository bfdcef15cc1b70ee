using System.Numerics;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Content.Ui;

/// <summary>
/// Puts a player's action on a HUD button: the button answers the action's key wherever the
/// player has bound it, and a small caption above the button names that key.
/// </summary>
public static class ActionKeys
{
    public static Shortcut Bind(Button button, PlayerAction action)
    {
        var shortcut = Shortcut.For(button, action);
                var hint = UiKit.Label(Palette.HudStyle, "KeyHint", button.Transform, string.Empty, Palette.Small, UiKit.Top, UiKit.Bottom, new Vector2(0f, 2f), new Vector2(160f, 22f), color: Palette.Faint);
        hint.RaycastTarget = false;
        button.GameObject.AddComponent<KeyHint>(k =>
        {
            k.action = action;
            k.label = hint;
        });
        return shortcut;
    }
}
