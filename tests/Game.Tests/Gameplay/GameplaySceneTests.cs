/*
 * Checks that the gameplay scene starts correctly: its references are wired, a missing level is
 * replaced and a bad number is refused. LevelBot serves here only as a ready host with the scene
 * registered; its Play method is not used. Level numbers passed to StartGameplayAt count from 1,
 * while the stored CurrentLevel counts from 0. After a start, two steps are run before the
 * controllers are read from their static fields.
 */
using System.Reflection;
using Shatterhouse.Content;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Game.Tests.Gameplay;

public sealed class GameplaySceneTests
{
    [Fact]
    public void The_scene_wires_every_reference_of_the_referee_and_the_hud()
    {
        using var bot = new LevelBot();
        GameScenes.StartGameplayAt(bot.Host.Engine, 2);
        bot.Host.Step(2);

        var missing = new List<string>();
        CollectUnset(LevelsController.instence!, missing);
        // itemList is exempt by name, as a list filled at run time rather than by the scene's
        // wiring.
        CollectUnset(UIController.instence!, missing, "itemList");
        Assert.Empty(missing);
        Assert.Equal(1, bot.Host.Store.GetInt("CurrentLevel"));
        Assert.Equal(0, bot.Host.Store.GetInt("IsFirstTime"));
        Assert.True(LevelsController.instence!.Neighbor!.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_valid_file_plays_another_and_says_so()
    {
        var only = LevelCatalog.Load(LevelCatalog.DefaultFolder).Get(0)!;
        // The catalog holds only level index 0, so asking for level 3, stored as 2, forces the
        // fallback. The two log lines asserted below use the 1-based and the 0-based number
        // respectively.
        using var bot = new LevelBot(LevelCatalog.FromLevels([only]));
        Assert.True(GameScenes.StartGameplayAt(bot.Host.Engine, 3));
        bot.Host.Step(2);

        var controller = LevelsController.instence!;
        Assert.Equal(0, controller.PlayedLevelIndex);
        Assert.True(controller.levels[0]!.ActiveSelf);
        Assert.True(bot.Host.LogContains("Gameplay: level 3 has no valid level file; another level is played."));
        Assert.True(bot.Host.LogContains("no level object for stored level 2; playing level 0 instead"));
        Assert.Equal(only.StartMessage, UIController.instence!.startLevelText!.Content);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_level_number_out_of_range_is_refused(int number)
    {
        using var bot = new LevelBot();
        // A value different from the default makes it visible if a refused start still overwrites
        // the stored level.
        bot.Host.Store.SetInt("CurrentLevel", 4);
        Assert.False(GameScenes.StartGameplayAt(bot.Host.Engine, number));
        bot.Host.Step();
        Assert.Equal(4, bot.Host.Store.GetInt("CurrentLevel"));
        Assert.False(bot.Host.Scenes.IsLoading);
        Assert.True(bot.Host.LogContains($"Level {number} does not exist"));
    }

    /// <summary>Names the public reference fields left unset (an empty array counts as unset).</summary>
    private static void CollectUnset(object component, List<string> missing, params string[] runtimeOnly)
    {
        // DeclaredOnly leaves out fields inherited from base components, so only the type's own
        // references are judged.
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // Value types can never be null, and strings are not references to wire.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) || Array.IndexOf(runtimeOnly, field.Name) >= 0)
            {
                continue;
            }

            var value = field.GetValue(component);
            // Only the array itself is examined: a non-empty array with null elements counts as
            // set.
            if (value is null or Array { Length: 0 })
            {
                missing.Add($"{component.GetType().Name}.{field.Name}");
            }
        }
    }
}
