/*
 * Checks where the neighbour is placed when a level starts. The first test starts levels 2 to 20
 * in turn on one bot, waits for him to appear and looks for a walkable path from the player's
 * start to his feet. The second compares his spot in level 20 between a repeatable run and a
 * time-budgeted one.
 */
using System.Numerics;
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Gameplay;

public sealed class NeighborTests
{
    [Fact]
    public void From_level_two_on_the_neighbour_starts_inside_on_floor_the_player_can_walk_to()
    {
        // Failures are gathered so that one run reports every bad level.
        var outside = new List<string>();
        using var bot = new LevelBot();
        for (var level = 2; level <= 20; level++)
        {
            GameScenes.StartGameplayAt(bot.Host.Engine, level);
            bot.Host.Step(2);

            // He waits hidden while the floor is sampled, a slice a frame, and stands on his spot within a second.
            var neighbor = LevelsController.instence!.Neighbor!;
            Assert.True(bot.Host.StepUntil(() => neighbor.ActiveSelf, 60), $"level {level}: the neighbour was not placed within 60 frames");
            var feet = neighbor.Transform.Position;
            var grid = bot.WalkableFloor(level);
            var start = GameplayScene.Catalog.Get(level - 1)!.PlayerPosition;
            var path = grid.FindPath(start, feet, spotRange: 0.5f);
            // A path may end short of its goal, so its last point must lie within 0.5 of his feet,
            // height ignored.
            var reached = path.Count > 0 && Vector2.Distance(new(path[^1].X, path[^1].Z), new(feet.X, feet.Z)) < 0.5f;
            if (!grid.IsFree(feet) || !reached)
            {
                outside.Add($"level {level}: {feet} (free {grid.IsFree(feet)}, reached {reached}, path {path.Count} to {(path.Count > 0 ? path[^1] : default)})");
            }
        }

        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Fact]
    public void A_played_run_that_samples_the_floor_under_a_time_budget_puts_him_on_the_same_spot()
    {
        Vector3 SpotOn(bool repeatable)
        {
            using var bot = new LevelBot();
            // Set before the level starts, because placement begins with it.
            bot.Host.Engine.Deterministic = repeatable;
            GameScenes.StartGameplayAt(bot.Host.Engine, 20);
            bot.Host.Step(2);
            var neighbor = LevelsController.instence!.Neighbor!;
            // Up to 600 frames are allowed here, since a time budget may spread the sampling over
            // more of them.
            Assert.True(bot.Host.StepUntil(() => neighbor.ActiveSelf, 600), $"not placed (repeatable {repeatable})");
            return neighbor.Transform.Position;
        }

        // Exact equality: the budget may change when he appears, but not where.
        Assert.Equal(SpotOn(repeatable: true), SpotOn(repeatable: false));
    }
}
