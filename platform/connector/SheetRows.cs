using System.Text;
using System.Text.Json;
using Json.Schema;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Connector;

/// <summary>
/// The sheet's answer: a JSON array of rows, each an object of plain values, read through the
/// game's checked JSON reader and a schema; the fields named in <see cref="ConnectorSettings.TextFields"/>
/// must be texts where a row has them. Anything else (not JSON, not an array of objects, a field
/// of the wrong type, a field given twice, broken text) is an error naming the place, as
/// <c>file: [row].field: message</c>, and no row is taken from that answer.
/// </summary>
public static class SheetRows
{
    /// <summary>A configuration sheet has a row per app; more than this is not one.</summary>
    public const int MaxRows = 1000;

    private static readonly Dictionary<string, JsonSchema> s_schemas = new(StringComparer.Ordinal);

    /// <summary>Never throws.</summary>
    public static SheetResult Parse(string source, ReadOnlySpan<byte> body, IReadOnlyList<string>? textFields = null, long maxBytes = 256 * 1024)
    {
        var file = Path.GetFileName(source);
        var errors = new List<JsonError>();
        using var document = CheckedJson.Parse(file, body, (int)Math.Min(maxBytes, int.MaxValue), errors);
        if (document != null)
        {
            CheckedJson.Validate(file, document.RootElement, SchemaFor(textFields ?? []), errors);
        }

        if (document == null || errors.Count > 0)
        {
            return Failed(source, errors);
        }

        var rows = new List<JsonRow>();
        var index = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            // The schema has made it an object of plain values; the row reader takes it from there.
            var row = JsonRow.Parse(file, Encoding.UTF8.GetBytes(element.GetRawText()));
            foreach (var e in row.Errors)
            {
                errors.Add(new JsonError(file, JsonError.Join(JsonError.Index(JsonError.RootPath, index), e.Path), e.Message));
            }

            rows.Add(row);
            index++;
        }

        return errors.Count > 0 ? Failed(source, errors) : new SheetResult(source, rows, null);
    }

    private static SheetResult Failed(string source, List<JsonError> errors) =>
        new(source, null, errors.Count == 0 ? Path.GetFileName(source) + ": not a sheet of rows" : string.Join("; ", errors.Take(5)));

    // An array of objects whose values are plain (text, number, true/false, null), the text fields texts.
    private static JsonSchema SchemaFor(IReadOnlyList<string> textFields)
    {
        var key = string.Join('\n', textFields);
        lock (s_schemas)
        {
            if (s_schemas.TryGetValue(key, out var cached))
            {
                return cached;
            }

            var properties = new StringBuilder();
            foreach (var field in textFields)
            {
                if (properties.Length > 0)
                {
                    properties.Append(',');
                }

                properties.Append(JsonSerializer.Serialize(field)).Append(":{\"type\":[\"string\",\"null\"]}");
            }

            var schema = JsonSchema.FromText(
                "{\"type\":\"array\",\"maxItems\":" + MaxRows + ",\"items\":{\"type\":\"object\"," +
                "\"additionalProperties\":{\"type\":[\"string\",\"number\",\"boolean\",\"null\"]}," +
                "\"properties\":{" + properties + "}}}");
            s_schemas[key] = schema;
            return schema;
        }
    }
}
