using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// Shows the screen title only away from the main screen. Going back from the level selection
/// writes "GUN SELECTION" into the title while the main screen opens; the main screen carries
/// the game's name instead, so the title is simply not drawn there.
/// </summary>
public sealed class ScreenTitle : Behaviour
{
    public Text? title;
    public GameObject? mainMenu;

    protected override void LateUpdate()
    {
        if (title != null)
        {
            title.Enabled = mainMenu == null || !mainMenu.ActiveSelf;
        }
    }
}
