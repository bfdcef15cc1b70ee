/*
 * Reads a level's saved status through PrefsManager and dresses its button to match. OnEnable and
 * Start each test the lock and branch to ShowLocked or ShowCompletion; only OnEnable swaps in the
 * unlocked sprite, and only Start writes the level number. A press goes through loadLevel, which
 * stores the level, then LoadNext, which hands over to MainUIController for the overlay and the
 * scene load.
 */
using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Engine.Rendering;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Menu;

/// <summary>
/// One level button of the level selection: locked, unlocked, or completed with its best time and
/// stars. The look is worked out again every time the screen is shown.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string NoTime = "--:--";

    public int levelNo;
    public Text? levelTxt;
    public GameObject? levelLock;
    public GameObject? starPanel;
    public GameObject?[] star = [];
    public Text? levelTimeText;
    public Button? levelButton;
    public Sprite? UnlockedImage;

    /// <summary>
    /// Read from the store on each use, so an unlock made while the button was hidden shows at its
    /// next enable.
    /// </summary>
    private bool IsUnlocked => PrefsManager.getCurrentLevelStatus(levelNo) == PrefsManager.unLocked;

    protected override void Awake() => levelButton = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (IsUnlocked)
        {
            MenuUi.Hide(levelLock);
            MenuUi.SetSprite(GetComponent<Image>(), UnlockedImage);
            LockParentImageOn();
            MenuUi.SetInteractable(levelButton, true);
            ShowCompletion();
        }
        else
        {
            ShowLocked();
            HideStars();
        }
    }

    protected override void Start()
    {
        // Levels count from 0 in the store but from 1 on screen: levelNo 0 reads "1". The number
        // goes into the first child of levelTxt, not levelTxt itself.
        MenuUi.SetText(FirstChildText(levelTxt), (levelNo + 1).ToString(CultureInfo.InvariantCulture));
        if (!IsUnlocked)
        {
            ShowLocked();
            return;
        }

        MenuUi.Hide(levelLock);
        MenuUi.SetInteractable(levelButton, true);
        LockParentImageOn();
        MenuUi.Show(levelTxt?.GameObject);
        ShowCompletion();
    }

    /// <summary>The button's press: remembers the level as the one to play and starts loading it.</summary>
    public void loadLevel()
    {
        PrefsManager.setCurrentLevel(levelNo);
        LoadNext();
    }

    public void LoadNext()
    {
        // Must come before LoadGameplay: a refused load calls loadingOff, which reopens the level
        // selection only if loadingOn noted it was open.
        MainUIController.Instance?.loadingOn();
        MainUIController.LoadGameplay();
    }

    private void ShowLocked()
    {
        MenuUi.Show(levelLock);
        LockParentImageOn();
        MenuUi.SetInteractable(levelButton, false);
    }

    private void ShowCompletion()
    {
        if (PrefsManager.getLevelCompleteStatus(levelNo) == PrefsManager.completed)
        {
            MenuUi.SetText(levelTimeText, PrefsManager.getLevelBestTime(levelNo).ToString(CultureInfo.InvariantCulture) + " sec");
            MenuUi.Show(starPanel);
            // Clears marks left from an earlier showing. With three marks and 2 stars saved,
            // entries 0 and 1 come back and entry 2 stays hidden.
            HideStars();
            // Capped at the array length, so a larger saved count cannot index past the marks.
            var stars = Math.Min(PrefsManager.getLevelsStars(levelNo), star.Length);
            for (var i = 0; i < stars; i++)
            {
                MenuUi.Show(star[i]);
            }
        }
        else
        {
            HideStars();
            MenuUi.SetText(levelTimeText, NoTime);
        }
    }

    private void HideStars()
    {
        foreach (var mark in star)
        {
            MenuUi.Hide(mark);
        }
    }

    private void LockParentImageOn()
    {
        var parent = levelLock?.Transform.Parent;
        var image = parent?.GameObject.GetComponent<Image>();
        if (image != null)
        {
            image.Enabled = true;
        }
    }

    private static Text? FirstChildText(Text? holder)
    {
        var t = holder?.Transform;
        return t != null && t.Children.Count > 0 ? t.Children[0].GameObject.GetComponent<Text>() : null;
    }
}
