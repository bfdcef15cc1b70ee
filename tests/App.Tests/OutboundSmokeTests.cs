/*
 * Checks the first-run path by clicking through the real game and sampling pixels of the resulting
 * panel. Centres runs the start-up headless to find where the widgets will be, and the test turns
 * the first three points into a click script. AppProcess.Run then plays that script in a child
 * process and leaves a picture and a log. The remaining three points are where the tile colours
 * are sampled, so the order of the list passed to Centres matters.
 */
using Shatterhouse.App.Tests.Support;
using Shatterhouse.Content;
using Shatterhouse.Content.Ui;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;

namespace Shatterhouse.App.Tests;

/// <summary>
/// A fresh install in the real window: the first-run questions answered with the mouse, then the
/// more-games panel shows a tile per game of the rows shipped with the game, with no network.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OutboundSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void A_fresh_install_shows_the_shipped_more_games_tiles()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        // Results come back in this order: 0 to 2 are clicked, and 3 to 5 are read below as at[3 +
        // i].
        var at = Centres(
            ("AdsOverlay", "Privacy/Box/Accept"),
            ("PromotionCanvas", "Promotion/PlayButton"),
            ("MenuCanvas", "MainMenu/Panel/MoreGamesButton"),
            ("DialogCanvas", "MoreGamesDialog/Panel/Tile0"),
            ("DialogCanvas", "MoreGamesDialog/Panel/Tile1"),
            ("DialogCanvas", "MoreGamesDialog/Panel/Tile2"));
        using var run = new SmokeRun(display.Name!);
        var shot = run.PathOf("frames/more-games.png");
        var script = run.PathOf("more.txt");
        var (accept, play, more) = (at[0], at[1], at[2]);
        File.WriteAllText(script, $"""
            # the video privacy question, the promotion screen, then MORE GAMES
            30 click {accept.X} {accept.Y}
            40 click {play.X} {play.Y}
            50 click {more.X} {more.Y}
            """);

        // No --scene is given, so the game takes its own start-up path. Only the fixed options are
        // split on spaces; the paths are separate elements and stay whole even if they contain a
        // space.
        var result = AppProcess.Run(
            [.. "--hidden --fixed-step --exit-after-frames 75".Split(' '), "--screenshot-at", $"70:{shot}", "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Contains("Data connector: 1 rows from ", run.LogText, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        // Each tile in its own colour, below its caption.
        Color[] colours = [Palette.Menu.Calm, Palette.Menu.Good, Color.FromHex(0xB0379A)];
        for (var i = 0; i < 3; i++)
        {
            var (x, y) = at[3 + i];
            // Sampling 80 px below the tile's centre avoids the caption, whose pixels would not
            // match the tile's colour within 12.
            Assert.True(picture.IsNear(x, y + 80, colours[i], 12), $"tile {i} expected at {picture.Describe(x, y + 80)}");
        }
    }

    private static (int X, int Y)[] Centres(params (string Root, string Path)[] widgets)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.Load(SceneNames.Splash);
        // Loading Splash and stepping until Main is active lets the start-up run as in the game,
        // instead of loading Main directly.
        host.StepUntil(() => host.Scenes.ActiveScene.Name == SceneNames.Main, 10);
        host.Step(2);
        host.Engine.Interface.Layout();
        // The named canvases are looked up in both the active and the persistent scene, since an
        // object kept across scene loads is not among the active scene's roots. A missing root
        // makes First throw.
        var roots = host.Scenes.ActiveScene.RootObjects.Concat(host.Scenes.PersistentScene.RootObjects).ToList();
        return widgets.Select(w =>
        {
            var rect = roots.First(r => r.Name == w.Root).Transform.Find(w.Path)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            return ((int)rect.Center.X, (int)rect.Center.Y);
        }).ToArray();
    }
}
