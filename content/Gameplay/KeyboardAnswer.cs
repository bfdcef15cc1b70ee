using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Content.Gameplay;

/// <summary>Presses a dialog's button from the keyboard (Return for the main action, Escape for back) while the dialog is shown.</summary>
public sealed class KeyboardAnswer : Component
{
    public Key key = Key.Return;
    public Button? button;

    /// <summary>A shortcut of the playing HUD: it answers only while the game runs (no dialog has stopped it).</summary>
    public bool onlyWhilePlaying;

    protected override void Update()
    {
        if (button != null && button.IsActiveAndEnabled && Input.GetKeyDown(key) && (!onlyWhilePlaying || Time.Scale > 0f))
        {
            button.Press();
        }
    }
}
