/*
 * Checks the level selection screen: what a button shows for the stored state of its level, which
 * levels can be played, and what a press does. Most tests go through AtLevels, which fills the
 * store, opens the screen and steps once, and then find a button by its level number. Level
 * numbers count from 0 in the store and on the buttons' levelNo, but the label counts from 1.
 */
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The rows cover the edges: a completed level without a best time shows 0 sec, 9 stars light
    /// only three marks, and an unlocked but uncompleted level hides its stored time and stars.
    /// Completion does not unlock a level, and the status is case-sensitive, so "unlocked" stays
    /// locked.
    /// </summary>
    [Theory]
    [InlineData("Unlocked", "Completed", 42, 2, "42 sec", "110")]
    [InlineData("Unlocked", "Completed", null, 3, "0 sec", "111")]
    [InlineData("Unlocked", "Completed", 17, 9, "17 sec", "111")]
    [InlineData("Unlocked", null, 30, 2, "--:--", "000")]
    [InlineData(null, "Completed", 42, 2, null, "000")]
    [InlineData("unlocked", null, null, 0, null, "000")]
    public void A_level_button_shows_locked_unlocked_or_completed(string? status, string? complete, int? best, int stars, string? time, string marks)
    {
        using var run = AtLevels(host =>
        {
            if (status != null)
            {
                host.Store.SetString("CurrentLevel7Status", status);
            }

            if (complete != null)
            {
                host.Store.SetString("Level7CompleteStatus", complete);
            }

            if (best is { } b)
            {
                host.Store.SetInt("Level7BestTime", b);
            }

            host.Store.SetInt("Level7Stars", stars);
        });

        var button = Button(run, 7);
        // A null time in the row doubles as the sign that the level is expected to be locked.
        var unlocked = time != null;
        Assert.Equal("8", button.levelTxt!.Transform.Children[0].GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(!unlocked, button.levelLock!.ActiveSelf);
        Assert.Equal(unlocked, button.levelButton!.Interactable);
        Assert.True(button.levelLock.Transform.Parent!.GameObject.GetComponent<Image>()!.Enabled);
        // Joins the marks in order, so "110" means the first two stars are lit and the third is
        // not.
        Assert.Equal(marks, string.Concat(button.star.Select(s => s!.ActiveSelf ? "1" : "0")));
        Assert.Equal(unlocked && complete == "Completed", button.starPanel!.ActiveSelf);
        if (unlocked)
        {
            Assert.Equal(time, button.levelTimeText!.Content);
            Assert.Same(button.UnlockedImage, button.GetComponent<Image>()!.Sprite);
        }
    }

    [Fact]
    public void After_the_first_run_only_level_one_can_be_played()
    {
        using var run = new MenuRun();
        run.Menu.OnClickGunSelectionPlay();
        run.Host.Step();
        var playable = run.Menu.levelsSelection!.GetComponentsInChildren<LevelSelection>().Where(l => l.levelButton!.Interactable).ToArray();
        // The full count shows that the locked levels are present too and are merely not playable.
        Assert.Equal(MainScene.LevelCount, run.Menu.levelsSelection.GetComponentsInChildren<LevelSelection>().Count);
        Assert.Equal([0], playable.Select(l => l.levelNo));
        Assert.Equal("--:--", playable[0].levelTimeText!.Content);
    }

    [Fact]
    public void Pressing_a_level_stores_it_as_current_before_the_gameplay_scene_loads()
    {
        using var run = AtLevels(host => host.Store.SetString("CurrentLevel7Status", "Unlocked"));

        // A locked button does not take the click.
        run.Click(Button(run, 8).GameObject);
        // Level 8 has no status entry and so is locked: the current level stays 0 and the screen
        // stays open.
        Assert.Equal(0, PrefsManager.getCurrentLevel());
        Assert.True(run.Menu.levelsSelection!.ActiveSelf);

        run.Click(Button(run, 7).GameObject);
        // Read before the steps below let the scene change, since gameplay needs the number once
        // it loads.
        Assert.Equal(7, run.Host.Store.GetInt("CurrentLevel"));
        Assert.True(run.Menu.loading!.ActiveSelf);
        Assert.False(run.Menu.levelsSelection.ActiveSelf);
        run.Host.Step(3);
        Assert.Equal("Gameplay", run.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_look_is_worked_out_again_each_time_the_screen_opens()
    {
        using var run = AtLevels(_ => { });
        Assert.False(Button(run, 1).levelButton!.Interactable);

        // The store changes while the screen is closed, so only a fresh reading on reopening can
        // show the new state.
        run.Menu.OnClickBack();
        PrefsManager.setCurrentLevelStatus(1, PrefsManager.unLocked);
        PrefsManager.setLevelCompleteStatus(0, PrefsManager.completed);
        PrefsManager.setLevelsStars(0, 1);
        run.Menu.OnClickGunSelectionPlay();
        // No step runs between reopening and this check, so the buttons must be refreshed within
        // the call that opens the screen.
        Assert.True(Button(run, 1).levelButton!.Interactable);
        Assert.Equal([true, false, false], Button(run, 0).star.Select(s => s!.ActiveSelf));
    }

    private static MenuRun AtLevels(Action<Shatterhouse.Engine.Hosting.HeadlessHost> prepare)
    {
        var run = new MenuRun(host =>
        {
            MenuRun.Returning(host);
            // Runs after the returning player's entries are set, so a test can override them, and
            // before the screen is opened.
            prepare(host);
        });
        run.Menu.OnClickGunSelectionPlay();
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Single throws when no button or more than one has the number, so a wrongly built screen
    /// fails here.
    /// </summary>
    private static LevelSelection Button(MenuRun run, int level) =>
        run.Menu.levelsSelection!.GetComponentsInChildren<LevelSelection>().Single(l => l.levelNo == level);
}
