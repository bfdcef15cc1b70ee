using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// Captures the mouse cursor while the level is being played, and lets it go whenever a dialog,
/// a video needs the pointer (or the game stands still).
/// </summary>
public sealed class PlayCursor : Behaviour
{
    public UIController? hud;
    public GameObject? tutorialCanvas;
    public GameObject? tutorialPopup;

    /// <summary>True while the player is walking and shooting with nothing in the way.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Time.Scale <= 0f || AdsProvider.Current is { IsShowing: true })
            {
                return false;
            }

            // The tutorial is walked and aimed like a level; its dialogs stop the game, the popup does not.
            if (tutorialCanvas != null && tutorialCanvas.ActiveInHierarchy)
            {
                return !Shown(tutorialPopup);
            }

            if (hud == null)
            {
                return false;
            }

            if (AdsProvider.Current is { IsShowing: true } || LevelsController.instence is not { } referee || !Shown(referee.GameCanvas))
            {
                return false;
            }

            return !Shown(hud.pauseDialog) && !Shown(hud.gameOverDialog) && !Shown(hud.levelCompleteDialog)
                && !Shown(hud.ContinuePopUp) && !Shown(hud.levelsStartDialog) && !Shown(hud.ItemsList) && !Shown(hud.loading);
        }
    }

    protected override void Update()
    {
        var playing = IsPlaying;
        if (Application.CursorCaptured != playing)
        {
            Application.CursorCaptured = playing;
        }
    }

    protected override void OnDisable() => Application.CursorCaptured = false;

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
