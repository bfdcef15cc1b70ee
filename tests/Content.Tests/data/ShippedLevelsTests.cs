using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.Data;

/// <summary>The twenty level files the game ships, read from the build output as the game reads them.</summary>
public sealed class ShippedLevelsTests
{
    private static readonly Lazy<LevelCatalog> s_catalog = new(() => LevelCatalog.Load(LevelCatalog.DefaultFolder));

    private static IEnumerable<LevelDescription> Levels
    {
        get
        {
            foreach (var level in s_catalog.Value.ByIndex)
            {
                if (level != null)
                {
                    yield return level;
                }
            }
        }
    }

    [Fact]
    public void Every_level_file_is_valid_and_each_index_0_to_19_is_there_once()
    {
        var files = Directory.GetFiles(LevelCatalog.DefaultFolder, "level*.json");
        Assert.Equal(LevelFileReader.MaxLevels, files.Length);
        foreach (var file in files)
        {
            var result = LevelFileReader.ReadFile(file);
            Assert.True(result.IsValid, string.Join(Environment.NewLine, result.Errors));
        }

        // The catalog refuses a second file with a taken index, so 20 valid files and no error
        // mean every index once.
        Assert.Empty(s_catalog.Value.Errors);
        for (var i = 0; i < LevelFileReader.MaxLevels; i++)
        {
            Assert.Equal(i, s_catalog.Value.Get(i)?.Index);
        }

        // A level in a house that does not load would be played in the plain fallback room.
        HouseLibrary.LoadAll();
        Assert.True(HouseLibrary.Errors.Count == 0, string.Join(Environment.NewLine, HouseLibrary.Errors));
        foreach (var level in Levels)
        {
            Assert.True(HouseLibrary.Get(level.House) != null, $"{level.FileName}: house '{level.House}' is not shipped");
        }
    }

    [Fact]
    public void Together_the_levels_hold_what_the_game_promises()
    {
        var kinds = new HashSet<ItemId>();
        var components = new HashSet<PropComponent>();
        var modes = new HashSet<LevelMode>();
        var houses = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pickups = new HashSet<PickupKind>();
        int friendlyLevels = 0, zombieLevels = 0, looseLevels = 0, maxWaves = 0;
        foreach (var level in Levels)
        {
            modes.Add(level.Mode);
            houses.Add(level.House);
            maxWaves = Math.Max(maxWaves, level.Waves.Count);
            friendlyLevels += level.FriendlyCount > 0 ? 1 : 0;
            zombieLevels += level.HeadShotCount > 0 ? 1 : 0;
            looseLevels += level.LooseObjects.Count > 0 ? 1 : 0;
            foreach (var p in level.Pickups)
            {
                pickups.Add(p.Kind);
            }

            foreach (var wave in level.Waves)
            {
                foreach (var prop in wave.Props)
                {
                    kinds.Add(prop.Kind);
                    components.Add(prop.Component);
                }
            }

            // A level never asks for more headshots than its zombies can give (two head hits each at most count here).
            var zombies = 0;
            foreach (var wave in level.Waves)
            {
                foreach (var c in wave.Characters)
                {
                    zombies += c.Kind == CharacterKind.Zombie ? 1 : 0;
                }
            }

            Assert.True(level.HeadShotCount <= zombies, $"{level.FileName}: {level.HeadShotCount} headshots from {zombies} zombies");
            Assert.False(string.IsNullOrWhiteSpace(level.StartMessage), level.FileName);
        }

        Assert.Equal(Enum.GetValues<ItemId>(), [.. kinds.Order()]);
        Assert.Equal(Enum.GetValues<PropComponent>(), [.. components.Order()]);
        Assert.Equal(2, modes.Count);
        Assert.Equal(2, pickups.Count);
        Assert.True(houses.Count >= 4, string.Join(", ", houses));
        Assert.Equal(4, maxWaves);
        Assert.True(friendlyLevels >= 3 && zombieLevels >= 3 && looseLevels >= 10, $"{friendlyLevels} with friends, {zombieLevels} with zombies, {looseLevels} with loose objects");

        // The first levels teach one wave at a time.
        Assert.Single(s_catalog.Value.Get(0)!.Waves);
    }
}
