/*
 * Feeds generated input to the row parser in three ways: random byte changes to a valid answer,
 * random strings of JSON pieces, and well-formed lists of objects with odd fields. The three reach
 * different depths, from broken encoding and syntax to the rules for single fields. All of them
 * end in ParsesOrNamesThePlace, and an exception from the parser fails the property just as a
 * false result does.
 */
using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Shatterhouse.Connector.Tests;

/// <summary>
/// Remote rows are outside input: whatever bytes arrive, parsing ends in rows or in an error that
/// names the place, never in an exception. The run count is 300 per property by default; set
/// SHATTERHOUSE_FUZZ_RUNS (say to 100000) for a long run.
/// </summary>
public sealed class SheetRowsFuzzTests
{
    /// <summary>
    /// Plain ASCII, so its length in characters equals its length in bytes, and the generated
    /// positions cover the whole body.
    /// </summary>
    private const string Valid = """[{"bundleIdentifier":"com.shatterhouse.game","MoreGamesLink":"https://a.example/1,https://a.example/2","moreGamesImageLink":"https://a.example/1.png,https://a.example/2.png","Version":"1.0.0"},{"bundleIdentifier":"x","Version":null}]""";

    /// <summary>
    /// The lone quote and backslash can swallow the pieces after them. Others aim at text handling:
    /// a lone surrogate escape, a raw control character inside a string, and a character that takes
    /// two bytes in UTF-8.
    /// </summary>
    private static readonly string[] s_pieces =
        ["[", "]", "{", "}", ",", ":", "\"", "\"a\"", "\"Version\"", "\"\\u00e9\"", "\"\\ud800\"", "1", "-0.5e9", "true", "null", " ", "\\", "\u00ff", "\"\u0001\""];

    private static Config Runs
    {
        get
        {
            var text = Environment.GetEnvironmentVariable("SHATTERHOUSE_FUZZ_RUNS");
            // NumberStyles.None admits digits only, so a sign, a space, an overflowing number,
            // zero or an unset variable all lead to 300.
            var runs = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 300;
            // A failing property has to throw, otherwise the test runner would see the test pass.
            return Config.QuickThrowOnFailure.WithMaxTest(runs);
        }
    }

    [Fact]
    public void Mutated_bytes_of_a_valid_answer_never_throw() =>
        Prop.ForAll(
            Gen.ListOf(Gen.Choose(0, Valid.Length - 1).Zip(Gen.Choose(0, 255))).ToArbitrary(),
            edits =>
            {
                var bytes = Encoding.UTF8.GetBytes(Valid);
                // Edits apply in order, so a later one wins at the same position. An empty list
                // leaves the valid answer as it was, which must parse as well.
                foreach (var (at, value) in edits)
                {
                    bytes[at % bytes.Length] = (byte)value;
                }

                return ParsesOrNamesThePlace(bytes);
            }).Check(Runs);

    [Fact]
    public void Answers_built_from_json_pieces_never_throw() =>
        Prop.ForAll(
            Gen.ListOf(Gen.Elements(s_pieces)).Select(p => string.Concat(p)).ToArbitrary(),
            text => ParsesOrNamesThePlace(Encoding.UTF8.GetBytes(text))).Check(Runs);

    [Fact]
    public void Rows_of_random_shapes_never_throw()
    {
        // With only five names, rows often repeat a field, and the values mix allowed, empty,
        // nested and undecodable ones. Brackets and commas are always right, so the parser gets
        // past syntax to its field rules.
        var field = Gen.Elements("\"bundleIdentifier\"", "\"Version\"", "\"MoreGamesLink\"", "\"\"", "\"k\"")
            .Zip(Gen.Elements("\"t\"", "\"\"", "1", "[]", "{}", "null", "false", "\"\\ud83d\""))
            .Select(kv => kv.Item1 + ":" + kv.Item2);
        var row = Gen.ListOf(field).Select(fields => "{" + string.Join(",", fields) + "}");
        var answer = Gen.ListOf(row).Select(rows => "[" + string.Join(",", rows) + "]");
        Prop.ForAll(answer.ToArbitrary(), text => ParsesOrNamesThePlace(Encoding.UTF8.GetBytes(text))).Check(Runs);
    }

    /// <summary>
    /// A result must be wholly one or the other: rows with no error and no null among the field
    /// values, or no rows and an error that starts with the file name without its folder.
    /// </summary>
    private static bool ParsesOrNamesThePlace(byte[] body)
    {
        var result = SheetRows.Parse("/cache/rows.json", body, ["bundleIdentifier", "Version", "MoreGamesLink"]);
        return result.Ok
            ? result.Error == null && result.Rows!.All(r => r.Fields.Values.All(v => v != null))
            : result.Rows == null && result.Error!.StartsWith("rows.json: ", StringComparison.Ordinal);
    }
}
