/*
 * Checks that the level reader turns a good JSON file into a level and answers a bad one with
 * errors that name the file and field, without throwing. Most tests start from the Valid document:
 * With swaps or adds one value at a path such as "waves[1].props[0].kind", and the result goes
 * through LevelFileReader.Parse. ValuePaths lists the paths in the same notation, so the mutation
 * test can replace each value in turn. The last test runs LevelCatalog over a folder of such files
 * and checks what it keeps and logs.
 */
using Shatterhouse.Tests.Support;
using System.Text;
using System.Text.Json.Nodes;
using Shatterhouse.Content.Levels;
using Shatterhouse.Game.Data;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Content.Tests.LevelFormat;

public sealed class LevelFileReaderTests
{
    // Two waves: three vases and a lamp, then a TV, a zombie and a friendly.
    private const string Valid = """
        {
          "index": 2,
          "mode": "TimeTrial",
          "startMessage": "Break them all",
          "levelTime": 90, "time3Star": 60, "time2Star": 30,
          "cashFor1Star": 100,
          "headShotCount": 1,
          "house": "cottage",
          "playerStart": { "position": [0, 0, 4], "yaw": 180 },
          "waves": [
            { "levelsProp": 4, "props": [
                { "kind": "Vase", "position": [1, 1, 0] },
                { "kind": "Vase", "position": [2, 1, 0], "rotation": [0, 45, 0] },
                { "kind": "smallVase", "position": [3, 1, 0] },
                { "kind": "ceilingBulb", "position": [0, 2.6, 0] } ] },
            { "props": [ { "kind": "TV", "position": [0, 1, -3], "component": "destruction" } ],
              "characters": [ { "kind": "zombie", "position": [2, 0, -4] }, { "kind": "friendly", "position": [-2, 0, -4] } ] }
          ],
          "pickups": [ { "kind": "bow", "position": [1, 1, 1] } ]
        }
        """;

    /// <summary>
    /// The file name counts from one and the index from zero, so level03.json has to hold index 2.
    /// </summary>
    [Fact]
    public void A_valid_file_reads_into_a_level_with_defaults_and_derived_counts()
    {
        var r = LevelFileReader.Parse("level03.json", Valid);
        Assert.Empty(r.Errors);
        var level = r.Level!;
        Assert.Equal((2, LevelMode.TimeTrial, 90, 60, 30), (level.Index, level.Mode, level.LevelTime, level.Time3Star, level.Time2Star));
        // The file gives neither of these rewards, so 100 and 50 are the reader's defaults; the
        // headshot count is read from it.
        Assert.Equal((100, 50, 1), (level.RewardFor1HeadShot, level.RewardFor1SavedFriendly, level.HeadShotCount));
        // This prop names no component in the file, so its kind, ceilingBulb, decides it.
        Assert.Equal(PropComponent.CorridorLamp, level.Waves[0].Props[3].Component);
        // The second wave gives no counts, so they are derived: the TV and the zombie make 2
        // targets, while the friendly is counted apart.
        Assert.Equal((2, 1), (level.Waves[1].LevelsProp, level.Waves[1].LevelsFriendly));
        Assert.Equal("ZombieNPC", level.Waves[1].Characters[0].ObjectName);
        Assert.Equal("Pickup_Bow", level.Pickups[0].ObjectName);

        // Editors that save with a byte-order mark make the same level.
        byte[] withMark = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Valid)];
        Assert.Equal(level.StartMessage, LevelFileReader.Parse("level03.json", withMark).Level?.StartMessage);
    }

    /// <summary>
    /// Each row holds a path, the JSON put there and the full error expected. Kinds are matched by
    /// exact case, so "vase" fails where "Vase" passes, and "16" must not slip through as a number.
    /// The time rule is strict: a levelTime of 60 fails against a time3Star of 60. It is reported
    /// at time3Star whichever of the three times was changed.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "waves[1].props[0].kind", "\"vaze\"", "level03.json: waves[1].props[0].kind: unknown item kind 'vaze'" },
        { "waves[0].props[0].kind", "\"16\"", "level03.json: waves[0].props[0].kind: unknown item kind '16'" },
        { "waves[0].props[0].kind", "\"vase\"", "level03.json: waves[0].props[0].kind: unknown item kind 'vase'" },
        { "waves[0].levelsProp", "5", "level03.json: waves[0].levelsProp: 5 does not match the wave's 4 targets (4 props, 0 zombies)" },
        { "waves[1].levelsFriendly", "0", "level03.json: waves[1].levelsFriendly: 0 does not match the wave's 1 friendly characters" },
        { "time3Star", "20", "level03.json: time3Star: a time-trial level needs levelTime > time3Star > time2Star > 0, found 90 > 20 > 30 > 0" },
        { "time2Star", "0", "level03.json: time3Star: a time-trial level needs levelTime > time3Star > time2Star > 0, found 90 > 60 > 0 > 0" },
        { "levelTime", "60", "level03.json: time3Star: a time-trial level needs levelTime > time3Star > time2Star > 0, found 60 > 60 > 30 > 0" },
        { "waves", "[]", "level03.json: waves: a level needs at least one wave" },
        { "index", "4", "level03.json: index: 4 does not match the file name, which stands for level index 2" },
        { "levelTme", "90", "level03.json: levelTme: unknown field" },
        { "mode", "\"Timed\"", "level03.json: mode: unknown mode 'Timed' (TimeTrial or FreeTime)" },
        { "levelTime", "\"90\"", "level03.json: levelTime: expected a whole number, found a string" },
        { "cashFor1Star", "-5", "level03.json: cashFor1Star: must be at least 0, found -5" },
        { "waves[0].props[3].initItem", "false", "level03.json: waves[0].props[3].initItem: only a destruction prop can opt out of being a target; a CorridorLamp always reports" },
        { "waves[1].characters[0].kind", "\"enemy\"", "level03.json: waves[1].characters[0].kind: unknown character kind 'enemy' (friendly or zombie; a hostile target is a zombie)" },
        { "waves[1].props[0].position", "[0, 1]", "level03.json: waves[1].props[0].position: expected [x, y, z], found an array" },
        { "playerStart", "null", "level03.json: playerStart: expected the player's start (an object), found null" },
        { "pickups[0].kind", "\"axe\"", "level03.json: pickups[0].kind: unknown pick-up kind 'axe' (bow or katana)" },
        { "looseObjects", "[{ \"kind\": \"TV\", \"position\": [0, 0, 0] }]", "level03.json: looseObjects[0].kind: 'TV' cannot be a loose object (one of bottle, cup, plate, smallVase, Melon)" },
        { "looseObjects", "[{ \"kind\": \"cup\" }]", "level03.json: looseObjects[0].position: missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_field_is_refused_naming_the_file_and_the_field(string path, string json, string message)
    {
        // One value differs from the valid document, so the refusal comes from that change.
        var r = LevelFileReader.Parse("level03.json", With(path, json));
        Assert.Null(r.Level);
        // Contains needs one error equal to the whole message, but lets other errors stand beside
        // it.
        Assert.Contains(message, r.Errors);
    }

    [Fact]
    public void Whole_file_rules_name_what_is_missing()
    {
        // A wave of nothing but an opted-out prop and a friendly could never end.
        var noTarget = With("waves[1]", """{ "props": [ { "kind": "cup", "position": [0, 0, 0], "initItem": false } ], "characters": [ { "kind": "friendly", "position": [0, 0, 0] } ] }""");
        // Replacing the wave also removes the document's zombie while headShotCount stays 1, so
        // further errors are tolerated here.
        Assert.Contains("level03.json: waves[1]: a wave needs at least one target (a prop that reports its destruction or a zombie)",
            LevelFileReader.Parse("level03.json", noTarget).Errors);

        // The TV still gives this wave a target and its counts are derived, so removing the
        // characters leaves the headshot rule as the one broken.
        var noZombie = With("waves[1].characters", "[]");
        Assert.Contains("level03.json: headShotCount: 1 headshots are required but no wave holds a zombie to take them from",
            LevelFileReader.Parse("level03.json", noZombie).Errors);

        // Free time turns the star order round: the three-star time must be the shorter one, so 60
        // and 30 now fail, and levelTime must be absent. Equal checks the full list and its order.
        var free = With("mode", "\"FreeTime\"");
        Assert.Equal(
            [
                "level03.json: levelTime: a free-time level has no time limit; leave the field out",
                "level03.json: time3Star: a free-time level needs 0 < time3Star < time2Star, found 0 < 60 < 30",
            ],
            LevelFileReader.Parse("level03.json", free).Errors);

        // The duplicate is made by editing the text, because a JsonObject holds one value per name
        // and With could not write the field twice.
        var repeated = Valid.Replace("\"cashFor1Star\": 100,", "\"cashFor1Star\": 100, \"cashFor1Star\": 5,", StringComparison.Ordinal);
        Assert.Contains("level03.json: cashFor1Star: field given twice", LevelFileReader.Parse("level03.json", repeated).Errors);
    }

    /// <summary>
    /// The cases are empty text, a root that is not an object, a document cut short, and
    /// well-formed JSON with nothing but a start message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"index\": ")]
    [InlineData("{\"startMessage\": \"\u00ff\"}")]
    public void Text_that_is_not_a_level_gives_errors_and_no_exception(string text)
    {
        var r = LevelFileReader.Parse("level03.json", text);
        Assert.Null(r.Level);
        Assert.NotEmpty(r.Errors);
        // Even errors about the file as a whole must carry its name, since they may be read in a
        // log with many files.
        Assert.All(r.Errors, e => Assert.StartsWith("level03.json: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Invalid_utf8_inside_a_string_is_an_error_not_a_crash()
    {
        var bytes = Encoding.UTF8.GetBytes(Valid.Replace("Break them all", "Break XX", StringComparison.Ordinal));
        // The text before the marker is ASCII, so the character index found here is also the byte
        // index.
        var at = Encoding.UTF8.GetString(bytes).IndexOf("XX", StringComparison.Ordinal);
        // 0xC3 opens a two-byte UTF-8 sequence and must be followed by a byte from 0x80 to 0xBF.
        // 0x28 is a plain "(", so the pair is invalid while the quotes and braces around it stay
        // intact.
        bytes[at] = 0xC3;
        bytes[at + 1] = 0x28;
        var r = LevelFileReader.Parse("level03.json", bytes);
        Assert.Null(r.Level);
        Assert.NotEmpty(r.Errors);
    }

    /// <summary>
    /// An exception fails the test by itself. The assertions add that a file which is not valid
    /// must come with at least one error.
    /// </summary>
    [Fact]
    public void Mutated_files_never_make_the_reader_throw()
    {
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var random = new Random(20261222);
        var original = Encoding.UTF8.GetBytes(Valid);
        // Bytes that matter to the syntax or the encoding; picking them more often reaches
        // structural damage that evenly random bytes would seldom cause.
        Span<byte> specials = [(byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)'"', (byte)',', (byte)':', (byte)'-', (byte)'9', 0xC3, 0xFF, 0];
        for (var run = 0; run < LongRun.Cases(3000); run++)
        {
            var bytes = (byte[])original.Clone();
            // The upper bound is exclusive, so there are 1 to 5 edits.
            var edits = random.Next(1, 6);
            for (var e = 0; e < edits; e++)
            {
                var at = random.Next(bytes.Length);
                bytes[at] = random.Next(3) == 0 ? specials[random.Next(specials.Length)] : (byte)random.Next(256);
            }

            // About one run in four also cuts the file short, at a length from 0 to one byte less
            // than the whole.
            var length = random.Next(4) == 0 ? random.Next(bytes.Length) : bytes.Length;
            var r = LevelFileReader.Parse("level03.json", bytes.AsSpan(0, length));
            // A mutation may do no harm, such as another letter in the start message, so a valid
            // result is accepted too.
            Assert.True(r.IsValid || r.Errors.Count > 0);
        }

        // Structure-aware: every value of the document in turn swapped for a value of another type.
        JsonNode[] replacements = [JsonValue.Create(-1)!, JsonValue.Create("x")!, JsonValue.Create(1e300)!, new JsonArray(), new JsonObject(), JsonValue.Create(true)!];
        // With parses the document afresh for each call, so replacements do not pile up and the
        // tree being walked here is not changed.
        foreach (var path in ValuePaths(JsonNode.Parse(Valid)!, string.Empty))
        {
            foreach (var value in replacements)
            {
                var r = LevelFileReader.Parse("level03.json", With(path, value.ToJsonString()));
                Assert.True(r.IsValid || r.Errors.Count > 0);
            }
        }
    }

    [Fact]
    public void The_catalog_keeps_valid_files_and_logs_every_reason_for_a_refused_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "shatterhouse-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "level03.json"), Valid);
            // The quotes in the pattern leave "smallVase" alone, so the two "Vase" props become
            // unknown kinds. That gives the two errors expected below.
            File.WriteAllText(Path.Combine(folder, "level01.json"), With("index", "0").Replace("\"Vase\"", "\"vaze\"", StringComparison.Ordinal));
            // An empty object is no level, yet the error count stays at 2, which shows that a file
            // with another kind of name is passed over.
            File.WriteAllText(Path.Combine(folder, "notes.json"), "{}");
            // The host must exist before the catalog loads, because its log is searched for the
            // refusal messages.
            using var host = new Engine.Hosting.HeadlessHost();

            var catalog = LevelCatalog.Load(folder);
            Assert.Equal(1, catalog.Count);
            // Get takes the level's index, not its place among the loaded files: the one level
            // kept is found at 2. A refused index and one with no file both give null.
            Assert.NotNull(catalog.Get(2));
            Assert.Null(catalog.Get(0));
            Assert.Null(catalog.Get(25));
            Assert.Equal(2, catalog.Errors.Count);
            Assert.True(host.LogContains("level01.json: waves[0].props[0].kind: unknown item kind 'vaze'"));
            Assert.True(host.LogContains("Level file level01.json refused (2 errors)"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The valid document with the value at <paramref name="path"/> replaced (or added).</summary>
    private static string With(string path, string json)
    {
        var root = JsonNode.Parse(Valid)!;
        // A dot before each bracket makes an index a part of its own: "waves[1].kind" splits into
        // "waves", "[1]" and "kind".
        var parts = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        JsonNode node = root;
        // Stops one part early, because the value has to be set on the container that holds it.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Step(node, parts[i]);
        }

        var last = parts[^1];
        // The text "null" parses to a null reference, which the assignment below stores as a JSON
        // null; the playerStart row relies on this.
        var value = JsonNode.Parse(json);
        if (last.StartsWith('['))
        {
            // The element must already exist; an array is not extended here.
            node.AsArray()[int.Parse(last.Trim('[', ']'), System.Globalization.CultureInfo.InvariantCulture)] = value;
        }
        else
        {
            // Setting a missing name adds it, which is how the rows for "levelTme" and
            // "looseObjects" get their fields.
            node.AsObject()[last] = value;
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one level down, by index or by name. Each part before the last must exist in the
    /// document, since nothing is created on the way.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) => part.StartsWith('[')
        ? node.AsArray()[int.Parse(part.Trim('[', ']'), System.Globalization.CultureInfo.InvariantCulture)]!
        : node.AsObject()[part]!;

    /// <summary>
    /// Walks the tree depth first and yields a container before its contents: "playerStart", then
    /// "playerStart.position", then "playerStart.position[0]". The root has an empty path and is
    /// left out, as With needs a parent to assign to.
    /// </summary>
    private static IEnumerable<string> ValuePaths(JsonNode node, string path)
    {
        if (path.Length > 0)
        {
            yield return path;
        }

        if (node is JsonObject o)
        {
            foreach (var (key, child) in o)
            {
                // A top-level name takes no leading dot, which With would split into an empty
                // first part.
                foreach (var p in ValuePaths(child!, path.Length == 0 ? key : path + "." + key))
                {
                    yield return p;
                }
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                foreach (var p in ValuePaths(a[i]!, $"{path}[{i}]"))
                {
                    yield return p;
                }
            }
        }
    }
}
