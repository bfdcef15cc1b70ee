/*
 * Checks that JsonRow reads one flat JSON object into text fields and answers bad input with
 * errors instead of exceptions. The example tests pin the values and the messages. The two FsCheck
 * properties send random text and damaged copies of Row through ReadsOrRefuses, where an exception
 * from Parse fails the property.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Engine.Tests.Json;

public sealed class JsonRowTests
{
    /// <summary>
    /// Holds one value of each plain kind and also serves as the seed for the mutation test. It is
    /// pure ASCII, so a character index is also a byte index.
    /// </summary>
    private const string Row = """{"bundleIdentifier": "games.shatterhouse", "Version": 1.5, "MoreGamesLink": "https://example.org/x", "beta": true, "note": null}""";

    [Fact]
    public void A_row_keeps_strings_as_text_and_numbers_and_booleans_as_spelled()
    {
        var row = JsonRow.Parse("sheet", Row);
        Assert.True(row.IsValid);
        Assert.Equal("games.shatterhouse", row.GetString("bundleIdentifier"));
        Assert.Equal("1.5", row.GetString("Version"));
        Assert.Equal("true", row.GetString("beta"));
        // A field that is present but null reads as null, whereas an absent name is reported by
        // TryGetString returning false.
        Assert.Null(row.GetString("note"));
        Assert.False(row.TryGetString("missing", out _));
    }

    /// <summary>
    /// The last two rows escape half of a surrogate pair, which is valid JSON syntax but not valid
    /// text. When the name itself is broken it cannot be quoted, so the field is given by position,
    /// counted from 1.
    /// </summary>
    [Theory]
    [InlineData("", "sheet: not valid JSON: ")]
    [InlineData("[1, 2]", "sheet: (root): a row must be a JSON object")]
    [InlineData("""{"a": "x", "a": "y"}""", "sheet: a: field given twice")]
    [InlineData("""{"a": {"b": 1}}""", "sheet: a: expected a plain value, found an object")]
    [InlineData("""{"a": "\ud800"}""", "sheet: a: not valid text")]
    [InlineData("""{"\udc00x": 1}""", "sheet: (root): the name of field 1 is not valid text")]
    public void A_bad_row_is_refused_with_the_field_and_the_reason(string text, string expected)
    {
        var row = JsonRow.Parse("sheet", text);
        Assert.False(row.IsValid);
        Assert.StartsWith(expected, row.Errors[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_error_of_a_row_is_reported_not_only_the_first()
    {
        var row = JsonRow.Parse("sheet", """{"a": [], "b": {}, "c": "ok", "c": "again"}""");
        Assert.Equal(["sheet: a: expected a plain value, found an array", "sheet: b: expected a plain value, found an object", "sheet: c: field given twice"],
            row.Errors.Select(e => e.ToString()));
        // Even the valid first "c" is not kept: a row with errors exposes no fields.
        Assert.Empty(row.Fields);
    }

    /// <summary>
    /// Encoding replaces unpaired surrogates, so these bytes are always valid UTF-8; broken byte
    /// sequences only come from the mutation test below. A null from the generator is read as empty
    /// text.
    /// </summary>
    [Property(MaxTest = 500)]
    public Property Any_text_is_read_or_refused_without_throwing() =>
        Prop.ForAll(ArbMap.Default.ArbFor<string>(), text => ReadsOrRefuses(Encoding.UTF8.GetBytes(text ?? string.Empty)));

    [Property(MaxTest = 500)]
    public Property Mutated_rows_are_read_or_refused_without_throwing() =>
        Prop.ForAll(
            Gen.ListOf(Gen.Choose(0, Row.Length - 1).Zip(Gen.Choose(0, 255))).ToArbitrary(),
            edits =>
            {
                // A fresh copy for each case, because the edits overwrite it in place. Each edit
                // sets one position to a value of 0..255, so bytes from 128 up can also break the
                // UTF-8 encoding; an empty list leaves the row intact.
                var bytes = Encoding.UTF8.GetBytes(Row);
                foreach (var (at, value) in edits)
                {
                    bytes[at % bytes.Length] = (byte)value;
                }

                return ReadsOrRefuses(bytes);
            });

    private static bool ReadsOrRefuses(byte[] bytes)
    {
        var row = JsonRow.Parse("sheet", bytes);
        return row.IsValid || row.Errors.All(e => e.ToString().StartsWith("sheet: ", StringComparison.Ordinal));
    }
}
