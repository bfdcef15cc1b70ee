using Shatterhouse.Ads;
using Shatterhouse.Engine;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Gameplay;

/// <summary>
/// Captures the mouse cursor while the level is being played, and lets it go whenever a dialog,
/// the tutorial panel or a video needs the pointer (or the game stands still).
/// </summary>
public sealed class PlayCursor : Behaviour
{
    public UIController? hud;
    public GameObject? tutorialCanvas;

    /// <summary>True while the player is walking and shooting with nothing in the way.</summary>
    public bool IsPlaying
    {
        get
        {
            if (hud == null || Time.Scale <= 0f || (tutorialCanvas != null && tutorialCanvas.ActiveInHierarchy))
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
