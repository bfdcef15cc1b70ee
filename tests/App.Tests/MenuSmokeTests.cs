using Shatterhouse.Content;
using Shatterhouse.Content.Menu;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.App.Tests;

/// <summary>
/// The menu in the real window: a returning player clicks from the main screen into the shop, on
/// to the level selection and into a level, with a picture of each screen on the way.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void Menu_shop_and_level_selection_are_drawn_and_clicked_through_into_a_level()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        // Where the buttons are, from the same layout run headless at the window's size.
        var at = ButtonCentres(
            "MainMenu/Panel/PlayButton",
            "GunSelection/Panel/PrimaryGunsPanel/Gun1Button",
            "GunSelection/Panel/PrimaryGunsPanel/Gun2Button",
            "GunSelection/Panel/PrimaryGunsPanel/PrimaryEntry2/PlayButton",
            "LevelSelection/Panel/Level1",
            "LevelSelection/Panel/Level3",
            "LevelSelection/Panel/Level4");
        var play = at["MainMenu/Panel/PlayButton"];
        var gunPlay = at["GunSelection/Panel/PrimaryGunsPanel/PrimaryEntry2/PlayButton"];
        var level3 = at["LevelSelection/Panel/Level3"];

        using var run = new SmokeRun(display.Name!);
        var menuShot = run.PathOf("frames/menu.png");
        var shopShot = run.PathOf("frames/shop.png");
        var levelsShot = run.PathOf("frames/levels.png");
        var loadingShots = new[] { run.PathOf("frames/loading-a.png"), run.PathOf("frames/loading-b.png") };
        var script = run.PathOf("menu.txt");
        File.WriteAllText(script, $"""
            # play (the returning player goes to the shop), the gun's play button, then level 3
            25 click {play.X} {play.Y}
            50 click {gunPlay.X} {gunPlay.Y}
            75 click {level3.X} {level3.Y}
            """);

        var result = AppProcess.Run(
            ["--scene", ReturningPlayerScene.Name, "--hidden", "--fixed-step", "--exit-after-frames", "110",
             "--screenshot-at", $"20:{menuShot}", "--screenshot-at", $"45:{shopShot}", "--screenshot-at", $"70:{levelsShot}",
             "--screenshot-at", $"78:{loadingShots[0]}", "--screenshot-at", $"82:{loadingShots[1]}",
             "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Equal(1, run.LogCount("Scene loaded: Main"));
        Assert.Equal(1, run.LogCount("Scene loaded: Gameplay"));

        // The main screen: the orange play button.
        var menu = Picture.Load(menuShot);
        AssertColour(menu, play.X, play.Y + 20, Palette.Menu.Accent, "play button");

        // The shop: the selected gun's button lit, the others quiet, the owned gun's green play button.
        var shop = Picture.Load(shopShot);
        AssertColour(shop, at["GunSelection/Panel/PrimaryGunsPanel/Gun2Button"].X - 40, at["GunSelection/Panel/PrimaryGunsPanel/Gun2Button"].Y + 20, Palette.Menu.Accent, "selected gun button");
        AssertColour(shop, at["GunSelection/Panel/PrimaryGunsPanel/Gun1Button"].X - 40, at["GunSelection/Panel/PrimaryGunsPanel/Gun1Button"].Y + 20, Palette.Menu.Quiet, "other gun button");
        AssertColour(shop, gunPlay.X - 80, gunPlay.Y + 20, Palette.Menu.Good, "gun play button");

        // The level selection: won and open levels in blue, the first locked one darkened.
        var levels = Picture.Load(levelsShot);
        AssertColour(levels, at["LevelSelection/Panel/Level1"].X - 75, at["LevelSelection/Panel/Level1"].Y, Palette.Menu.Calm, "level 1");
        AssertColour(levels, level3.X - 75, level3.Y, Palette.Menu.Calm, "level 3");
        var (r, g, b) = levels.At(at["LevelSelection/Panel/Level4"].X - 75, at["LevelSelection/Panel/Level4"].Y);
        Assert.True(Math.Max(r, Math.Max(g, b)) < 50, "locked level 4 expected dark, " + levels.Describe(at["LevelSelection/Panel/Level4"].X - 75, at["LevelSelection/Panel/Level4"].Y));

        // The gameplay scene builds over several frames behind the loading screen: its bar, centred
        // 640 px wide, is partly filled and grows from one picture to the next.
        var filled = new int[loadingShots.Length];
        for (var i = 0; i < loadingShots.Length; i++)
        {
            var shot = Picture.Load(loadingShots[i]);
            var y = shot.Height / 2;
            var left = (shot.Width / 2) - 320;
            AssertColour(shot, 40, 40, LoadingScreen.Cover, "loading cover");
            for (var x = left; x < left + 640; x++)
            {
                filled[i] += shot.IsNear(x, y, Palette.Menu.Accent, 16) ? 1 : 0;
            }

            Assert.True(filled[i] is > 8 and < 632, $"bar {i} filled {filled[i]} of 640 px; {shot.Describe(left + 2, y)}, {shot.Describe(left + 636, y)}");
        }

        Assert.True(filled[1] > filled[0], $"the bar did not move: {filled[0]} then {filled[1]} px");
    }

    private static void AssertColour(Picture picture, int x, int y, Color expected, string what) =>
        Assert.True(picture.IsNear(x, y, expected, 12), $"{what} expected at {picture.Describe(x, y)}");

    private static Dictionary<string, (int X, int Y)> ButtonCentres(params string[] paths)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.Load(SceneNames.Main);
        host.Engine.Interface.Layout();
        var canvas = host.Scenes.ActiveScene.RootObjects.First(r => r.Name == "MenuCanvas").Transform;
        var centres = new Dictionary<string, (int, int)>();
        foreach (var path in paths)
        {
            var rect = canvas.Find(path)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            centres[path] = ((int)rect.Center.X, (int)rect.Center.Y);
        }

        return centres;
    }
}
