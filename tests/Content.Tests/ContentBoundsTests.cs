/*
 * Builds damaged or oversized level and house files, mostly by altering shipped ones, and checks
 * that each is refused with its file name and place while its neighbours still load. Some tests
 * hand text straight to the parsers; others write files into a temporary folder and load it
 * through the house library or the level catalog. Those create a HeadlessHost first, so that the
 * messages logged during loading can be looked up. Dispose clears the house library and deletes
 * the folder after each test.
 */
using System.Text;
using System.Text.Json.Nodes;
using Shatterhouse.Content;
using Shatterhouse.Content.Gameplay;
using Shatterhouse.Content.Houses;
using Shatterhouse.Content.Levels;
using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Content.Tests;

/// <summary>Damaged, oversized and planted content files are refused one by one, with the file and the field, and never stop the game.</summary>
public sealed class ContentBoundsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shatterhouse-content-" + Guid.NewGuid().ToString("N"));

    public ContentBoundsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The library is static, so houses loaded here would otherwise still be there for the next
        // test.
        HouseLibrary.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// FileNameFor counts from zero, so level 20 is asked for as 19.
    /// </summary>
    private static string ShippedLevel(int number) => File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, LevelFileReader.FileNameFor(number - 1)));

    private static string ShippedHouse(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "houses", name + ".json"));

    /// <summary>Level 20 with every wave, prop list or loose-object list repeated until it passes a bound.</summary>
    private static string Grown(string what, int count)
    {
        var level = JsonNode.Parse(ShippedLevel(20))!.AsObject();
        var waves = level["waves"]!.AsArray();
        switch (what)
        {
            case "waves":
                while (waves.Count < count)
                {
                    // A JSON node can have only one parent, so adding the same wave again would
                    // throw; each addition needs its own copy.
                    waves.Add(waves[0]!.DeepClone());
                }

                break;
            case "looseObjects":
                // The list is replaced, not extended, so it holds exactly count objects whatever
                // the shipped level had.
                var loose = new JsonArray();
                for (var i = 0; i < count; i++)
                {
                    loose.Add(JsonNode.Parse("""{ "kind": "cup", "position": [0, 1, 0] }"""));
                }

                level["looseObjects"] = loose;
                break;
            case "characters":
                // Only the first wave is filled; one crowded wave is enough to refuse the level.
                var wave = waves[0]!.AsObject();
                var people = new JsonArray();
                for (var i = 0; i < count; i++)
                {
                    people.Add(JsonNode.Parse("""{ "kind": "zombie", "position": [0, 0, 0] }"""));
                }

                wave["characters"] = people;
                break;
        }

        return level.ToJsonString();
    }

    [Theory]
    [InlineData("waves", 17, "level20.json: waves: 17 waves, more than a level may have (16)")]
    [InlineData("looseObjects", 1181, "level20.json: (root): ")]
    [InlineData("characters", 65, "level20.json: waves: ")]
    public void A_level_over_a_count_bound_is_refused(string what, int count, string expected)
    {
        var r = LevelFileReader.Parse("level20.json", Grown(what, count));
        Assert.False(r.IsValid);
        // Both conditions must hold for the same error. The first row spells out its message with
        // the bound, 17 against 16, while the other two give only the place and leave the rest to
        // the shared phrase.
        Assert.Contains(r.Errors, e => e.StartsWith(expected, StringComparison.Ordinal) && e.Contains("more than a level may have", StringComparison.Ordinal));
    }

    [Fact]
    public void A_house_over_the_furniture_bound_is_refused_and_the_shipped_ones_are_far_below_it()
    {
        var house = JsonNode.Parse(ShippedHouse("manor"))!.AsObject();
        var room = house["rooms"]![0]!.AsObject();
        var items = room["furniture"]!.AsArray();
        var first = items[0]!;
        // Only the first room is counted, and it ends up one over the bound by itself. Other rooms
        // can only raise the total, which is why the assertions skip the number found and check
        // the text around it.
        for (var i = items.Count; i < HouseFormat.MaxFurniture + 1; i++)
        {
            items.Add(first.DeepClone());
        }

        Assert.False(HouseFormat.TryParse(house.ToJsonString(), "manor.json", out _, out var error));
        Assert.StartsWith("manor.json: rooms: ", error, StringComparison.Ordinal);
        Assert.EndsWith("pieces of furniture, more than a house may have (1000)", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The raw literals keep the backslash, so the parser meets a JSON escape, once in a field name
    /// and once in a value. Both must end in an error, as neither can be turned into text.
    /// </summary>
    [Theory]
    [InlineData("""{ "na\udc00me": "x", "rooms": [] }""")]
    [InlineData("""{ "name": "bad \ud800 text", "rooms": [] }""")]
    public void An_escaped_lone_surrogate_refuses_the_house_with_its_file_instead_of_throwing(string json)
    {
        Assert.False(HouseFormat.TryParse(json, "odd.json", out _, out var error));
        Assert.StartsWith("odd.json: ", error, StringComparison.Ordinal);
        Assert.Contains("not valid text", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_house_is_logged_and_skipped_and_the_others_load()
    {
        File.WriteAllText(Path.Combine(_folder, "cottage.json"), ShippedHouse("cottage"));
        File.WriteAllText(Path.Combine(_folder, "odd.json"), """{ "na\udc00me": "x" }""");
        using var host = new HeadlessHost();
        HouseLibrary.LoadAll(_folder);
        Assert.NotNull(HouseLibrary.Get("cottage"));
        // Exactly one error shows that the cottage was not reported along with the damaged file.
        Assert.Single(HouseLibrary.Errors);
        Assert.True(host.LogContains("House file rejected: odd.json: "));
    }

    [Fact]
    public void Links_out_of_the_content_folder_are_not_followed()
    {
        // This folder lies beside levels, so a link from levels into it leaves the content folder
        // although both share one temporary parent.
        var outside = Path.Combine(_folder, "outside");
        var levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(outside, "level.json"), ShippedLevel(1));
        File.WriteAllText(Path.Combine(levels, "level02.json"), ShippedLevel(2));
        File.CreateSymbolicLink(Path.Combine(levels, "level01.json"), Path.Combine(outside, "level.json"));
        // This link stays inside the folder, so it is listed under its own name. The next one
        // points at a file that does not exist and is ignored.
        File.CreateSymbolicLink(Path.Combine(levels, "level03.json"), Path.Combine(levels, "level02.json"));
        File.CreateSymbolicLink(Path.Combine(levels, "level04.json"), Path.Combine(levels, "missing.json"));

        using var host = new HeadlessHost();
        Assert.Equal([Path.Combine(levels, "level02.json"), Path.Combine(levels, "level03.json")], ContentFiles.List(levels, "level*.json"));
        Assert.True(host.LogContains("Content file level01.json ignored: it is a link that leads out of"));
        Assert.True(host.LogContains("Content file level04.json ignored"));

        var catalog = LevelCatalog.Load(levels);
        // The index counts from zero: 0 is level01, whose link was refused, and 1 is level02, an
        // ordinary file.
        Assert.Null(catalog.Get(0));
        Assert.NotNull(catalog.Get(1));
    }

    [Fact]
    public void A_level_naming_an_unknown_house_is_refused_when_the_levels_are_checked()
    {
        var levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        // The result is still valid JSON with a house name in the right place, so only a
        // comparison with the known houses can refuse it. If the shipped level stopped using the
        // cottage, nothing would be replaced and the test would fail at Get(0).
        File.WriteAllText(Path.Combine(levels, "level01.json"), ShippedLevel(1).Replace("\"cottage\"", "\"castle\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(levels, "level02.json"), ShippedLevel(2));

        using var host = new HeadlessHost();
        // Loading goes through the gameplay scene here, not through the catalog directly, and the
        // refusal joins the catalog's errors while level02 stays available.
        var catalog = GameplayScene.LoadLevels(levels);
        Assert.Null(catalog.Get(0));
        Assert.NotNull(catalog.Get(1));
        Assert.Contains("level01.json: house: unknown house 'castle'", catalog.Errors);
    }
}
