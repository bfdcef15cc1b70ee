/*
 * Lets LevelBot play whole levels and checks the result it reports: levels 1 to 3 must be won with
 * shots fired, and a level altered to be too long for its clock must be lost.
 */
using Shatterhouse.Content.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class LevelBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_wins_every_authored_level(int level)
    {
        using var bot = new LevelBot();
        var result = bot.Play(level);
        output.WriteLine(result.ToString());
        Assert.True(result.Won, result.ToString());
        Assert.True(result.Shots > 0);
    }

    [Fact]
    public void The_bot_runs_out_of_time_when_half_the_targets_stand_too_far_for_the_limit()
    {
        // The catalog counts levels from 0, while Play counts from 1.
        var shipped = LevelCatalog.Load(LevelCatalog.DefaultFolder).Get(0)!;
        var rushed = shipped with { LevelTime = 3, Time3Star = 2, Time2Star = 1 };
        // Each prop gets a copy 25 units farther along negative z, which doubles the targets.
        var withFarProps = shipped.Waves[0] with
        {
            Props = [.. shipped.Waves[0].Props, .. shipped.Waves[0].Props.Select(p => p with { Position = p.Position with { Z = p.Position.Z - 25f } })],
        };
        // The target count is taken again so that the copies are included.
        rushed = rushed with { Waves = [withFarProps with { LevelsProp = withFarProps.CountTargets() }] };

        using var bot = new LevelBot(LevelCatalog.FromLevels([rushed]));
        var result = bot.Play(1);
        output.WriteLine(result.ToString());
        Assert.Equal("You Need To Be More Fast", result.GameOverReason);
        Assert.False(result.Won);
    }
}
