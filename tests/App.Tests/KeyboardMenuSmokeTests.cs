/*
 * Runs the built game as a child process with a timed key script, then judges it by exit code, log
 * lines and one screenshot. PlayButtonRect lays out the same menu in a headless host first,
 * because the test needs the button's pixel position to know where to look in the picture. The
 * script, the picture and the save data live under one SmokeRun, which therefore has to outlive
 * the process and the checks.
 */
using Shatterhouse.Content;
using Shatterhouse.Content.Menu;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.App.Tests;

/// <summary>The menu in the real window driven by keys only: focus shown, moved, pressed, and on into a level.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardMenuSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void The_arrow_keys_and_return_take_a_returning_player_from_the_menu_into_a_level()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        var play = PlayButtonRect();
        using var run = new SmokeRun(display.Name!);
        // The picture is taken at frame 50, between Up at 45 and Enter at 55, so it shows the
        // focus after it has moved away and come back.
        var focusShot = run.PathOf("frames/focus.png");
        var script = run.PathOf("keys.txt");
        File.WriteAllText(script, """
            # show the focus (on PLAY), down to TUTORIAL and back up, press PLAY: the shop; then the
            # shop's and the level selection's Return
            25 key tap Down
            35 key tap Down
            45 key tap Up
            55 key tap Enter
            80 key tap Enter
            105 key tap Enter
            """);

        var result = AppProcess.Run(
            ["--scene", ReturningPlayerScene.Name, "--hidden", "--fixed-step", "--exit-after-frames", "150",
             "--screenshot-at", $"50:{focusShot}", "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Equal(1, run.LogCount("Scene loaded: Main"));
        Assert.Equal(1, run.LogCount("Scene loaded: Gameplay"));

        // The focus outline sits just outside PLAY's left edge.
        var shot = Picture.Load(focusShot);
        // X is the button's left edge, so 3 px less lands outside the button, on the outline and
        // not on its fill.
        var x = (int)play.X - 3;
        var y = (int)play.Center.Y;
        Assert.True(shot.IsNear(x, y, Palette.Focus, 16), "focus outline expected at " + shot.Describe(x, y));
    }

    private static Engine.Rect PlayButtonRect()
    {
        // The run passes no --size, so this rectangle fits the picture only while the headless
        // layout and the window's default size agree.
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.Load(SceneNames.Main);
        host.Engine.Interface.Layout();
        var canvas = host.Scenes.ActiveScene.RootObjects.First(r => r.Name == "MenuCanvas").Transform;
        return canvas.Find("MainMenu/Panel/PlayButton")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
    }
}
