using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Game.Levels;

// The level-end screens. This is the least the referee needs (the reason, the dialogs, the stop);
// the full level end with its rewards, continue offer and leave buttons completes this file.
public partial class UIController
{
    /// <summary>Shows the game-over screen with a reason; the game stops a second later.</summary>
    public void GameOver(string message)
    {
        Log.Info("Game over: " + message);
        if (gameOverMessage != null)
        {
            gameOverMessage.Content = message;
        }

        gameOverDialog?.SetActive(true);
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Shows the level-complete screen.</summary>
    public void LevelComplete()
    {
        Log.Info("Level complete");
        levelCompleteDialog?.SetActive(true);
    }
}
