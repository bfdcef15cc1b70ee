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
            btnPlayClick();
        }
    }

    public void OpenLink(string url)
    {
        PageOpener.Open(url);
        GameObject.SetActive(false);
    }

    public void btnPlayClick() => GameObject.SetActive(false);
}
