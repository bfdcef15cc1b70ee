using Shatterhouse.Content;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Hosting;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Scenes;
using Shatterhouse.App.Tests.Support;

namespace Shatterhouse.App.Tests;

/// <summary>A first play in the real window: the tutorial's first instruction is typed out in its box.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void The_first_step_types_its_instruction_inside_the_box_over_the_house()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        var (box, label) = InstructionRects();
        using var run = new SmokeRun(display.Name!);
        var early = run.PathOf("frames/early.png");
        var late = run.PathOf("frames/late.png");
        var result = AppProcess.Run(
            ["--scene", SceneNames.Gameplay, "--hidden", "--fixed-step", "--exit-after-frames", "200",
             "--screenshot-at", $"15:{early}", "--screenshot-at", $"190:{late}", "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Equal(1, run.LogCount("Scene loaded: Gameplay"));

        // White type on the dim box: a few characters early on, the whole sentence later.
        var first = Picture.Load(early);
        var full = Picture.Load(late);
        var typedEarly = first.CountBright(label, 215);
        var typedLate = full.CountBright(label, 215);
        Assert.True(typedEarly > 20, $"only {typedEarly} bright pixels in the instruction at frame 15");
        Assert.True(typedLate > typedEarly * 4, $"{typedLate} bright pixels at frame 190 against {typedEarly} at frame 15");

        // The typed lines stay inside the label: the box's margins around it hold no type.
        var margins = new[]
        {
            new Rect(box.X, box.Y, box.Width, label.Y - box.Y),
            new Rect(box.X, label.YMax, box.Width, box.YMax - label.YMax),
            new Rect(box.X, label.Y, label.X - box.X, label.Height),
        };
        foreach (var m in margins)
        {
            Assert.Equal(0, full.CountBright(m, 215));
        }

        // The box darkens what lies behind it; the house is drawn around it.
        var (r, g, b) = full.At((int)box.X + 6, (int)box.Y + 6);
        Assert.True(Math.Max(r, Math.Max(g, b)) < 150, "dim box expected at " + full.Describe((int)box.X + 6, (int)box.Y + 6));
        var (wr, wg, wb) = full.At(640, 400);
        Assert.True(wr + wg + wb > 150, "a lit house expected at " + full.Describe(640, 400));
    }

    // Where the box and its label are, from the same layout run headless at the window's size.
    private static (Rect Box, Rect Label) InstructionRects()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.Load(SceneNames.Gameplay);
        host.Step();
        host.Engine.Interface.Layout();
        var canvas = host.Scenes.ActiveScene.RootObjects.First(r => r.Name == "TutorialCanvas").Transform;
        var box = canvas.Find("Instruction")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var label = canvas.Find("Instruction/Text")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        return (box, label);
    }
}
