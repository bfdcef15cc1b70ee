using Shatterhouse.Engine;

namespace Shatterhouse.Game.Tutorials;

/// <summary>
/// The tutorial's pause: Escape opens its dialog while the tutorial is being played (nothing else
/// open, the game running) and closes it again. Leaving for the menu from here does not complete
/// the tutorial: "IsFirstTime" stays as it was.
/// </summary>
public sealed class TutorialPause : Behaviour
{
    public TutorialPanel? pause;

    /// <summary>Objects (popups, the editor, other dialogs) that, while shown, keep Escape from pausing.</summary>
    public GameObject?[] blockers = [];

    public string menuScene = "Main";

    private bool _couldPauseLastFrame;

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

    protected override void Update()
    {
        if (pause == null || !Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        // Judged by the previous frame, so the Escape that closes another dialog does not also pause.
        if (pause.IsOpen)
        {
            pause.Close();
        }
        else if (_couldPauseLastFrame)
        {
            pause.Open();
        }
    }

    protected override void LateUpdate() => _couldPauseLastFrame = CanPause;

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
