/*
 * Checks how JsonFormat validates a document against a schema and how it words each broken rule.
 * The test framework creates a new instance for each case, so the constructor writes the schema to
 * a temporary file and loads it, and Dispose deletes that file. The tests go through Check, which
 * parses the text, validates it and returns the errors as strings.
 */
using System.Text;
using System.Text.Json;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Engine.Tests.Json;

public sealed class JsonFormatTests : IDisposable
{
    /// <summary>
    /// The titles are part of what is tested: messages quote them, so "expected a whole number"
    /// comes from the title of count and "expected [x, y]" from that of vector. Changing a title
    /// breaks the expected strings below.
    /// </summary>
    private const string Schema = """
        {
          "$schema": "https://json-schema.org/draft/2020-12/schema",
          "title": "a thing (an object)", "type": "object", "additionalProperties": false, "required": ["count", "at"],
          "properties": {
            "$schema": { "type": "string" },
            "count": { "title": "a whole number", "type": "integer", "minimum": 0, "maximum": 10 },
            "at": { "$ref": "#/$defs/vector" },
            "parts": { "title": "an array", "type": "array", "items": { "title": "a part (an object)", "type": "object", "required": ["name"],
              "properties": { "name": { "title": "a string", "type": "string" } } } }
          },
          "$defs": { "vector": { "title": "[x, y]", "type": "array", "minItems": 2, "maxItems": 2, "items": { "title": "a number", "type": "number" } } }
        }
        """;

    /// <summary>
    /// The random part keeps instances that run at the same time from overwriting or deleting each
    /// other's file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "thing-" + Guid.NewGuid().ToString("N") + ".schema.json");
    private readonly JsonFormat _format;

    public JsonFormatTests()
    {
        File.WriteAllText(_path, Schema);
        _format = JsonFormat.Load(_path);
    }

    public void Dispose() => File.Delete(_path);

    /// <summary>
    /// Parser and format add to the same list, so the returned strings cover both. The text must at
    /// least parse into a document; malformed JSON is not a case for this helper.
    /// </summary>
    private List<string> Check(string json)
    {
        var errors = new List<JsonError>();
        using var doc = CheckedJson.Parse("thing.json", Encoding.UTF8.GetBytes(json), 4096, errors);
        Assert.NotNull(doc);
        var matches = _format.Check("thing.json", doc.RootElement, errors);
        // Ties the two answers together: Check must return true exactly when no error was
        // recorded.
        Assert.Equal(errors.Count == 0, matches);
        return errors.ConvertAll(e => e.ToString());
    }

    /// <summary>
    /// An empty expected string means the document is valid. The others are prefixes, which lets
    /// the $schema row stop in mid-sentence and leave the rest of the message open.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": 1, "at": [0, 0] }""", "")]
    [InlineData("""{ "count": "1", "at": [0, 0] }""", "thing.json: count: expected a whole number, found a string")]
    [InlineData("""{ "count": -1, "at": [0, 0] }""", "thing.json: count: must be at least 0, found -1")]
    [InlineData("""{ "count": 11, "at": [0, 0] }""", "thing.json: count: must be at most 10, found 11")]
    [InlineData("""{ "count": 1 }""", "thing.json: at: missing")]
    [InlineData("""{ "count": 1, "at": [0] }""", "thing.json: at: expected [x, y], found an array")]
    [InlineData("""{ "count": 1, "at": [0, null] }""", "thing.json: at[1]: expected a number, found null")]
    [InlineData("""{ "count": 1, "at": [0, 0], "colour": 1 }""", "thing.json: colour: unknown field")]
    [InlineData("""{ "count": 1, "at": [0, 0], "parts": [ { "name": "a" }, {} ] }""", "thing.json: parts[1].name: missing")]
    [InlineData("""[]""", "thing.json: (root): expected a thing (an object), found an array")]
    [InlineData("""{ "$schema": "../level.schema.json", "count": 1, "at": [0, 0] }""", "thing.json: $schema: names another format; a file of this kind names ")]
    public void Each_broken_rule_is_named_with_its_field_in_the_games_words(string json, string expected)
    {
        var errors = Check(json);
        if (expected.Length == 0)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Exactly one error is allowed, so a single mistake must not set off follow-up
            // messages about the same field.
            Assert.Single(errors);
            Assert.StartsWith(expected, errors[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_broken_rule_is_reported_not_only_the_first()
    {
        // Sorting makes the test independent of the order in which the rules are checked. Ordinal
        // order puts "colour" before "count" because l comes before u.
        Assert.Equal(
            ["thing.json: at: missing", "thing.json: colour: unknown field", "thing.json: count: expected a whole number, found a boolean"],
            Check("""{ "count": true, "colour": 1 }""").Order(StringComparer.Ordinal));
    }
}
