using System.Text.Json;

namespace Shatterhouse.Connector;

/// <summary>
/// The sheet's answer: a JSON array of objects whose fields are texts. Anything else (not JSON,
/// not an array of objects, a field holding a number or an object, broken text) is an error
/// naming the place, and no row is taken from that answer.
/// </summary>
public static class SheetRows
{
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>Never throws.</summary>
    public static SheetResult Parse(string source, ReadOnlyMemory<byte> body)
    {
        try
        {
            using var document = JsonDocument.Parse(body, s_options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                return Fail(source, "(root)", "expected an array of rows");
            }

            var rows = new List<SheetRow>();
            var index = 0;
            foreach (var row in root.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object)
                {
                    return Fail(source, $"[{index}]", "expected a row object");
                }

                var fields = new Dictionary<string, string>(StringComparer.Ordinal);
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var field in row.EnumerateObject())
                {
                    if (!seen.Add(field.Name))
                    {
                        return Fail(source, $"[{index}].{field.Name}", "the field appears twice");
                    }

                    if (field.Value.ValueKind == JsonValueKind.Null)
                    {
                        continue; // an empty cell: the field has no value
                    }

                    if (field.Value.ValueKind != JsonValueKind.String)
                    {
                        return Fail(source, $"[{index}].{field.Name}", $"expected a text, found {field.Value.ValueKind.ToString().ToLowerInvariant()}");
                    }

                    fields[field.Name] = field.Value.GetString()!;
                }

                rows.Add(new SheetRow(fields));
                index++;
            }

            return new SheetResult(source, rows, null);
        }
        catch (JsonException ex)
        {
            return Fail(source, "(root)", $"not valid JSON ({ex.Message})");
        }
        catch (InvalidOperationException ex)
        {
            // A text with broken UTF-8 parses, and fails only when it is read.
            return Fail(source, "(root)", $"a text cannot be read ({ex.Message})");
        }
    }

    private static SheetResult Fail(string source, string path, string message) =>
        new(source, null, $"{Path.GetFileName(source)}: {path}: {message}");
}
