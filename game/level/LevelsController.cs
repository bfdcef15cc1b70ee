using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The referee of one level: picks the level from the store, places and equips the player, owns the
/// timer, the stars and the target count of the current wave, advances the waves and decides win
/// and loss. It draws nothing; it tells the HUD what to show.
/// </summary>
public partial class LevelsController : Behaviour
{
    public bool isClearPlayerPrefs;
    public GameObject?[] levels = [];
    public Sprite?[] gunsScope = [];
    public UIController? _UIController;
    public PlayerWeapons? player;
    public GameObject? ourPlayer;
    public GameObject? ennviroment;
    public GameObject? TutorialCanvas;
    public GameObject? TutorialTriggers;
    public GameObject? GameCanvas;
    public GameObject? LevelsHud;
    public GameObject? Neighbor;

    public int levelsWave;
    public int wavesEnemy;
    public int levelsFriendly;
    public int levelsTime;
    public int levelsMin3StarTime;
    public int levelsMin2StarTime;
    public int levelsStar = 3;
    public int levelsHeadshot;
    public int levelsReward;
    public Level? currentLevel;

    /// <summary>The controller of the running normal level (unset in first play).</summary>
    public static LevelsController? instence;

    private static LevelsController? instance;

    public static bool isGameOver;
    public static bool isLevelComplete;

    private bool _normalPlay;

    /// <summary>The cached controller, or the active one found in the loaded scenes.</summary>
    public static LevelsController? Instance => CachedInstance(ref instance, includeInactive: false);

    /// <summary>
    /// The level index actually played (the stored one, or the first level object when the stored
    /// one has none). Results, hints and the unlock belong to this level.
    /// </summary>
    public int PlayedLevelIndex { get; private set; }

    protected override void Awake()
    {
        if (!Prefs.HasKey(PrefsKeys.IsFirstTime))
        {
            Prefs.SetInt(PrefsKeys.IsFirstTime, 1);
            Prefs.Save();
        }

        var firstTime = Prefs.GetInt(PrefsKeys.IsFirstTime, 1);
        ennviroment?.SetActive(true);
        LogLevelEvent(PrefsManager.getCurrentLevel());

        if (firstTime != 0)
        {
            Time.Scale = 1f;
            TutorialCanvas?.SetActive(true);
            TutorialTriggers?.SetActive(true);
            return;
        }

        _normalPlay = true;
        GameCanvas?.SetActive(true);
        LevelsHud?.SetActive(true);
        instence = this;

        if (isClearPlayerPrefs)
        {
            Prefs.DeleteAll();
            Prefs.Save();
        }

        EquipPlayer(PrefsManager.getSelectedGun());

        foreach (var level in levels)
        {
            level?.SetActive(false);
        }

        // Read again: the development switch may just have erased the store.
        var index = PickLevel(PrefsManager.getCurrentLevel());
        if (index < 0)
        {
            Log.Error("LevelsController: no level object to play; the level is not set up.");
            return;
        }

        PlayedLevelIndex = index;
        // The neighbour belongs to the level played, from the second level on.
        Neighbor?.SetActive(index > 0);
        var levelObject = levels[index]!;
        levelObject.SetActive(true);
        currentLevel = levelObject.GetComponent<Level>();
        if (currentLevel == null)
        {
            Log.Error($"LevelsController: level object '{levelObject.Name}' has no level definition; the level is not set up.");
            return;
        }

        var waves = currentLevel.levelsWave;
        levelsWave = 0;
        levelsStar = 3;
        wavesEnemy = waves.Length > 0 ? waves[0].levelsProp : 0;
        foreach (var wave in waves)
        {
            levelsFriendly += wave.levelsFriendly;
        }

        if (waves.Length == 0)
        {
            Log.Error($"LevelsController: level {index} has no waves.");
        }

        levelsTime = currentLevel.levelTime;
        levelsMin3StarTime = currentLevel.time3Star;
        levelsMin2StarTime = currentLevel.time2Star;
        levelsReward = currentLevel.cashFor1Star;

        PlacePlayer(currentLevel.playerStartPosition);

        foreach (var wave in waves)
        {
            wave.waveParent?.SetActive(false);
        }

        if (waves.Length > 0)
        {
            waves[0].waveParent?.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        isGameOver = false;
        isLevelComplete = false;
        if (_normalPlay)
        {
            ListenToReports(true);
        }
    }

    protected override void OnDisable() => ListenToReports(false);

    protected override void Start()
    {
        if (!_normalPlay || currentLevel == null)
        {
            return;
        }

        _UIController?.showStartLevel(currentLevel.LevelStartMessage);
        _UIController?.itemslist(currentLevel.ItemsList);
    }

    protected override void OnDestroy()
    {
        // A stale referee must not receive the reports of the next scene's props.
        if (instence == this)
        {
            instence = null;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>One tick of a time-trial level's timer; schedules the next.</summary>
    public void levelsCountDownTime()
    {
        if (isLevelComplete)
        {
            // A won level stands: neither its stars nor its clock can fail it any more.
            return;
        }

        if (levelsStar <= 0)
        {
            _UIController?.GameOver("Try Not To Hit Freindly");
            isGameOver = true;
            return;
        }

        if (levelsTime > 0)
        {
            if (isLevelComplete || isGameOver)
            {
                return;
            }

            StepStars();
            levelsTime--;
            Invoke(nameof(levelsCountDownTime), 1f);
            return;
        }

        if (!isLevelComplete && !isGameOver)
        {
            _UIController?.GameOver("You Need To Be More Fast");
            isGameOver = true;
        }
    }

    /// <summary>One tick of a free-time level's timer; schedules the next. It never fails the level.</summary>
    public void CountLevelsTime()
    {
        if (isLevelComplete || isGameOver)
        {
            return;
        }

        StepStars();
        levelsTime++;
        Invoke(nameof(CountLevelsTime), 1f);
    }

    private void StepStars()
    {
        if (levelsTime == levelsMin3StarTime)
        {
            levelsStar--;
        }
        else if (levelsTime == levelsMin2StarTime)
        {
            levelsStar = 1;
        }
    }

    /// <summary>Called after a target's report lowered <see cref="wavesEnemy"/>: advance the wave or end the level.</summary>
    public void checkIsLevelComplete()
    {
        if (wavesEnemy > 0)
        {
            return;
        }

        var waves = currentLevel?.levelsWave;
        if (waves == null || levelsWave >= waves.Length)
        {
            // More reporting targets than the waves counted: the level was already decided.
            Log.Warn($"LevelsController: a target was reported after the last wave was cleared (wave {levelsWave + 1}).");
            return;
        }

        levelsWave++;
        if (levelsWave == waves.Length)
        {
            var shortBy = currentLevel!.headShotCount - levelsHeadshot;
            if (shortBy <= 0)
            {
                LevelComplete();
            }
            else
            {
                _UIController?.GameOver("Take " + shortBy.ToString(CultureInfo.InvariantCulture) + " Enemy With Headshot");
            }

            return;
        }

        var next = waves[levelsWave];
        next.waveParent?.SetActive(true);
        wavesEnemy = next.levelsProp;
    }

    /// <summary>Marks the level won; the level-complete screen opens 1.5 seconds later.</summary>
    public void LevelComplete()
    {
        if (isGameOver)
        {
            // A level already lost (say a friendly died a moment earlier) is not paid as a win.
            Log.Info("LevelsController: win ignored, the level is already lost.");
            return;
        }

        isLevelComplete = true;
        Invoke(nameof(setLevelComplete), 1.5f);
    }

    public void setLevelComplete()
    {
        if (isGameOver)
        {
            Log.Info("LevelsController: level-complete screen skipped, the level is already lost.");
            return;
        }

        _UIController?.LevelComplete();
    }

    /// <summary>Marks the level lost; the game-over screen opens 0.5 seconds later.</summary>
    public void LevelFaild() => LevelFaild(0.5f);

    /// <summary>Marks the level lost; the game-over screen opens <paramref name="delay"/> seconds later.</summary>
    public void LevelFaild(float delay)
    {
        if (isLevelComplete)
        {
            // One outcome per level: a failure after the last target (a friendly dying, a
            // continue offer running out) does not undo the win that was decided first.
            Log.Info("LevelsController: failure ignored, the level is already won.");
            return;
        }

        isGameOver = true;
        Invoke(nameof(setLevelFaild), delay);
    }

    public void setLevelFaild() => _UIController?.GameOver("Next Time Be Ready");

    // ---------- reports from the characters and the player ----------

    /// <summary>A character's hit points reached 0, whatever hit it.</summary>
    public void OnCharacterDied(GameObject character, bool isFriendly)
    {
        if (isLevelComplete)
        {
            // The win and its stars are decided; a death after the last target changes neither.
            Log.Info($"LevelsController: death of '{character.Name}' ignored, the level is already won.");
            return;
        }

        if (character.Name != "ZombieNPC")
        {
            LevelFaild(1.0f);
        }

        if (isFriendly)
        {
            if (levelsFriendly >= 1)
            {
                levelsFriendly--;
                levelsStar--;
            }

            return;
        }

        wavesEnemy--;
        checkIsLevelComplete();
    }

    /// <summary>A damaging hit by the player landed on a body part marked as head.</summary>
    public void OnPlayerHeadShot()
    {
        levelsHeadshot++;
        _UIController?.enableHeadShotEffect();
    }

    /// <summary>The player died.</summary>
    public void OnPlayerDied()
    {
        if (isLevelComplete)
        {
            Log.Info("LevelsController: death of the player ignored, the level is already won.");
            return;
        }

        if (!isGameOver)
        {
            LevelFaild();
        }
    }

    // ---------- set-up ----------

    private int PickLevel(int stored)
    {
        var chosen = ChooseLevel(stored, levels.Length, i => levels[i] != null);
        if (chosen >= 0 && chosen != stored)
        {
            Log.Warn($"LevelsController: no level object for stored level {stored}; playing level {chosen} instead.");
        }

        return chosen;
    }

    /// <summary>
    /// The level a run plays: the stored one when it exists, else the first that does (-1: none).
    /// The scene builder asks the same question to know which level to furnish.
    /// </summary>
    public static int ChooseLevel(int stored, int count, Predicate<int> exists)
    {
        if (stored >= 0 && stored < count && exists(stored))
        {
            return stored;
        }

        for (var i = 0; i < count; i++)
        {
            if (exists(i))
            {
                return i;
            }
        }

        return -1;
    }

    private void PlacePlayer(Transform? start)
    {
        if (ourPlayer == null || start == null)
        {
            return;
        }

        ourPlayer.Transform.Root.Rotation = start.Rotation;
        ourPlayer.Transform.Position = start.Position;
    }

    private static void LogLevelEvent(int level) => LevelAnalytics?.Invoke("Level_Num_" + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Receives the analytics events of level starts while an advertising manager exists.</summary>
    public static Action<string>? LevelAnalytics;
}
