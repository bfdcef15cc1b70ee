using Shatterhouse.Ads;
using Shatterhouse.Content;
using Shatterhouse.Content.Boot;
using Shatterhouse.Content.Menu;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Tests;

/// <summary>A new player's first run from the first scene, through the menu, the shop and the level selection, with levels won by the bot.</summary>
public sealed class MenuJourneyTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_wins_level_one_buys_a_gun_earns_cash_and_a_skin_and_plays_level_two_with_it()
    {
        using var host = new HeadlessHost();
        using var bot = new LevelBot(host);
        MainUIController.instance = null;
        UIController.instence = null;
        LevelsController.instence = null;
        AdsManager.rewardType = null;
        GameScenes.Register(host.Scenes);
        Assert.Equal([SceneNames.Splash, SceneNames.Main, SceneNames.Gameplay], host.Scenes.BuildList);

        // The first scene hands over to the menu, which seeds the new player's store.
        host.Load(SceneNames.Splash);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main, 10));
        host.Step(2);
        Assert.Equal(5000, PrefsManager.getTotalCash());
        Assert.True(MainUIController.Instance!.mainMenu!.ActiveSelf);

        // Level 1 starts straight from Play; the bot wins it.
        // The advertising privacy question comes first on a first run.
        Assert.True(host.Ads().IsPrivacyDialogShowing);
        host.Click("AdsOverlay", "Privacy/Box/Accept");
        Assert.False(host.Ads().IsPrivacyDialogShowing);

        // Then the promotion screen of the run, which Play closes.
        host.Click("PromotionCanvas", "Promotion/PlayButton");
        Assert.False(host.Find("PromotionCanvas", "Promotion").ActiveSelf);

        host.Click("MenuCanvas", "MainMenu/Panel/PlayButton");
        Assert.True(host.StepUntil(() => LevelsController.instence != null, 30));
        host.Step(2);
        var first = bot.PlayLoaded(1);
        output.WriteLine(first.ToString());
        Assert.True(first.Won, first.ToString());
        var cashAfterLevel = PrefsManager.getTotalCash();
        Assert.True(cashAfterLevel > 5000);

        // After the first win the next button opens the menu on the gun selection.
        host.Tap(Key.Return);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main && !host.Scenes.IsLoading, 30));
        host.Step(2);
        var menu = MainUIController.Instance!;
        var shop = WeaponSelection.Live!;
        Assert.True(menu.gunSelection!.ActiveSelf);
        Assert.Equal(cashAfterLevel.ToString(), menu.totalCash!.Content);

        // Free cash for a watched video.
        host.Click("MenuCanvas", "TopBar/Cash/FreeCashButton");
        Assert.True(menu.FreeCashDialoge!.ActiveSelf);
        Assert.True(host.StepUntil(() => host.Ads().IsRewardedVideoAvailable, 600));
        host.Click("DialogCanvas", "FreeCashDialog/Panel/WATCH");
        WatchToTheEnd(host);
        Assert.Equal(cashAfterLevel + 250, PrefsManager.getTotalCash());
        Assert.False(menu.FreeCashDialoge.ActiveSelf);

        // Buy the sub-machine gun and earn its silver skin by a video.
        host.Click("MenuCanvas", "GunSelection/Panel/PrimaryGunsPanel/Gun4Button");
        host.Click("MenuCanvas", "GunSelection/Panel/PrimaryGunsPanel/PrimaryEntry4/BuyButton");
        host.Click("DialogCanvas", "PrimaryBuyPopup/Panel/BUY");
        Assert.Equal(cashAfterLevel + 250 - MainScene.PrimaryGuns[4].Price, PrefsManager.getTotalCash());
        Assert.Equal(PrefsManager.unLocked, PrefsManager.getGunStatus(4));

        Assert.True(menu.SilverSkinLock!.ActiveSelf);
        host.Click("MenuCanvas", "GunSelection/Panel/PrimaryGunsPanel/SilverSkinButton");
        Assert.True(menu.SilverSkinPopup!.ActiveSelf);
        Assert.True(host.StepUntil(() => host.Ads().IsRewardedVideoAvailable, 600));
        host.Click("DialogCanvas", "SilverSkinPopup/Panel/WATCH");
        WatchToTheEnd(host);
        Assert.Equal(1, host.Store.GetInt("SilverGun4"));
        Assert.False(menu.SilverSkinLock.ActiveSelf);
        Assert.All(shop.OriginalMaterials[4..6], m => Assert.Equal(shop.SilverMaterials[3]!.Color, m!.Color));

        // On to the level selection: level 1 completed, level 2 open, level 3 locked.
        host.Click("MenuCanvas", "GunSelection/Panel/PrimaryGunsPanel/PrimaryEntry4/PlayButton");
        Assert.True(menu.levelsSelection!.ActiveSelf);
        var buttons = menu.levelsSelection.GetComponentsInChildren<LevelSelection>();
        Assert.True(buttons[0].starPanel!.ActiveSelf);
        Assert.EndsWith(" sec", buttons[0].levelTimeText!.Content, StringComparison.Ordinal);
        Assert.Equal([true, true, false], buttons.Take(3).Select(b => b.levelButton!.Interactable));

        // Level 2 is played with the gun just bought.
        host.Click("MenuCanvas", "LevelSelection/Panel/Level2");
        Assert.Equal(1, PrefsManager.getCurrentLevel());
        Assert.True(host.StepUntil(() => LevelsController.instence is { } c && !c.IsDestroyed && host.Scenes.ActiveScene.Name == SceneNames.Gameplay, 30));
        host.Step(2);
        Assert.Equal(4, LevelsController.instence!.player!.CurrentWeaponId);
        var second = bot.PlayLoaded(2);
        output.WriteLine(second.ToString());
        Assert.True(second.Won, second.ToString());

        // Home from the level-complete screen: the menu shows level 3 open.
        host.Click(UIController.instence!.levelCompleteDialog!.Transform.Find("Panel/HomeButton")!.GameObject);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main && !host.Scenes.IsLoading, 30));
        host.Step(2);
        MainUIController.Instance!.OnClickGunSelectionPlay();
        Assert.True(MainUIController.Instance.levelsSelection!.GetComponentsInChildren<LevelSelection>()[2].levelButton!.Interactable);
    }

    private static void WatchToTheEnd(HeadlessHost host)
    {
        host.Step();
        Assert.True(host.Ads().IsShowing, "no video shown");
        host.Advance(host.Ads().Configuration.VideoSeconds);
        Assert.True(host.Ads().CloseRewardedVideo());
        host.Step();
    }
}
