/*
 * Checks how house files are read: the defaults filled in, the faults reported and the way a
 * folder is loaded. Most tests take one valid text, damage it by string replacement and pass it to
 * HouseFormat, either to Parse, which throws, or to TryParse, which returns the errors as lines of
 * one string. The folder tests use HouseLibrary, whose houses and errors are static and shared, so
 * the test that loads its own folder clears the library afterwards.
 */
using Shatterhouse.Tests.Support;
using System.Text;
using Shatterhouse.Content.Houses;

namespace Shatterhouse.Content.Tests.Houses;

public sealed class HouseFormatTests
{
    /// <summary>
    /// The replacements in the tests look for exact pieces of this text, spaces included, and
    /// Replace changes every occurrence. When editing it, keep those pieces intact and unique.
    /// </summary>
    private const string Valid = """
        {
          "name": "Test house",
          "rooms": [
            { "name": "A", "kind": "living", "min": [0, 0], "size": [4, 4],
              "openings": [ { "wall": "east", "kind": "door", "at": 2 }, { "wall": "north", "kind": "window", "at": 2, "width": 1.2 } ],
              "furniture": [ { "type": "table", "id": "table", "at": [2, 2] } ] },
            { "name": "B", "kind": "kitchen", "min": [4, 0], "size": [3, 4] }
          ]
        }
        """;

    [Fact]
    public void The_authored_houses_load_and_a_valid_file_keeps_its_values()
    {
        HouseLibrary.LoadAll(Path.Combine(AppContext.BaseDirectory, "houses"));
        Assert.True(HouseLibrary.Errors.Count == 0, string.Join("\n", HouseLibrary.Errors));
        Assert.NotNull(HouseLibrary.Get("cottage"));
        // Names are looked up without regard to case, and both spellings give the same object.
        Assert.Same(HouseLibrary.Get("Farmhouse"), HouseLibrary.Get("farmhouse"));

        var h = HouseFormat.Parse(Valid, "test.json");
        var a = h.Rooms[0];
        Assert.Equal(2, h.Rooms.Count);
        Assert.Equal(OpeningKind.door, a.Openings[0].Kind);
        // The door gives no width and the window no sill, so both values of 0.9 are defaults.
        Assert.Equal(0.9f, a.Openings[0].Width);
        Assert.Equal(0.9f, a.Openings[1].Sill);
        Assert.Equal(FurnitureType.table, a.Furniture[0].Type);
        // Lights left out of the file stay null and do not become an empty list.
        Assert.Null(a.Lights);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the field that must be blamed and a piece
    /// of the message. For example, a door 0.9 wide centred at 3.7 would reach 4.15 in a wall 4
    /// long, so its "at" is refused. The row that drops a closing brace cannot blame a field and
    /// reports "(file)" instead.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Test house\",", "", "name", "missing")]
    [InlineData("\"size\": [4, 4]", "\"size\": [4, -1]", "rooms[0].size", "above 0")]
    [InlineData("\"kind\": \"kitchen\"", "\"kind\": \"Kitchen\"", "rooms[1].kind", "not one of")]
    [InlineData("\"at\": 2 }, {", "\"at\": 3.7 }, {", "rooms[0].openings[0].at", "must lie between")]
    [InlineData("\"width\": 1.2 }", "\"width\": 1.2 }, { \"wall\": \"north\", \"kind\": \"window\", \"at\": 3.0 }", "rooms[0].openings[2].at", "overlaps openings[1]")]
    [InlineData("\"width\": 1.2 }", "\"width\": 1.2, \"sill\": 2.0 }", "rooms[0].openings[1].sill", "below the window's top")]
    [InlineData("\"type\": \"table\"", "\"type\": \"piano\"", "rooms[0].furniture[0].type", "\"piano\" is not one of")]
    [InlineData("\"at\": [2, 2]", "\"at\": [3.6, 2]", "rooms[0].furniture[0].at", "does not fit")]
    [InlineData("\"min\": [4, 0]", "\"min\": [3, 0]", "rooms[1].min", "overlaps room \"A\"")]
    [InlineData("\"name\": \"B\"", "\"name\": \"A\"", "rooms[1].name", "is used by rooms[0]")]
    [InlineData("\"rooms\": [", "\"palette\": { \"wall\": \"red\" }, \"rooms\": [", "palette.wall", "#RRGGBB")]
    [InlineData("[0, 0]", "[0, \"x\"]", "rooms[0].min[1]", "expected a number, found a string")]
    [InlineData("\"furniture\":", "\"furnture\":", "rooms[0].furnture", "unknown field")]
    [InlineData("\"size\": [3, 4] }", "\"size\": [3, 4]", "(file)", "not valid JSON")]
    [InlineData("\"width\": 1.2 }", "\"width\": 1.2, \"closed\": true }", "rooms[0].openings[1].closed", "only doors")]
    [InlineData("\"kind\": \"door\", \"at\": 2 }", "\"kind\": \"door\", \"at\": 2, \"closed\": 1 }", "rooms[0].openings[0].closed", "true or false")]
    [InlineData("\"size\": [3, 4] }", "\"size\": [3, 4], \"lights\": [ { \"at\": [1, 2, 1], \"switchDistance\": -1 } ] }", "rooms[1].lights[0].switchDistance", "between 0 and 200")]
    public void A_broken_file_is_refused_with_its_file_and_field(string find, string replace, string field, string problem)
    {
        var json = Valid.Replace(find, replace, StringComparison.Ordinal);
        // Guards the rows themselves: if the text to find is no longer in Valid, nothing is
        // replaced and the case would test an intact file.
        Assert.NotEqual(Valid, json);
        var ex = Assert.Throws<HouseFormatException>(() => HouseFormat.Parse(json, "broken.json"));
        Assert.Equal("broken.json", ex.Source);
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        // A fault of the whole file has no field in its message, only the file name.
        Assert.StartsWith(field == "(file)" ? "broken.json: " : $"broken.json: {field}: ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_broken_house_rule_is_reported_at_once()
    {
        // Three separate rules are broken: an unknown furniture type, a room name used twice and a
        // sill that is not below the window's top.
        var json = Valid.Replace("\"type\": \"table\"", "\"type\": \"piano\"", StringComparison.Ordinal)
            .Replace("\"name\": \"B\"", "\"name\": \"A\"", StringComparison.Ordinal)
            .Replace("\"width\": 1.2 }", "\"width\": 1.2, \"sill\": 2.0 }", StringComparison.Ordinal);
        Assert.False(HouseFormat.TryParse(json, "broken.json", out _, out var error));
        var lines = error!.Split('\n');
        Assert.Equal(3, lines.Length);
        // Errors follow the order of the house, not of the replacements above: within a room
        // openings come before furniture, and the second room comes last.
        Assert.StartsWith("broken.json: rooms[0].openings[1].sill: ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("broken.json: rooms[0].furniture[0].type: \"piano\" is not one of", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("broken.json: rooms[1].name: \"A\" is used by rooms[0]", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_the_shape_is_reported_at_once()
    {
        // These faults concern the shape of the JSON: a string for a number, an unknown field and
        // an array that is too short.
        var json = Valid.Replace("[0, 0]", "[0, \"x\"]", StringComparison.Ordinal)
            .Replace("\"furniture\":", "\"furnture\":", StringComparison.Ordinal)
            .Replace("\"size\": [3, 4]", "\"size\": [3]", StringComparison.Ordinal);
        Assert.False(HouseFormat.TryParse(json, "broken.json", out _, out var error));
        // The lines are sorted before comparing, so this test does not fix the order in which such
        // faults are found. The expected list must itself be in ordinal order.
        Assert.Equal(
            [
                "broken.json: rooms[0].furnture: unknown field",
                "broken.json: rooms[0].min[1]: expected a number, found a string",
                "broken.json: rooms[1].size: expected [x, z], found an array",
            ],
            error!.Split('\n').Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Damaged_bytes_give_a_format_error_and_nothing_else()
    {
        var bytes = Encoding.UTF8.GetBytes(Valid);
        // A fixed seed damages the same bytes on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (var round = 0; round < LongRun.Cases(400); round++)
        {
            var copy = (byte[])bytes.Clone();
            // One to three bytes are overwritten, as the upper bound of Next is exclusive. A byte
            // may get its old value back, so a round can leave the text valid.
            for (var k = rng.Next(1, 4); k > 0; k--)
            {
                copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
            }

            // Bytes that are not valid UTF-8 become replacement characters here and do not throw,
            // so every round reaches the parser.
            var text = Encoding.UTF8.GetString(copy);
            if (!HouseFormat.TryParse(text, "damaged.json", out var house, out var error))
            {
                Assert.StartsWith("damaged.json: ", error, StringComparison.Ordinal);
            }
            else
            {
                // Damage inside a name, say, may still parse. What is accepted must then have at
                // least one room. An exception from TryParse would fail the test.
                Assert.NotEmpty(house!.Rooms);
            }
        }
    }

    [Fact]
    public void A_folder_with_a_broken_file_logs_it_and_loads_the_rest()
    {
        // A fresh name for each run keeps parallel or aborted runs from finding each other's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "houses-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "good.json"), Valid);
            File.WriteAllText(Path.Combine(folder, "bad.json"), Valid.Replace("\"size\": [3, 4]", "\"size\": [3]", StringComparison.Ordinal));
            HouseLibrary.LoadAll(folder);
            var error = Assert.Single(HouseLibrary.Errors);
            Assert.StartsWith("bad.json: rooms[1].size: ", error, StringComparison.Ordinal);
            // A house can be found by its file name without the extension, and also by the name
            // written inside the file.
            Assert.NotNull(HouseLibrary.Get("good"));
            Assert.NotNull(HouseLibrary.Get("Test house"));
            Assert.Null(HouseLibrary.Get("bad"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            // The library is static, so without this later tests would still find the test house
            // and the error of bad.json.
            HouseLibrary.Clear();
        }
    }
}
