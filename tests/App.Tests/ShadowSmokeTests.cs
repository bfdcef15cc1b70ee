using Shatterhouse.Content;

namespace Shatterhouse.App.Tests;

/// <summary>
/// Sun shadows in the real window: on high the floor behind a wall (from the sun) is darker than
/// the sunlit floor beside it; on medium there is no shadow pass, so both are alike. Switching the
/// quality back and forth at run time makes and frees the map each time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void On_high_the_wall_shades_the_floor_and_on_medium_the_pass_is_off()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        using var run = new SmokeRun(display.Name!);
        // Medium (the default), high, medium, high again.
        string[] shots = [run.PathOf("frames/med.png"), run.PathOf("frames/high.png"), run.PathOf("frames/med-again.png"), run.PathOf("frames/high-again.png")];
        var script = run.PathOf("quality.txt");
        File.WriteAllText(script, """
            20 key tap 3
            40 key tap 2
            60 key tap 3
            """);

        var result = AppProcess.Run(
            ["--scene", SmokeTestScenes.Shadow, "--hidden", "--fixed-step", "--exit-after-frames", "80",
             "--screenshot-at", $"15:{shots[0]}", "--screenshot-at", $"35:{shots[1]}", "--screenshot-at", $"55:{shots[2]}", "--screenshot-at", $"75:{shots[3]}",
             "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");

        for (var i = 0; i < shots.Length; i++)
        {
            var picture = Picture.Load(shots[i]);
            var shade = Brightness(picture, (int)SmokeTestScenes.ShadePixel.X, (int)SmokeTestScenes.ShadePixel.Y);
            var sun = Brightness(picture, (int)SmokeTestScenes.SunPixel.X, (int)SmokeTestScenes.SunPixel.Y);
            if (i % 2 == 1)
            {
                Assert.True(shade < sun * 0.6f, $"{shots[i]}: shaded floor {shade}, sunlit floor {sun}");
                Assert.True(shade > 30f, $"{shots[i]}: the shade is black ({shade}); the ambient should keep it readable");
            }
            else
            {
                Assert.True(MathF.Abs(shade - sun) < 6f, $"{shots[i]}: a shadow on medium ({shade} against {sun})");
            }
        }

        // Each switch to high made a map and each switch away (or the exit) freed it.
        Assert.Equal(2, run.LogCount("Sun shadows on (2048 px map)."));
        Assert.Equal(2, run.LogCount("Sun shadows off."));
    }

    private static float Brightness(Support.Picture picture, int x, int y)
    {
        // A 5 x 5 patch, so one odd pixel at a texel edge does not decide.
        var sum = 0f;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var (r, g, b) = picture.At(x + dx, y + dy);
                sum += (r + g + b) / 3f;
            }
        }

        return sum / 25f;
    }
}
