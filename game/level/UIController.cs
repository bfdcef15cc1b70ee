using Shatterhouse.Engine;
using Shatterhouse.Engine.Audio;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Storage;
using Shatterhouse.Fps;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// The in-level screen controller: the start dialog, the task list, the HUD counters and the
/// headshot effect here; the level-end screens, the continue offer and the rewards in
/// UIController.LevelEnd.cs; hints, pause and the sprint boost in UIController.Hints.cs.
/// Every field of the class is declared in this file, in the order the scenes author them.
/// </summary>
public partial class UIController : Behaviour
{
    public GameObject? pauseDialog;
    public AudioSource? source;
    public AudioClip? clickSound;
    public GameObject? ItemsList;
    public Text? startLevelText;
    public Text? hudWaveText;
    public Text? hudEnemyText;
    public Text? hudTimeText;
    public Text? gameOverMessage;
    public GameObject? gameOverDialog;
    public GameObject? levelCompleteDialog;
    public Text? CashText;
    public Text? usedTimeText;
    public GameObject?[] playerLevelStar = [];
    public GameObject? loading;
    public GameObject? levelsStartDialog;
    public LevelsController? _levelController;

    /// <summary>The player's hit points, maximum and invulnerability.</summary>
    public PlayerHealth? player;

    /// <summary>The HUD of the running level.</summary>
    public static UIController? instence;

    public int timeUsedBeforeVideo = 0;
    public GameObject? headShotEffect;
    public GameObject? itemListParent;
    public GameObject? itemsListPrefab;
    public Slider? sensitivitySlider;
    public GameObject? ContinuePopUp;
    public Text? ContinueTimerText;
    public bool ContinueTimerBool = false;
    public bool IsContinued = false;

    /// <summary>The task rows in order of creation; none until the first prop registers.</summary>
    public List<itemInfo>? itemList;

    public GameObject? Neighbour;
    public int levelReward = 0;
    public int headShotReward = 0;
    public int savedFriendlyReward = 0;
    public int LevelCompleteHints = 0;
    public GameObject? PickButton;
    public int HintCounter = 1;
    public int HintTimer = 15;
    public Text? HintTimerText;
    public Text? HintCounterText;
    public Text? LevelCompleteHintText;
    public Image? HintRewardedIcon;
    public bool DoubleRewarded = false;
    public Image? HintFillBar;
    public GameObject? HintButton;
    public GameObject? WeaponChangeButton;
    public GameObject? NextLevelButton;

    /// <summary>The "FRIENDLY!" warning shown when the player hits a friendly (it hides itself).</summary>
    public GameObject? friendlyHitEffect;

    /// <summary>The grenades left, on the HUD's grenade button.</summary>
    public Text? grenadesText;

    /// <summary>The player's grenade thrower (its count is the stored one).</summary>
    public GrenadeThrower? grenades;

    // The counters are redrawn only when a value changes, so a frame makes no new strings.
    private int _shownWave = int.MinValue;
    private int _shownEnemy = int.MinValue;
    private int _shownTime = int.MinValue;
    private int _shownGrenades = int.MinValue;

    protected override void Awake()
    {
        if (source != null && clickSound != null)
        {
            source.Clip = clickSound;
        }

        if (!Prefs.HasKey(PrefsKeys.PlayerTotalHints))
        {
            Prefs.SetInt(PrefsKeys.PlayerTotalHints, 1);
            Prefs.Save();
        }

        HintCounter = PrefsManager.GetTotalHints();
        SetText(HintCounterText, HintCounter);
        if (HintCounter < 1)
        {
            HintRewardedIcon?.GameObject.SetActive(true);
        }

        instence = this;
    }

    protected override void OnEnable()
    {
        // Normal play starts stopped: the start dialog and the task list come first.
        if (Prefs.GetInt(PrefsKeys.IsFirstTime, 1) == 0)
        {
            Time.Scale = 0f;
        }
    }

    protected override void OnDestroy()
    {
        StopListeningToWeapons();
        if (instence == this)
        {
            instence = null;
        }
    }

    protected override void Update()
    {
        var c = _levelController;
        if (c == null)
        {
            return;
        }

        // The wave being played; once the last one is cleared it stays on the last (not one past it).
        var wave = c.levelsWave + 1;
        var waves = c.currentLevel?.levelsWave.Length ?? 0;
        Show(hudWaveText, waves > 0 && wave > waves ? waves : wave, ref _shownWave);
        Show(hudEnemyText, c.wavesEnemy, ref _shownEnemy);
        Show(hudTimeText, c.levelsTime, ref _shownTime);
        if (grenades != null)
        {
            Show(grenadesText, grenades.count, ref _shownGrenades);
        }
    }

    private static void Show(Text? text, int value, ref int shown)
    {
        if (text == null || value == shown)
        {
            return;
        }

        shown = value;
        text.Content = NumberText.Of(value);
    }

    private static void SetText(Text? text, int value)
    {
        if (text != null)
        {
            text.Content = NumberText.Of(value);
        }
    }

    private void PlayClick() => source?.Play();

    // ---------- beginning of a level ----------

    public void showStartLevel(string message)
    {
        if (startLevelText != null)
        {
            startLevelText.Content = message;
        }

        levelsStartDialog?.SetActive(true);
    }

    /// <summary>Receives the level's items text; the task list is built from the props instead.</summary>
    public void itemslist(string message)
    {
    }

    /// <summary>The start dialog's button: open the task list and start the level timer (the game stays stopped).</summary>
    public void OnCLickLevelStart()
    {
        PlayClick();
        levelsStartDialog?.SetActive(false);
        ItemsList?.SetActive(true);
        var controller = _levelController;
        var level = controller?.currentLevel;
        if (controller == null || level == null)
        {
            Engine.Diagnostics.Log.Warn("UIController: no level to start the timer of.");
            return;
        }

        if (level.mode == LevelMode.FreeTime)
        {
            controller.CountLevelsTime();
        }
        else
        {
            controller.levelsCountDownTime();
        }
    }

    /// <summary>Reopens the task list; the game stops a second later.</summary>
    public void TasksList()
    {
        ItemsList?.SetActive(true);
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Closes a dialog and lets the game run; closing the task list starts the play.</summary>
    public void ItemsDialogueClose(GameObject? obj)
    {
        obj?.SetActive(false);
        Time.Scale = 1f;
    }

    public void timeZero() => Time.Scale = 0f;

    public void TimeOne() => Time.Scale = 1f;

    public void enableHeadShotEffect() => headShotEffect?.SetActive(true);

    /// <summary>The HUD's grenade button: throws one while the level is being played.</summary>
    public void OnClickGrenade()
    {
        if (grenades != null && Time.Scale > 0f && CanPause)
        {
            grenades.Throw();
        }
    }

    /// <summary>The player hit a friendly: the warning shows again from the start.</summary>
    public void enableFriendlyHitEffect()
    {
        if (friendlyHitEffect == null)
        {
            return;
        }

        // Hidden first, so a second hit restarts its timer.
        friendlyHitEffect.SetActive(false);
        friendlyHitEffect.SetActive(true);
    }
}
