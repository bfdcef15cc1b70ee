using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Fps;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// Captures the mouse cursor while the level is being played, and lets it go whenever a dialog,
/// a video needs the pointer (or the game stands still). The player's view turns with the mouse
/// only while the cursor is captured, so moving to a dialog's button never turns it.
/// </summary>
public sealed class PlayCursor : Behaviour
{
    public UIController? hud;
    public GameObject? tutorialCanvas;
    public GameObject? tutorialPopup;
    public FirstPersonWalker? walker;

    /// <summary>Frames of play (the capture's own included) before the mouse turns the view.</summary>
    public const int LookAfterFrames = 3;

    private int _playingFrames;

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

        // The view turns only while the cursor is captured for play, and not in the frame of the
        // capture nor the first after it: that movement is the cursor's jump into the capture
        // (the pointer's distance from the centre), not the player's hand.
        _playingFrames = playing ? Math.Min(_playingFrames + 1, LookAfterFrames) : 0;
        if (walker != null)
        {
            walker.lookEnabled = _playingFrames >= LookAfterFrames;
            if (walker.GetComponent<GrenadeThrower>() is { } thrower)
            {
                thrower.inputEnabled = playing;
            }
        }
    }

    protected override void OnDisable() => Application.CursorCaptured = false;

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
