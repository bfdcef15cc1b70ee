/*
 * Drives the menu by clicks, keys and direct handler calls, and checks which screen, dialog or
 * popup results. The navigation test turns a string of action words into input through s_actions
 * and lets ScreenOf name what is visible, so a new route usually needs just another data row.
 * ScreenOf also asserts that title, gun models and embers agree with the visible screen, and can
 * therefore fail a test by itself. Tests that need the message popup build it with
 * BootScene.BuildPopup, since they start directly in the menu.
 */
using Shatterhouse.Content.Boot;
using Shatterhouse.Engine;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Game.Tests.Menu;

public sealed class MenuScreenTests
{
    /// <summary>
    /// Vocabulary of the navigation rows below. Words are looked up exactly as written, and an
    /// unknown one throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<MenuRun>> s_actions = new()
    {
        ["Play"] = r => r.Click("MenuCanvas", "MainMenu/Panel/PlayButton"),
        ["Tutorial"] = r => r.Click("MenuCanvas", "MainMenu/Panel/TutorialButton"),
        ["GunPlay"] = r => r.Click("MenuCanvas", "GunSelection/Panel/PrimaryGunsPanel/PrimaryEntry1/PlayButton"),
        ["GunBack"] = r => r.Click("MenuCanvas", "GunSelection/Panel/BackButton"),
        ["LevelBack"] = r => r.Click("MenuCanvas", "LevelSelection/Panel/BackButton"),
        ["Esc"] = r => r.Host.Tap(Key.Escape),
        ["Enter"] = r => r.Host.Tap(Key.Return),
    };

    /// <summary>
    /// The first number is the stored home screen, where 1 opens straight on the guns. The second
    /// is the current level: at 0 Play goes directly to the gameplay scene, at 3 it leads through
    /// guns and levels. "Enter Enter" takes the same route as "Play GunPlay". Escape returns to the
    /// main screen in one press even from the levels, and on the main screen it opens and closes
    /// the exit question.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "", "Main")]
    [InlineData(1, 0, "", "Guns")]
    [InlineData(0, 0, "Play", "Gameplay")]
    [InlineData(0, 0, "Tutorial", "Gameplay")]
    [InlineData(0, 3, "Play", "Guns")]
    [InlineData(0, 3, "Play GunPlay", "Levels")]
    [InlineData(0, 3, "Play GunPlay LevelBack", "Main")]
    [InlineData(0, 3, "Play GunBack", "Main")]
    [InlineData(0, 3, "Enter Enter", "Levels")]
    [InlineData(0, 3, "Play GunPlay Esc", "Main")]
    [InlineData(0, 3, "Play Esc", "Main")]
    [InlineData(0, 3, "Esc", "Main+Quit")]
    [InlineData(0, 3, "Esc Esc", "Main")]
    public void Buttons_and_keys_move_between_the_screens(int homeScreen, int currentLevel, string actions, string expected)
    {
        using var run = new MenuRun(host =>
        {
            MenuRun.Returning(host, currentLevel: currentLevel);
            // Written after Returning has prepared the store, so the row's value is the one the
            // menu opens with.
            host.Store.SetInt("HomeScreenIndex", homeScreen);
        });
        // Dropping empty entries turns "" into no actions at all; otherwise Split would yield one
        // empty word and the lookup would throw.
        foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            s_actions[action](run);
        }

        // Gives a requested scene change time to complete before the screen is named.
        run.Host.Step(3);
        Assert.Equal(expected, ScreenOf(run));
    }

    [Theory]
    [InlineData("Play", 0)]
    [InlineData("Tutorial", 1)]
    public void Play_and_tutorial_choose_whether_the_next_level_runs_the_tutorial(string button, int isFirstTime)
    {
        using var run = new MenuRun(host => MenuRun.Returning(host));
        s_actions[button](run);
        Assert.True(run.Menu.loading!.ActiveSelf);
        Assert.False(run.Menu.levelsSelection!.ActiveSelf);
        // A stored 0 is a real answer here (no tutorial), so the fallback is -1 to keep a missing
        // key from passing as 0.
        Assert.Equal(isFirstTime, run.Host.Store.GetInt("IsFirstTime", -1));
    }

    [Fact]
    public void The_exit_confirmation_blocks_the_menu_until_answered_and_yes_quits_with_a_tap()
    {
        using var run = new MenuRun();
        run.Click("MenuCanvas", "MainMenu/Panel/ExitButton");
        Assert.True(run.Menu.quitDialog!.ActiveSelf);
        // The menu stays visible behind the question; it is blocked by making its canvas
        // non-interactable, and STAY has to undo that.
        Assert.False(run.Menu.mainCanvas!.Interactable);

        // The menu behind does not take the click while the dialog is up.
        run.Click("MenuCanvas", "MainMenu/Panel/PlayButton");
        Assert.True(run.Menu.mainMenu!.ActiveSelf);

        run.Click("DialogCanvas", "QuitDialog/Panel/STAY");
        Assert.False(run.Menu.quitDialog.ActiveSelf);
        Assert.True(run.Menu.mainCanvas.Interactable);
        Assert.Equal(0, run.Host.Platform.QuitCount);

        run.Menu.OnClickExit();
        // The sound source is silenced first, so that it can be playing at the end only if
        // OnClickYes started it.
        run.Menu.source!.Stop();
        run.Menu.OnClickYes();
        Assert.Equal(1, run.Host.Platform.QuitCount);
        Assert.True(run.Menu.source.IsPlaying);
    }

    [Fact]
    public void Page_confirmations_open_their_addresses_and_only_the_rate_dialog_stays_open()
    {
        using var run = new MenuRun();
        var m = run.Menu;
        m.OnClickRateUs();
        m.OnRateUs();
        Assert.True(m.rateUsDialog!.ActiveSelf);

        m.OnClickMoreGames();
        m.OnMoreGames();
        Assert.False(m.moreGamesDialog!.ActiveSelf);

        m.OnClickPrivacyPolicy();
        Assert.True(m.privacyPolicyDialog!.ActiveSelf);
        m.OnClickPrivacyPolicyYes();
        Assert.False(m.privacyPolicyDialog.ActiveSelf);

        var package = Uri.EscapeDataString(run.Host.Platform.PackageIdentifier);
        // The addresses are compared in the order of the calls above: rate, more games, privacy.
        // An address opened twice or out of turn fails as well.
        Assert.Equal(
            [m.storeAddress + "/store/apps/details?id=" + package, m.storeAddress + "/store/apps/developer?id=" + Uri.EscapeDataString(m.developerId), m.privacyPolicyAddress],
            run.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void A_refused_address_is_shown_to_the_player_instead()
    {
        using var run = new MenuRun();
        // A file address is no web page, so it must not reach the platform; the popup shows its
        // text instead.
        run.Menu.privacyPolicyAddress = "file:///etc/passwd";
        var popup = BootScene.BuildPopup().popups[0];
        run.Menu.OnClickPrivacyPolicyYes();
        Assert.Empty(run.Host.Platform.OpenedUrls);
        Assert.True(popup.panel!.ActiveSelf);
        Assert.Equal("file:///etc/passwd", popup.description!.Content);
    }

    [Fact]
    public void Without_a_video_the_watch_button_says_sorry()
    {
        using var run = new MenuRun();
        var popup = BootScene.BuildPopup().popups[0];
        run.Host.Step();
        run.Click("MenuCanvas", "MainMenu/Panel/WatchVideoButton");
        Assert.True(popup.panel!.ActiveSelf);
        Assert.Equal(("SORRY", "Ad not available, try again later."), (popup.heading!.Content, popup.description!.Content));
        // 5000 is the cash a fresh store is seeded with, so no reward was paid for the missing
        // video.
        Assert.Equal(5000, PrefsManager.getTotalCash());
    }

    [Fact]
    public void A_message_popup_over_the_menu_answers_Escape_itself()
    {
        using var run = new MenuRun();
        var popup = BootScene.BuildPopup();
        run.Host.Step();
        popup.ShowPopup("complete", "SORRY", "Ad not available, try again later.", false);
        run.Host.Step();

        // One press may close only the top layer. The first goes to the popup and must not reach
        // the menu, and only the second, with the popup gone, opens the exit question.
        run.Host.Tap(Key.Escape);
        Assert.False(popup.popups[0].panel!.ActiveSelf);
        Assert.False(run.Menu.quitDialog!.ActiveSelf);

        run.Host.Tap(Key.Escape);
        Assert.True(run.Menu.quitDialog.ActiveSelf);
    }

    /// <summary>
    /// Names whatever is visible, joined by "+" in a fixed order, so two screens left open together
    /// give "Main+Guns" and fail instead of hiding each other. The gameplay scene is tested first,
    /// because the menu's fields mean nothing once its scene has been left.
    /// </summary>
    private static string ScreenOf(MenuRun run)
    {
        if (run.Host.Scenes.ActiveScene.Name == SceneNames.Gameplay)
        {
            return "Gameplay";
        }

        var m = run.Menu;
        var shown = new List<string>();
        if (m.mainMenu!.ActiveSelf)
        {
            shown.Add("Main");
            // The main screen has no title, so the shared title text must be switched off; the two
            // selection screens each put their own text in it.
            Assert.False(m.canvasMessage!.Enabled);
        }

        if (m.gunSelection!.ActiveSelf)
        {
            shown.Add("Guns");
            Assert.Equal(MainUIController.GunSelectionTitle, m.canvasMessage!.Content);
        }

        if (m.levelsSelection!.ActiveSelf)
        {
            shown.Add("Levels");
            Assert.Equal(MainUIController.LevelSelectionTitle, m.canvasMessage!.Content);
        }

        // The gun models and the embers belong to the gun selection alone.
        Assert.Equal(m.gunSelection.ActiveSelf, m.guns3D!.ActiveSelf);
        Assert.Equal(m.gunSelection.ActiveSelf, m.FireParticles!.ActiveSelf);
        if (m.quitDialog!.ActiveSelf)
        {
            shown.Add("Quit");
        }

        return string.Join("+", shown);
    }
}
