/*
 * Follows the prompts that lead to a store page, another game or the privacy policy, and checks
 * which address opens, what closes and that a key press reaches only the topmost layer. FreshRun
 * takes the whole path from the splash scene to the menu, waits for the settings rows and answers
 * the privacy box and the promotion. Tests about the promotion itself avoid it, because it closes
 * that screen; simpler ones start in the menu with MenuRun. The connector settings are static, so
 * FreshRun swaps them in and puts the old ones back.
 */
using Shatterhouse.Connector;
using Shatterhouse.Tests.Support;
using Shatterhouse.Content;
using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Tests.Support;

namespace Shatterhouse.Game.Tests.Menu;

/// <summary>The prompts that lead out of the game, in the real scenes, with the mouse and the keyboard.</summary>
public sealed class OutboundPromptTests
{
    /// <summary>A fresh install's run from the first scene to the menu, with its rows read and the first-run dialogs answered.</summary>
    private static async Task<HeadlessHost> FreshRun(ConnectorSettings rows, Action<HeadlessHost>? prepare = null)
    {
        // The caller owns the returned host and has to dispose it.
        var host = new HeadlessHost();
        // Runs before the first scene loads, so that stored values and the platform version are in
        // place when the prompts read them.
        prepare?.Invoke(host);
        // The connector is static and shared by all tests in the process. The finally block
        // restores it even if the menu is never reached, so these rows cannot leak into another
        // test.
        var saved = BootPrompts.Connector;
        BootPrompts.Connector = rows;
        try
        {
            GameScenes.Register(host.Scenes);
            // An empty scene is enough for gameplay, since these tests never look inside a level.
            host.Register(SceneNames.Gameplay, _ => { });
            host.Load(SceneNames.Splash);
            // The limit turns a splash screen that never ends into a failed assertion instead of
            // an endless loop.
            Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main, 10));
        }
        finally
        {
            BootPrompts.Connector = saved;
        }

        // The rows arrive in the background; without this wait the tiles and the update prompt
        // would depend on timing.
        await MoreGame.instance!.Connection.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        host.Step(2);
        // The privacy answer comes first, then the promotion's play button; after both, the menu
        // itself can be clicked.
        host.Click("AdsOverlay", "Privacy/Box/Accept");
        host.Click("PromotionCanvas", "Promotion/PlayButton");
        return host;
    }

    [Fact]
    public async Task Downloaded_pictures_appear_on_their_tiles_and_a_failed_one_keeps_its_caption()
    {
        using var server = new LoopbackServer();
        server.Serve("/0.png", TestImages.Png(8, 8, 250, 200, 20), "image/png");
        server.Serve("/2.png", TestImages.Png(8, 8, 20, 200, 250), "image/png");
        var links = "https://store.example/a?id=com.maker.first,https://store.example/a?id=com.maker.second,https://store.example/a?id=com.maker.third";
        // The middle address is not served, so the second picture fails while the first and third
        // arrive.
        var pictures = $"{server.Url("/0.png")},{server.Url("/missing.png")},{server.Url("/2.png")}";
        server.Serve("/sheet", $$"""[{"bundleIdentifier":"com.shatterhouse.game","MoreGamesLink":"{{links}}","moreGamesImageLink":"{{pictures}}","Version":"1.0.0"}]""");
        // The platform reports the same version as the row, so no update prompt comes up to cover
        // the menu.
        using var host = await FreshRun(new ConnectorSettings { RowsAddress = server.Url("/sheet") }, h => h.Platform.Version = "1.0.0");

        host.Advance(MoreGame.instance!.moreGameLoadingTime);
        await MoreGame.instance.Downloads.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        host.Step();
        host.Click("MenuCanvas", "MainMenu/Panel/MoreGamesButton");

        var tiles = MainUIController.Instance!.moreGamesDialog!.GetComponent<MoreGamesTiles>()!;
        Assert.Equal(4, server.TotalHits); // the sheet and three pictures
        var images = tiles.tiles.Select(t => t!.GetComponent<Image>()!).ToArray();
        // The tile must show the very sprite the loader holds at the same index.
        Assert.Same(MoreGame.moreGameImage[0], images[0].Sprite);
        Assert.Null(images[1].Sprite);
        Assert.Same(MoreGame.moreGameImage[2], images[2].Sprite);
        // A caption is visible only where the picture is missing. Its text is the last part of the
        // package name in upper case: com.maker.second gives SECOND.
        Assert.Equal([false, true, false], tiles.captions.Select(c => c!.GameObject.ActiveSelf));
        Assert.Equal("SECOND", tiles.captions[1]!.Content);
        // Tile 2 must open the third link, so the failed picture before it has not shifted the
        // addresses.
        host.Click(tiles.tiles[2]!.GameObject);
        Assert.Equal(["https://store.example/a?id=com.maker.third"], host.Platform.OpenedUrls);
    }

    [Fact]
    public async Task A_newer_version_opens_the_update_prompt_over_the_menu_and_Escape_dismisses_it()
    {
        // The stored 9.0 is newer than the running version, which is what raises the prompt.
        using var host = await FreshRun(OfflineRows.Settings, h => h.Store.SetString(PrefsKeys.Version, "9.0"));
        var update = host.Engine.FindObjectOfType<UpDateGame>()!;
        Assert.True(update.upgradePopUp!.ActiveSelf);

        host.Click("UpdatePrompt", "Update/Panel/UPDATE");
        Assert.Equal([LinkSettings.Current.AppStorePage], host.Platform.OpenedUrls);
        // Opening the store page does not close the prompt; only the Escape below removes it, and
        // that press must not also open the exit question.
        Assert.True(update.upgradePopUp.ActiveSelf);

        host.Tap(Key.Escape);
        Assert.True(update.IsDestroyed);
        Assert.False(MainUIController.Instance!.quitDialog!.ActiveSelf);
    }

    [Fact]
    public async Task A_fresh_install_shows_the_more_games_tiles_of_the_shipped_rows_and_a_tile_opens_its_game()
    {
        // With no rows address set, the rows shipped with the game are used.
        using var host = await FreshRun(new ConnectorSettings());
        var panel = MainUIController.Instance!.moreGamesDialog!;

        host.Click("MenuCanvas", "MainMenu/Panel/MoreGamesButton");

        Assert.True(panel.ActiveSelf);
        var tiles = panel.GetComponent<MoreGamesTiles>()!;
        Assert.Equal(3, tiles.Links.Count);
        Assert.Equal(["TUMBLETOWER", "GARDENGOLF", "NIGHTBAKERY"], tiles.captions.Select(c => c!.Content));
        Assert.All(tiles.tiles, t => Assert.True(t!.GameObject.ActiveInHierarchy));
        // The notice for an empty list must stay hidden while there are tiles to show.
        Assert.False(host.Find("DialogCanvas", "MoreGamesDialog/Panel/Empty").ActiveSelf);
        // The shipped row names no newer version: no update prompt, now or next run.
        Assert.Equal(string.Empty, host.Store.GetString(MoreGame.Version));

        // Tile names count from 0, so Tile1 belongs to the second link, Links[1].
        host.Click("DialogCanvas", "MoreGamesDialog/Panel/Tile1");
        Assert.Equal([tiles.Links[1]], host.Platform.OpenedUrls);
        Assert.EndsWith("?id=com.shatterhouse.gardengolf", tiles.Links[1], StringComparison.Ordinal);

        // Escape closes the panel and nothing behind it.
        host.Tap(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.False(MainUIController.Instance.quitDialog!.ActiveSelf);
    }

    [Fact]
    public async Task The_rate_us_prompt_of_the_run_opens_from_the_menu_and_answers_the_mouse_and_Escape()
    {
        using var host = await FreshRun(OfflineRows.Settings);
        var prompt = RateUS_Popup.Live!;

        host.Click("MenuCanvas", "MainMenu/Panel/RateUsButton");
        Assert.True(prompt.popUp!.ActiveSelf);
        host.Tap(Key.Escape);
        Assert.False(prompt.popUp.ActiveSelf);
        Assert.False(MainUIController.Instance!.quitDialog!.ActiveSelf);
        // Dismissing the prompt must leave no rated mark; only RATE stores it, as checked further
        // down.
        Assert.False(host.Store.HasKey(PrefsKeys.IsRated));

        host.Click("MenuCanvas", "MainMenu/Panel/RateUsButton");
        host.Click("RateUsPrompt", "RateUs/Panel/RATE");
        Assert.False(prompt.popUp.ActiveSelf);
        Assert.Equal(1, host.Store.GetInt(PrefsKeys.IsRated));
        Assert.Equal([LinkSettings.Current.AppStorePage], host.Platform.OpenedUrls);

        // A second prompt made later in the run removes itself; the first stays the one.
        var copy = new GameObject("Copy").AddComponent<RateUS_Popup>();
        // The copy is checked only after a step, which gives it the chance to notice the live
        // prompt and remove itself.
        host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(prompt, RateUS_Popup.Live);
    }

    [Fact]
    public void The_promotion_screen_shows_once_per_run_and_releasing_Escape_plays()
    {
        using var run = new MenuRun(promotion: true);
        var host = run.Host;
        var promotion = host.Find("PromotionCanvas", "Promotion");
        Assert.True(promotion.ActiveSelf);

        // It covers the menu: the main screen's Play is not reached, and Escape going down does not ask to quit.
        run.Click("MenuCanvas", "MainMenu/Panel/PlayButton");
        Assert.False(run.Menu.loading!.ActiveSelf);
        Assert.Equal(SceneNames.Main, host.Scenes.ActiveScene.Name);
        // The key is pressed and released in separate steps because the promotion reacts to the
        // release. A plain Tap could not show that it is still open while the key is down.
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        Assert.True(promotion.ActiveSelf);
        host.Input.SetKey(Key.Escape, false);
        host.Step(2);
        Assert.False(promotion.ActiveSelf);
        Assert.False(run.Menu.quitDialog!.ActiveSelf);

        // The menu again in the same run: no promotion.
        host.Scenes.LoadScene(SceneNames.Main);
        host.Step(2);
        Assert.False(host.Find("PromotionCanvas", "Promotion").ActiveSelf);
    }

    [Fact]
    public async Task Escape_closes_only_the_topmost_of_the_update_prompt_and_the_promotion_screen()
    {
        using var host = new HeadlessHost();
        // The setup repeats FreshRun up to the privacy answer and stops there, because FreshRun
        // would also close the promotion that this test needs open.
        host.Store.SetString(PrefsKeys.Version, "9.0");
        GameScenes.Register(host.Scenes);
        host.Register(SceneNames.Gameplay, _ => { });
        host.Load(SceneNames.Splash);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main, 10));
        await MoreGame.instance!.Connection.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        host.Step(2);
        host.Click("AdsOverlay", "Privacy/Box/Accept");
        var update = host.Engine.FindObjectOfType<UpDateGame>()!;
        var promotion = host.Find("PromotionCanvas", "Promotion");
        // Both layers must be up at once, otherwise the order in which Escape closes them would
        // prove nothing.
        Assert.True(update.upgradePopUp!.ActiveSelf && promotion.ActiveSelf);

        // A key right after the privacy answer still belongs to the video layer.
        host.Step(3);
        // The first press takes away the update prompt alone and the second the promotion alone;
        // neither may fall through to the menu's exit question.
        host.Tap(Key.Escape);
        Assert.True(update.IsDestroyed);
        Assert.True(promotion.ActiveSelf);

        host.Tap(Key.Escape);
        Assert.False(promotion.ActiveSelf);
        Assert.False(MainUIController.Instance!.quitDialog!.ActiveSelf);
    }

    [Fact]
    public void The_promotion_tile_opens_its_game_and_closes_the_screen()
    {
        using var run = new MenuRun(promotion: true);

        run.Click("PromotionCanvas", "Promotion/Featured");

        Assert.False(run.Host.Find("PromotionCanvas", "Promotion").ActiveSelf);
        // The featured tile shows the first entry of OtherGames, so reordering that list changes
        // the address expected here.
        Assert.Equal([LinkSettings.Current.GamePage(LinkSettings.Current.OtherGames[0].Package)], run.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void Every_opening_of_the_exit_dialog_shows_exactly_one_tile_and_a_line_of_its_own()
    {
        using var run = new MenuRun();
        var dialog = run.Menu.quitDialog!;
        var manager = dialog.GetComponent<QuitGame_Manager>()!;
        // Fixed seeds make the choice of tile and line the same on every test run, so the check
        // that all tiles appear cannot fail by chance.
        manager.random = new Random(7);
        dialog.GetComponent<popupExit>()!.random = new Random(7);
        var seen = new HashSet<int>();

        // Twelve openings leave room for repeats while each tile still has to turn up at least
        // once. If tiles are added, this count or the seed may need to change.
        for (var i = 0; i < 12; i++)
        {
            run.Click("MenuCanvas", "MainMenu/Panel/ExitButton");
            Assert.True(dialog.ActiveSelf);
            Assert.Single(manager.Games, t => t!.ActiveSelf);
            Assert.True(manager.Games[manager.ShownIndex]!.ActiveSelf);
            Assert.Contains(dialog.TextAt("Panel/Body"), MenuPrompts.ExitLines);
            seen.Add(manager.ShownIndex);
            run.Host.Tap(Key.Escape);
            Assert.False(dialog.ActiveSelf);
        }

        Assert.Equal(manager.Games.Length, seen.Count);

        // The tile leads to its game's store page.
        run.Click("MenuCanvas", "MainMenu/Panel/ExitButton");
        // ShownIndex is used for both the dialog's tiles and OtherGames, so the two lists must
        // keep the same order.
        run.Click(manager.Games[manager.ShownIndex]!);
        Assert.Equal([LinkSettings.Current.GamePage(LinkSettings.Current.OtherGames[manager.ShownIndex].Package)], run.Host.Platform.OpenedUrls);
        Assert.Equal(0, run.Host.Platform.QuitCount);
    }

    [Fact]
    public void The_privacy_prompt_closes_itself_or_opens_the_policy()
    {
        using var run = new MenuRun();
        var dialog = run.Menu.privacyPolicyDialog!;

        run.Click("MenuCanvas", "MainMenu/Panel/PrivacyButton");
        Assert.True(dialog.ActiveSelf);
        run.Click("DialogCanvas", "PrivacyPolicyDialog/Panel/CLOSE");
        Assert.False(dialog.ActiveSelf);
        run.Click("MenuCanvas", "MainMenu/Panel/PrivacyButton");
        // Return presses the dialog's main button, which opens the policy and closes the dialog;
        // the earlier CLOSE must have opened nothing, as the single address below shows.
        run.Host.Tap(Key.Return);

        Assert.False(dialog.ActiveSelf);
        Assert.Equal([LinkSettings.Current.PrivacyPolicyAddress], run.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_installed_app_check_is_false_off_Android_and_never_throws()
    {
        using var run = new MenuRun();
        var buttons = run.Host.Find("MenuController", string.Empty).GetComponent<MainMenuButton>()!;

        // Three entry points offer the same check, and each must answer false: for a normal
        // package name, for null and for empty text.
        Assert.False(buttons.checkPackageAppIsPresent("com.shatterhouse.game"));
        Assert.False(new GameObject("Social").AddComponent<facebook>().checkPackageAppIsPresent(null!));
        Assert.False(InstalledApps.checkPackageAppIsPresent(string.Empty));
    }
}

/// <summary>
/// Reads the text at a path below the given object. A wrong path, or an object without a Text, ends
/// in a null reference error rather than a readable assertion, so look at the path first when such
/// a test breaks.
/// </summary>
internal static class PromptText
{
    public static string TextAt(this GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Content;
}
