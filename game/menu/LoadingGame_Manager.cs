using Shatterhouse.Engine;
using Shatterhouse.Touch;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// The promotion screen shown when its scene first loads in a run: a later load of the scene
/// hides it at once. Its play button, or releasing Escape, closes it; a tile opens its page.
/// </summary>
public sealed class LoadingGame_Manager : Behaviour
{
    private static GameEngine? s_displayedIn;

    /// <summary>
    /// Scene data: when true, a released Escape counts only if its press reached this screen
    /// through <see cref="EscapePressed"/> (bound to a shortcut, which answers only on the topmost
    /// layer), so one Escape does not close a prompt above the screen and the screen as well.
    /// </summary>
    public bool escapeFromShortcut;

    private bool _escapePressed;

    /// <summary>Whether the screen has been shown in this run (false at program start; tests make a run per engine).</summary>
    public static bool isDisplayed
    {
        get => s_displayedIn != null && s_displayedIn == GameEngine.Current;
        set => s_displayedIn = value ? GameEngine.Current : null;
    }

    protected override void Start()
    {
        if (isDisplayed)
        {
            GameObject.SetActive(false);
        }

        isDisplayed = true;
    }

    protected override void Update()
    {
        if (TouchInput.GetKeyUp(Key.Escape))
        {
            var ours = !escapeFromShortcut || _escapePressed;
            _escapePressed = false;
            if (ours)
            {
                btnPlayClick();
            }
        }
    }

    /// <summary>Escape went down while this screen was on top.</summary>
    public void EscapePressed() => _escapePressed = true;

    public void OpenLink(string url)
    {
        PageOpener.Open(url);
        GameObject.SetActive(false);
    }

    public void btnPlayClick() => GameObject.SetActive(false);
}
