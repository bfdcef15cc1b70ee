/*
 * Drives the real registered scenes from the splash screen into a level and checks how buttons,
 * keys and dialogs share input. The constructor makes that journey for each test, so a test begins
 * with the start dialog open and reaches play by pressing START and closing the task list. Hud
 * follows the static UIController reference, which changes when the gameplay scene is loaded
 * again. Key taps and button presses go through the headless host, and results are read from which
 * dialogs are active, the clock scale and the saved values.
 */
using Shatterhouse.Ads;
using Shatterhouse.Content;
using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Levels;

/// <summary>The authored scenes: a run from the first scene into a level, driven through the HUD's own buttons and keys.</summary>
public sealed class GameplayHudTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets a fresh host and
    /// its own run through the scenes.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public GameplayHudTests()
    {
        // The waits below end as soon as a static reference is set. One left by an earlier test
        // would end them before this host had built its scene.
        UIController.instence = null;
        LevelsController.instence = null;
        _host.Store.SetInt("IsFirstTime", 0);
        GameScenes.Register(_host.Scenes);
        Assert.Equal(SceneNames.Splash, _host.Scenes.NameOf(0));
        _host.Load(SceneNames.Splash);
        Assert.True(_host.StepUntil(() => MainUIController.Instance != null, 10));

        // A new player answers the privacy question first; while it is up it takes Return and Escape.
        Assert.True(_host.Ads().IsPrivacyDialogShowing);
        _host.Ads().AnswerPrivacyDialog(consent: true);
        // The gameplay scene builds over a few frames behind the loading screen.
        MainUIController.Instance!.OnClickPlay();
        Assert.True(_host.StepUntil(() => UIController.instence != null, 60));
        _host.Step(2);

        // The level start went to the analytics hook of the advertising manager.
        Assert.Contains("LogSentByvell", _host.Log);
    }

    /// <summary>
    /// Looked up on each use, so after a reload it returns the new controller. A test that needs
    /// the old one must keep it in a variable first.
    /// </summary>
    private UIController Hud => UIController.instence!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Finds the button by its path below the root and presses the component directly, without a
    /// pointer. A wrong path throws, which fails the test.
    /// </summary>
    private void Press(GameObject? root, string path) => root!.Transform.Find(path)!.GameObject.GetComponent<Button>()!.Press();

    [Fact]
    public void The_pause_button_and_Escape_open_and_close_the_pause_dialog()
    {
        // START closes the start dialog and opens the task list; the level is only in play once
        // that list is closed too.
        Press(Hud.levelsStartDialog, "Panel/StartButton");
        Press(Hud.ItemsList, "Panel/CloseButton");
        _host.Step();

        Press(Hud.GameObject.Engine.Find("LevelsHud"), "PauseButton");
        Assert.True(Hud.pauseDialog!.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        _host.Tap(Key.Escape);
        Assert.False(Hud.pauseDialog.ActiveSelf);
        Assert.Equal(1f, Time.Scale);

        // A second Escape shows that the key also opens the dialog, after the first one closed it.
        _host.Tap(Key.Escape);
        Assert.True(Hud.pauseDialog.ActiveSelf);
        Press(Hud.pauseDialog, "Panel/ResumeButton");
        Assert.False(Hud.pauseDialog.ActiveSelf);
    }

    /// <summary>What Tab (task list), H (hint) and Q (automatic fire) would change.</summary>
    private (bool Tasks, int Hints, bool Auto, bool Paused) HudKeyState() =>
        (Hud.ItemsList!.ActiveSelf, Hud.HintCounter, ToggleAutoshoot.AutoShoot, Hud.pauseDialog!.ActiveSelf);

    /// <summary>
    /// Takes a snapshot, taps the three keys and compares once at the end. Each key is tapped only
    /// once, since a second tap on a switch such as Q would put it back and hide the change. The
    /// screen's name only serves the failure message.
    /// </summary>
    private void AssertHudKeysChangeNothing(string screen)
    {
        var before = HudKeyState();
        foreach (var key in new[] { Key.Tab, Key.H, Key.Q })
        {
            _host.Tap(key);
        }

        Assert.True(before == HudKeyState(), $"a HUD key acted behind {screen}");
    }

    /// <summary>
    /// Walks one level through its screens in order: start dialog, task list, play, popup, pause
    /// and level complete. Each step relies on the screen the one before it left open, so the order
    /// cannot be changed freely.
    /// </summary>
    [Fact]
    public void The_HUD_keys_act_only_while_the_level_itself_is_on_top()
    {
        AssertHudKeysChangeNothing("the start dialog");
        _host.Tap(Key.Return);                              // the start dialog's main button opens the task list
        Assert.False(Hud.levelsStartDialog!.ActiveSelf);
        Assert.True(Hud.ItemsList!.ActiveSelf);
        AssertHudKeysChangeNothing("the task list");
        _host.Tap(Key.Escape);                              // its back button closes it
        Assert.False(Hud.ItemsList.ActiveSelf);
        // The Escape that closed the list must not have reached the pause toggle as well.
        Assert.False(Hud.pauseDialog!.ActiveSelf);

        // Playing: the keys answer.
        var hints = Hud.HintCounter;
        // A used hint lowers the counter by one, which proves the keys do work here and that the
        // checks behind dialogs are not passing because of dead keys.
        _host.Tap(Key.H);
        Assert.Equal(hints - 1, Hud.HintCounter);
        _host.Tap(Key.Tab);
        Assert.True(Hud.ItemsList.ActiveSelf);
        _host.Tap(Key.Escape);

        // A message popup over the level takes Return itself.
        Assert.True(GenericPopup.instance!.ShowPopup("complete", "NICE", "A message over the level.", false));
        _host.Step();
        AssertHudKeysChangeNothing("a message popup");
        _host.Tap(Key.Return);
        Assert.False(GenericPopup.instance.IsShowingAny);

        _host.Tap(Key.Escape);
        Assert.True(Hud.pauseDialog.ActiveSelf);
        AssertHudKeysChangeNothing("the pause dialog");
        _host.Tap(Key.Return);                              // resume is the pause dialog's main button
        Assert.False(Hud.pauseDialog.ActiveSelf);

        // Called directly, so no props need breaking to reach the end screen.
        Hud.LevelComplete();
        _host.Step();
        Assert.True(Hud.levelCompleteDialog!.ActiveSelf);
        AssertHudKeysChangeNothing("the level-complete screen");
        Assert.False(Hud.pauseDialog.ActiveSelf);
        _host.Tap(Key.Escape);                              // its back button goes home: no pause over a finished level
        // Leaving is a scene load spread over frames, so the test steps until the menu's
        // controller exists.
        Assert.True(_host.StepUntil(() => MainUIController.Instance != null, 60));
    }

    [Fact]
    public void Behind_the_end_of_a_lost_level_the_HUD_keys_change_nothing()
    {
        // The first Return presses START and the second closes the task list, which puts the level
        // in play.
        _host.Tap(Key.Return);
        _host.Tap(Key.Return);
        Hud.GameOver("You Need To Be More Fast");
        _host.Step();
        // Either the game-over dialog or the continue offer is accepted, as the key rule is the
        // same behind both.
        Assert.True(Hud.gameOverDialog!.ActiveSelf || Hud.ContinuePopUp!.ActiveSelf);
        AssertHudKeysChangeNothing("the end of a lost level");
        Assert.False(Hud.pauseDialog!.ActiveSelf);
        _host.Tap(Key.Escape);                              // the back button (home, or no thanks to the offer), never a pause
        // Escape may have started the way home and taken the HUD with it. A missing HUD counts as
        // not paused.
        Assert.False(Hud?.pauseDialog?.ActiveSelf ?? false);
    }

    /// <summary>
    /// The counts guard against the slider being drawn twice: one caption, one track image and one
    /// handle, which must be the very one the slider moves.
    /// </summary>
    [Fact]
    public void The_pause_dialog_draws_one_sensitivity_slider_whose_fill_and_handle_follow_the_value()
    {
        var panel = Hud.pauseDialog!.Transform.Find("Panel")!;
        var slider = Hud.sensitivitySlider!;
        Assert.Single(panel.Children, c => c.GameObject.Name == "SensitivityCaption");
        var trackImages = new List<Image>();
        slider.GameObject.GetComponents(trackImages);
        Assert.Single(trackImages);
        var handles = slider.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.GameObject.Name == "Handle");
        Assert.Same(slider.HandleRect, Assert.Single(handles).RectTransform);

        // The fill ends where the handle is, at every value.
        Hud.OnCLickPause();
        // Measured once after the dialog opens; the track itself does not change with the value.
        var track = slider.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var value in new[] { 0f, 0.5f, 1f })
        {
            slider.NormalizedValue = value;
            // No frame is stepped here, so the layout has to be run by hand before the rectangles
            // match the new value.
            _host.Engine.Interface.Layout();
            // With a track 200 wide, a value of 0.5 means a fill of 100 and a handle centred 100
            // from the left edge. The last argument compares to one decimal place.
            Assert.Equal(track.Width * value, slider.FillRect!.ScreenRect.Width, 1);
            Assert.Equal(track.X + (track.Width * value), slider.HandleRect!.ScreenRect.Center.X, 1);
        }
    }

    [Fact]
    public void The_Escape_that_closes_the_task_list_does_not_also_pause()
    {
        Press(Hud.levelsStartDialog, "Panel/StartButton");
        // A frame passes between opening the list and the tap, so Escape arrives with the list
        // already on top.
        _host.Step();
        _host.Tap(Key.Escape);
        Assert.False(Hud.ItemsList!.ActiveSelf);
        Assert.False(Hud.pauseDialog!.ActiveSelf);
    }

    [Fact]
    public void The_level_complete_dialog_leaves_through_its_buttons()
    {
        Press(Hud.levelsStartDialog, "Panel/StartButton");
        Press(Hud.ItemsList, "Panel/CloseButton");
        Hud.LevelComplete();
        Assert.True(Hud.levelCompleteDialog!.ActiveSelf);
        Assert.True(Hud.levelCompleteDialog.Transform.Find("Panel/HomeButton") != null);

        // Level 0 was won: the next button heads for the menu, which opens on the gun selection.
        Assert.Equal(1, PrefsManager.getCurrentLevel());
        _host.Tap(Key.Return);
        Assert.Equal(1, PrefsManager.getHomeScreenIndex());
        // The wait asks for both the scene's name and the end of loading, because the gun
        // selection is read straight afterwards.
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveScene.Name == SceneNames.Main && !_host.Scenes.IsLoading, 30));
        Assert.True(MainUIController.Instance!.gunSelection!.ActiveSelf);
    }

    [Fact]
    public void The_replay_button_of_the_level_complete_dialog_plays_again()
    {
        Press(Hud.levelsStartDialog, "Panel/StartButton");
        Press(Hud.ItemsList, "Panel/CloseButton");
        Hud.LevelComplete();

        // Replay loads the gameplay scene again, which now plays the next level.
        var before = Hud;
        // The old controller was stored first, since the loading picture belongs to it and Hud
        // will point elsewhere after the reload.
        Press(Hud.levelCompleteDialog, "Panel/ReplayButton");
        Assert.True(before.loading!.ActiveSelf);
        // Waiting for any controller would end at once, as the old one is still there; it has to
        // be a different one.
        Assert.True(_host.StepUntil(() => UIController.instence is { } now && now != before, 30));
        Assert.True(before.IsDestroyed);
    }

    /// <summary>
    /// The capture count tells the cases apart: 0 after START, 1 after F12, still 1 after Return
    /// closes the list, and 2 after Return in play.
    /// </summary>
    [Fact]
    public void Return_answers_a_dialog_and_takes_a_screenshot_only_in_play_while_F12_always_does()
    {
        _host.Tap(Key.Return);                            // the start dialog's START
        Assert.False(Hud.levelsStartDialog!.ActiveSelf);
        Assert.Empty(_host.Platform.Captures);
        _host.Tap(Key.F12);                               // over the task list
        Assert.Single(_host.Platform.Captures);
        _host.Tap(Key.Return);                            // closes the task list
        Assert.Single(_host.Platform.Captures);
        _host.Step();

        _host.Tap(Key.Return);                            // in play: a picture
        Assert.Equal(2, _host.Platform.Captures.Count);
        Assert.Equal(Shatterhouse.Game.Props.ScreenshotFolder.Default(), Path.GetDirectoryName(_host.Platform.Captures[1]));
        // Only the shape of the name is checked, since its digits may differ from run to run.
        Assert.Matches(@"screenshot\d+\.png$", _host.Platform.Captures[1]);
    }

    [Fact]
    public void Dialogs_fade_and_grow_in_over_the_paused_game_and_the_stars_of_a_won_level_pop_in_turn()
    {
        Press(Hud.levelsStartDialog, "Panel/StartButton");
        Press(Hud.ItemsList, "Panel/CloseButton");
        _host.Step();
        Press(Hud.GameObject.Engine.Find("LevelsHud"), "PauseButton");
        Assert.Equal(0f, Time.Scale);
        var group = Hud.pauseDialog!.GetComponent<CanvasGroup>()!;
        var panel = Hud.pauseDialog.Transform.Find("Panel")!;
        _host.Step();
        // One frame in, the fade is at most half done and the panel is still smaller than full
        // size.
        Assert.InRange(group.Alpha, 0f, 0.5f);
        Assert.True(panel.LocalScale.X < 1f);
        // The clock scale is 0 here, so reaching full size and opacity shows that the animation
        // does not run on game time.
        _host.Advance(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        _host.Tap(Key.Escape);

        Hud.LevelComplete();
        var stars = Hud.levelCompleteDialog!.Transform.Find("Panel")!;
        _host.Advance(0.3f);
        var first = stars.Find("Star1")!.LocalScale.X;
        var third = stars.Find("Star3")!.LocalScale.X;
        // At 0.3 s the first star must be larger than the third, which proves they start one after
        // another. A second later the third has reached full size.
        Assert.True(first > third, $"star 1 at {first}, star 3 at {third}");
        _host.Advance(1f);
        Assert.Equal(1f, stars.Find("Star3")!.LocalScale.X, 3);
    }
}
