using Shatterhouse.App.Tests.Support;

namespace Shatterhouse.App.Tests;

/// <summary>
/// The screenshot keys in the real window: in a level, Return answers the privacy question, the
/// start dialog and the task list without a picture, F12 takes one over the task list, and Return in play takes
/// another; the files are numbered past those already in the pictures folder and have the
/// window's size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void F12_and_Return_in_play_write_numbered_screenshots_into_the_pictures_folder()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        using var run = new SmokeRun(display.Name!);
        var pictures = run.PathOf("pictures");
        var folder = Path.Combine(pictures, "Shatterhouse");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "screenshot1.png"), [1, 2, 3]);
        var script = run.PathOf("keys.txt");
        File.WriteAllText(script, """
            # a new player's privacy question and the start dialog (Return answers both), F12 over
            # the task list, Return closes it, Return in play
            30 key tap Enter
            45 key tap Enter
            55 key tap F12
            65 key tap Enter
            85 key tap Enter
            """);
        var environment = new Dictionary<string, string?>(run.Environment) { ["XDG_PICTURES_DIR"] = pictures };

        var result = AppProcess.Run(
            ["--level", "1", "--hidden", "--fixed-step", "--size", "960x540", "--exit-after-frames", "120", "--input-script", script, "--data-dir", run.DataDir],
            environment,
            TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["screenshot1.png", "screenshot2.png", "screenshot3.png"], files);
        foreach (var name in new[] { "screenshot2.png", "screenshot3.png" })
        {
            var picture = Picture.Load(Path.Combine(folder, name));
            Assert.Equal((960, 540), (picture.Width, picture.Height));
        }

        Assert.Equal(2, run.LogText.Split('\n').Count(l => l.Contains("Screenshot saved: ", StringComparison.Ordinal)));
    }
}
