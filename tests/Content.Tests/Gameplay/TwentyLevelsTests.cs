using System.Diagnostics;
using System.Globalization;
using System.Text;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Levels;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class TwentyLevelsTests(ITestOutputHelper output)
{
    /// <summary>
    /// The bot plays the shipped levels one after another in one headless game, as a player
    /// would from the level list. Every level must be won, and with three stars: the thresholds
    /// were set from these very runs with room to spare, so a level the bot cannot three-star
    /// any more has become harder than its thresholds say (or its content broke).
    /// </summary>
    [Fact]
    public void The_bot_wins_all_twenty_levels_with_three_stars()
    {
        var clock = Stopwatch.StartNew();
        var results = new List<BotResult>();
        using (var bot = new LevelBot())
        {
            for (var number = 1; number <= LevelFileReader.MaxLevels; number++)
            {
                results.Add(bot.Play(number));
            }
        }

        clock.Stop();
        var table = Table(results, clock.Elapsed, Process.GetCurrentProcess().PeakWorkingSet64);
        output.WriteLine(table);

        // Kept beside the test binaries, so a balance pass can read it without a failing test.
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "level-balance.md"), table);

        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.All(results, r => Assert.True(r.Stars == 3, $"{r}: {r.Stars} stars after {r.TimerSeconds} s on the level's timer"));
    }

    private static string Table(List<BotResult> results, TimeSpan wall, long peakBytes)
    {
        var catalog = GameplayScene.Catalog;
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("| Level | House | Mode | Waves | Targets | Time limit | 3 stars | 2 stars | Bot (s) | Stars |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            var d = catalog.Get(r.Level - 1)!;
            var targets = 0;
            foreach (var w in d.Waves)
            {
                targets += w.LevelsProp;
            }

            // Thresholds as a player reads them: seconds played when the star goes.
            var limit = d.Mode == LevelMode.TimeTrial ? d.LevelTime.ToString(c) : "none";
            var three = d.Mode == LevelMode.TimeTrial ? d.LevelTime - d.Time3Star : d.Time3Star;
            var two = d.Mode == LevelMode.TimeTrial ? d.LevelTime - d.Time2Star : d.Time2Star;
            sb.Append(c, $"| {r.Level} | {d.House} | {d.Mode} | {d.Waves.Count} | {targets} | {limit} | {three} | {two} | ");
            sb.AppendLine(r.Won ? string.Create(c, $"{r.TimerSeconds} | {r.Stars} |") : $"lost: {r.GameOverReason ?? "timed out"} | - |");
        }

        sb.AppendLine();
        sb.Append(c, $"All {results.Count} levels in {wall.TotalSeconds:0.0} s wall-clock (headless, fixed step), peak working set {peakBytes / (1024 * 1024)} MB.");
        return sb.ToString();
    }
}
