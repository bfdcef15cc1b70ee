using Shatterhouse.Engine;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tutorials;

/// <summary>
/// The tutorial's pause: its button (and Escape, bound by the scene) opens the dialog while the
/// tutorial is being played with nothing else open. Leaving for the menu from here does not complete
/// the tutorial: "IsFirstTime" stays as it was.
/// </summary>
public sealed class TutorialPause : Behaviour
{
    public TutorialPanel? pause;

    /// <summary>Objects (popups, the editor, other dialogs) that, while shown, keep the tutorial from pausing.</summary>
    public GameObject?[] blockers = [];

    public string menuScene = SceneNames.Main;

    /// <summary>True while the tutorial is being played with nothing in the way.</summary>
    public bool CanPause
    {
        get
        {
            if (pause == null || pause.IsOpen || Time.Scale <= 0f)
            {
                return false;
            }

            foreach (var b in blockers)
            {
                if (b != null && b.ActiveInHierarchy)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void OnClickPause()
    {
        if (CanPause)
        {
            pause!.Open();
        }
    }

    public void OnClickResume() => pause?.Close();

    /// <summary>Back to the menu without completing the tutorial.</summary>
    public void OnClickHome()
    {
        Time.Scale = 1f;
        GameObject.Engine.Scenes.LoadScene(menuScene);
    }
}
