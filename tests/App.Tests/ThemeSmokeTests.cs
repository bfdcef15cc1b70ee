/*
 * Runs the game twice as a child process on one data folder and judges it by average colours. The
 * first run takes a picture before, between and after two scripted key presses; the second has no
 * script, so the season it shows has to come from what the first left in the data folder. Mean
 * reduces each picture to one ground and one sky colour, and Distance compares such colours. The
 * order of the shots array matters, since the checks address the seasons by index.
 */
using Shatterhouse.Content;

namespace Shatterhouse.App.Tests;

/// <summary>
/// The seasons in the real window: the garden drawn in autumn, summer and winter (keys 1 to 3 choose),
/// each in colours of its own, and the last choice still in force at the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ThemeSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void Each_season_paints_the_garden_in_its_own_colours_and_the_choice_survives_a_restart()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        using var run = new SmokeRun(display.Name!);
        string[] shots = [run.PathOf("frames/autumn.png"), run.PathOf("frames/summer.png"), run.PathOf("frames/winter.png"), run.PathOf("frames/again.png")];
        var script = run.PathOf("seasons.txt");
        // Keys and pictures alternate: picture at frame 15, key at 20, picture at 35, key at 40,
        // picture at 55. Each season thus has 15 frames to appear before it is read.
        File.WriteAllText(script, """
            # summer, then winter (a fresh start shows autumn)
            20 key tap 2
            40 key tap 3
            """);

        var first = AppProcess.Run(
            ["--scene", SmokeTestScenes.Garden, "--hidden", "--fixed-step", "--exit-after-frames", "60",
             "--screenshot-at", $"15:{shots[0]}", "--screenshot-at", $"35:{shots[1]}", "--screenshot-at", $"55:{shots[2]}",
             "--input-script", script, "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");

        var again = AppProcess.Run(
            ["--scene", SmokeTestScenes.Garden, "--hidden", "--fixed-step", "--exit-after-frames", "20", "--screenshot-at", $"15:{shots[3]}", "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.Stderr}");

        // The ground (the lower third) and the sky (a band at the top), averaged.
        var ground = new (float R, float G, float B)[shots.Length];
        var sky = new (float R, float G, float B)[shots.Length];
        for (var i = 0; i < shots.Length; i++)
        {
            var picture = Picture.Load(shots[i]);
            // In a picture 720 pixels high the ground is rows 480 to 715 and the sky rows 4 to
            // 119.
            ground[i] = Mean(picture, picture.Height * 2 / 3, picture.Height - 4);
            sky[i] = Mean(picture, 4, picture.Height / 6);
        }

        var (autumn, summer, winter) = (ground[0], ground[1], ground[2]);
        Assert.True(autumn.R > autumn.B + 40, $"autumn ground not warm: {autumn}");
        Assert.True(summer.G > summer.R && summer.G > summer.B, $"summer ground not green: {summer}");
        Assert.True(winter.B > winter.R + 20, $"winter ground not cold: {winter}");
        // Compares the pairs 0-1, 0-2 and 1-2. Index 3, the restart, stays out because it must
        // match winter rather than differ from it.
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                Assert.True(Distance(ground[a], ground[b]) > 40, $"grounds {a} and {b} alike: {ground[a]} {ground[b]}");
                Assert.True(Distance(sky[a], sky[b]) > 12, $"skies {a} and {b} alike: {sky[a]} {sky[b]}");
            }
        }

        // The next start shows winter again, 0.1 s in.
        Assert.True(Distance(ground[3], winter) < 12, $"restart shows {ground[3]}, winter was {winter}");
    }

    /// <summary>
    /// Samples every third pixel in both directions, with bottom exclusive. An empty band would
    /// give NaN, and a comparison with NaN is false, so the asserts would fail rather than pass.
    /// </summary>
    private static (float R, float G, float B) Mean(Picture picture, int top, int bottom)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = top; y < bottom; y += 3)
        {
            for (var x = 0; x < picture.Width; x += 3)
            {
                var (pr, pg, pb) = picture.At(x, y);
                (r, g, b) = (r + pr, g + pg, b + pb);
                n++;
            }
        }

        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>
    /// Sums the three channel differences, so the range is 0 to 765: a limit of 12 allows an
    /// average of 4 per channel.
    /// </summary>
    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
