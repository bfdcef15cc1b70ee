using Shatterhouse.App.Tests.Support;
using Shatterhouse.Content;
using Shatterhouse.Engine;

namespace Shatterhouse.App.Tests;

/// <summary>
/// The house surfaces in the real window: a papered wall and a board floor show their patterns,
/// while the plain ceiling of the same room stays as smooth as every wall used to be.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextureSmokeTests(VirtualDisplay display)
{
    [Fact]
    public void Papered_walls_and_board_floors_show_a_pattern_beside_the_plain_ceiling()
    {
        if (display.Name == null)
        {
            Assert.Skip(display.SkipReason ?? "No X display.");
        }

        using var run = new SmokeRun(display.Name!);
        var shot = run.PathOf("frames/room.png");
        var result = AppProcess.Run(
            ["--scene", SmokeTestScenes.Room, "--hidden", "--fixed-step", "--exit-after-frames", "12", "--screenshot-at", $"10:{shot}", "--data-dir", run.DataDir],
            run.Environment,
            TimeSpan.FromSeconds(90));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");

        // At 1280 x 720: the north wall fills the middle, the floor the bottom strip, the ceiling the top.
        var picture = Picture.Load(shot);
        var wall = picture.Roughness(new Rect(200f, 150f, 880f, 400f));
        var floor = picture.Roughness(new Rect(200f, 660f, 880f, 55f));
        var ceiling = picture.Roughness(new Rect(200f, 8f, 880f, 40f));
        Assert.True(ceiling < 0.5, $"the plain ceiling is not smooth: {ceiling:0.00} (wall {wall:0.00}, floor {floor:0.00})");
        Assert.True(wall > 0.7 && wall > 4 * ceiling, $"the wall shows no pattern: {wall:0.00} against the ceiling's {ceiling:0.00}");
        Assert.True(floor > 0.7 && floor > 4 * ceiling, $"the floor shows no pattern: {floor:0.00} against the ceiling's {ceiling:0.00}");
    }
}
