using System.Collections;
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Levels;

// The end of a level: the game-over screen with its reason, the continue offer a video can buy
// when the player is about to die, the level-complete screen with its rewards, the doubled reward
// and the buttons that leave the level.
public partial class UIController
{
    /// <summary>The last level; winning it keeps the current level where it is.</summary>
    public const int LastLevel = 19;

    /// <summary>Hit points the player is held at while the continue offer decides.</summary>
    public const float ContinueHitPoints = 3f;

    private Routine? _continueRoutine;

    /// <summary>Shows the game-over screen with a reason; the game stops a second later.</summary>
    public void GameOver(string message)
    {
        if (LevelsController.isLevelComplete)
        {
            Log.Info("Game over ignored, the level is already won: " + message);
            return;
        }

        Log.Info("Game over: " + message);
        if (gameOverMessage != null)
        {
            gameOverMessage.Content = message;
        }

        gameOverDialog?.SetActive(true);
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Pays the level (cash and a hint), records it, unlocks the next one and shows the level-complete screen.</summary>
    public void LevelComplete()
    {
        // Hint, cash, status, time, stars, unlock and level: one commit, so a kill keeps all or none.
        using var batch = Prefs.Batch();
        LevelCompleteHints = 1;
        SetText(LevelCompleteHintText, LevelCompleteHints);
        PrefsManager.SetTotalHints(1);

        var controller = _levelController;
        var level = controller?.currentLevel;
        if (controller == null || level == null)
        {
            Log.Error("UIController: level complete without a level; nothing but the hint is paid.");
            levelCompleteDialog?.SetActive(true);
            return;
        }

        levelReward = controller.levelsReward * controller.levelsStar;
        headShotReward = level.rewardFor1HeadShot * controller.levelsHeadshot;
        savedFriendlyReward = level.rewardFor1SavedFriendly * controller.levelsFriendly;
        var total = levelReward + headShotReward + savedFriendlyReward;
        PrefsManager.setTotalCash(total);

        // The level played, which is not the stored one when the stored level could not be played.
        var current = controller.PlayedLevelIndex;
        PrefsManager.setLevelCompleteStatus(current, PrefsManager.completed);

        var used = UsedTime(controller, level);

        // A first win records its time; later wins only a faster one.
        if (!Prefs.HasKey(PrefsKeys.LevelBestTime(current)) || used < PrefsManager.getLevelBestTime(current))
        {
            PrefsManager.setLevelBestTime(current, used);
        }

        if (PrefsManager.getLevelsStars(current) < controller.levelsStar)
        {
            PrefsManager.setLevelsStars(current, controller.levelsStar);
        }

        if (usedTimeText != null)
        {
            usedTimeText.Content = used.ToString(CultureInfo.InvariantCulture) + " sec";
        }

        SetText(CashText, total);
        for (var i = 0; i < playerLevelStar.Length; i++)
        {
            playerLevelStar[i]?.SetActive(false);
        }

        for (var i = 0; i < controller.levelsStar && i < playerLevelStar.Length; i++)
        {
            playerLevelStar[i]?.SetActive(true);
        }

        if (!string.Equals(PrefsManager.getCurrentLevelStatus(current + 1), PrefsManager.unLocked, StringComparison.Ordinal))
        {
            PrefsManager.setCurrentLevelStatus(current + 1, PrefsManager.unLocked);
        }

        if (current < LastLevel)
        {
            PrefsManager.setCurrentLevel(current + 1);
            NextLevelButton?.SetActive(true);
        }
        else
        {
            NextLevelButton?.SetActive(false);
        }

        levelCompleteDialog?.SetActive(true);
        Neighbour?.SetActive(false);
        SetNeighbourAttack(false);
    }

    /// <summary>The level-complete screen's double button: a video pays the level once more.</summary>
    public void OnDoubleReward()
    {
        var ads = AdsManager.Instance;
        if (ads != null && ads.IsRewardedAdAvailable())
        {
            ads.ShowRewardedAd("Double", 0);
            return;
        }

        GenericPopup.instance?.ShowPopup("fail", "Error", "Ad not available,try again later", false);
    }

    // ---------- the continue offer ----------

    /// <summary>
    /// The player package's damage rule for this level: a hit that takes the player below 3 hit
    /// points holds him at 3 and opens the continue offer once per level while a video is loaded;
    /// otherwise the player dies.
    /// </summary>
    public void OnPlayerDamaged(PlayerHealth health, float damage)
    {
        if (health.hitPoints >= ContinueHitPoints)
        {
            return;
        }

        health.hitPoints = ContinueHitPoints;
        if (LevelsController.isLevelComplete)
        {
            // The level is won and its screen is on its way: no offer, no death.
            return;
        }

        var ads = AdsManager.Instance;
        if (ads != null && ads.IsRewardedAdAvailable() && !ContinueTimerBool && !IsContinued)
        {
            SetNeighbourAttack(false);
            // The countdown runs on the player, so the player's end ends it too.
            _continueRoutine = health.StartCoroutine(ContinueTimer());
            return;
        }

        health.Die();
    }

    /// <summary>The continue offer's 10-second countdown (game time).</summary>
    public IEnumerator ContinueTimer()
    {
        SetNeighbourAttack(false);
        if (player != null)
        {
            player.invulnerable = true;
        }

        ContinueTimerBool = true;
        ContinuePopUp?.SetActive(true);
        var counter = 10;
        SetText(ContinueTimerText, counter);
        while (counter >= 1 && ContinueTimerBool)
        {
            yield return new WaitForSeconds(1f);
            counter--;
            SetText(ContinueTimerText, counter);
        }

        if (ContinueTimerBool)
        {
            ContinuePopUp?.SetActive(false);
            EndAfterRefusedContinue();
        }
    }

    /// <summary>The offer's accept button: a video buys the continue (paid by the "continue" reward).</summary>
    public void OnContinue()
    {
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            Log.Warn("UIController: no advertising manager; the continue cannot be bought.");
            return;
        }

        ads.ShowRewardedAd("continue", 0);
    }

    /// <summary>The offer's refuse button; no second offer comes in this level.</summary>
    public void NoThanks()
    {
        _continueRoutine?.Stop();
        _continueRoutine = null;
        ContinuePopUp?.SetActive(false);
        EndAfterRefusedContinue();
    }

    /// <summary>After a granted continue: 5 seconds of game time in which nothing hurts the player.</summary>
    public IEnumerator JustWaitToContinueDamage()
    {
        yield return new WaitForSeconds(5f);
        SetNeighbourAttack(true);
        if (player != null)
        {
            player.invulnerable = false;
        }
    }

    // A refused or expired offer ends the level as the death it stood in for: the referee marks it
    // lost, the game-over screen names the reason and the game stops behind it. (Only opening the
    // screen would leave the timer running and an invulnerable player able to win behind it.)
    private void EndAfterRefusedContinue()
    {
        var controller = _levelController;
        if (LevelsController.isLevelComplete)
        {
            Log.Info("UIController: the end of the continue offer is ignored, the level is already won.");
            return;
        }

        if (LevelsController.isGameOver)
        {
            gameOverDialog?.SetActive(true);
            return;
        }

        if (controller != null)
        {
            controller.LevelFaild(0f);
        }
        else
        {
            GameOver("Next Time Be Ready");
        }
    }

    // ---------- resuming a failed level ----------

    /// <summary>Resumes a failed level: the game-over screen goes, the timer starts again (the game speed is left alone).</summary>
    public void OnVideoComplete()
    {
        gameOverDialog?.SetActive(false);
        LevelsController.isGameOver = false;
        var controller = _levelController;
        var level = controller?.currentLevel;
        if (controller == null || level == null)
        {
            return;
        }

        if (controller.levelsStar <= 0)
        {
            controller.levelsStar = 1;
        }

        if (level.mode == LevelMode.FreeTime)
        {
            controller.CountLevelsTime();
        }
        else
        {
            timeUsedBeforeVideo = level.levelTime - controller.levelsTime;
            controller.levelsTime = level.levelTime;
            controller.levelsCountDownTime();
        }
    }

    /// <summary>The game-over screen's video button: a failed level is not resumed, so it asks for nothing.</summary>
    public void OnCLickWatchVideo()
    {
    }

    // ---------- leaving the level ----------

    public void OnCLickReplay()
    {
        PlayClick();
        Time.Scale = 1f;
        Leave(SceneNames.Gameplay);
    }

    public void OnCLickNextLevel()
    {
        PlayClick();
        // Level 0 just won (the stored level is already 1): the menu opens on the gun selection.
        if (PrefsManager.getCurrentLevel() == 1)
        {
            PrefsManager.setHomeScreenIndex(1);
            Leave(SceneNames.Main);
        }
        else
        {
            PrefsManager.setHomeScreenIndex(0);
            Leave(SceneNames.Gameplay);
        }

        Time.Scale = 1f;
    }

    public void OnCLickHome()
    {
        PlayClick();
        Time.Scale = 1f;
        pauseDialog?.SetActive(false);
        Leave(SceneNames.Main);
    }

    private void Leave(string sceneName)
    {
        if (GameObject.Engine.Scenes.IndexOf(sceneName) < 0)
        {
            // Not in the build: keep the level usable rather than stuck behind the loading screen.
            Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build list.");
            return;
        }

        loading?.SetActive(true);
        Loading.GoTo(loading, sceneName, 0f, background: true);
    }

    private void SetNeighbourAttack(bool allowed)
    {
        var neighbour = Neighbour?.GetComponentInChildren<Character>(includeInactive: true);
        if (neighbour != null)
        {
            neighbour.canAttack = allowed;
        }
    }

    /// <summary>Seconds the level took: elapsed in free time; the limit less what was left, plus any time before a resume, in a time trial.</summary>
    private int UsedTime(LevelsController controller, Level level) =>
        level.mode == LevelMode.FreeTime
            ? controller.levelsTime
            : level.levelTime + timeUsedBeforeVideo - controller.levelsTime;
}
