using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Game.Advertising;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menu;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.Content.Tests.Menu;

/// <summary>
/// Each menu screen, once shown, steps without allocating: a returning player's run from the first
/// scene, the screen opened, a warm-up (the video stand-in becomes ready, the chest's countdown has
/// ticked), then 120 frames measured on the stepping thread. Two seconds of frames, so the chest's
/// once-a-second line is inside the measured frames. The configuration rows and the bonus house's
/// package arrive from workers whenever they get to them (once per run, like the more-games
/// pictures eight seconds in), so the warm-up starts after they came.
/// </summary>
public sealed class MenuFrameAllocationTests
{
    public static TheoryData<string> Screens => ["main", "levels", "shop", "settings"];

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task A_shown_menu_screen_steps_without_allocating(string screen)
    {
        using var host = new HeadlessHost();
        MainUIController.instance = null;
        UIController.instence = null;
        LevelsController.instence = null;
        AdsManager.rewardType = null;
        LoadingGame_Manager.isDisplayed = true;
        host.Store.SetString("FirstTimePlayer", PrefsManager.no);
        host.Store.SetString("SetGun1Status", PrefsManager.unLocked);
        host.Store.SetString("SetSecondary0Status", PrefsManager.unLocked);
        host.Store.SetString("CurrentLevel0Status", PrefsManager.unLocked);
        host.Store.SetInt("CurrentLevel", 1);
        host.Store.SetInt("AdsSdk.HasUserConsent", 1);
        GameScenes.Register(host.Scenes);
        host.Load(SceneNames.Splash);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main, 10));
        host.Step(2);

        await MoreGame.instance!.Connection.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        // The bonus house's package is opened off the frame too and lands whenever it is read.
        foreach (var entry in host.Engine.FindObjectOfType<LoadAssetBundles>()!.assetBundleData)
        {
            if (entry.www is { } request)
            {
                await request.Worked.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
            }
        }

        var menu = MainUIController.Instance!;
        var shown = screen switch
        {
            "main" => menu.mainMenu,
            "shop" or "levels" => menu.gunSelection,
            _ => null,
        };
        switch (screen)
        {
            case "shop":
                menu.OnClickPlay();
                break;
            case "levels":
                menu.OnClickPlay();
                menu.OnClickGunSelectionPlay();
                shown = menu.levelsSelection;
                break;
            case "settings":
                host.Click("MenuCanvas", "MainMenu/Panel/SettingsButton");
                shown = host.Engine.FindObjectOfType<SettingsPanel>()?.GameObject;
                break;
        }

        host.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shown is { ActiveInHierarchy: true }, $"the {screen} screen is not shown");
        Assert.Equal(0L, allocated);
    }
}
