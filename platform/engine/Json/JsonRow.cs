using System.Text;
using System.Text.Json;

namespace Shatterhouse.Engine.Json;

/// <summary>
/// One row of a remote table delivered as a JSON object of plain values
/// (<c>{"bundleIdentifier": "...", "Version": "1.2"}</c>). Strings keep their text, numbers and
/// booleans their JSON spelling, null counts as absent; nested objects and arrays, repeated field
/// names and anything that is not a JSON object are errors. Reading never throws, whatever it is given.
/// </summary>
public sealed class JsonRow
{
    /// <summary>A row is a handful of short fields; anything bigger is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly Dictionary<string, string> _fields;

    private JsonRow(Dictionary<string, string> fields, List<JsonError> errors)
    {
        _fields = fields;
        Errors = errors;
    }

    /// <summary>What was wrong, as "source: field: message"; empty for a good row.</summary>
    public IReadOnlyList<JsonError> Errors { get; }

    public bool IsValid => Errors.Count == 0;

    /// <summary>The fields read (also from a row with errors: every field that could be read).</summary>
    public IReadOnlyDictionary<string, string> Fields => _fields;

    /// <summary>Reads the row <paramref name="text"/> that came from <paramref name="source"/>.</summary>
    public static JsonRow Parse(string source, string? text) => Parse(source, Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Reads the UTF-8 row <paramref name="utf8"/> that came from <paramref name="source"/>.</summary>
    public static JsonRow Parse(string source, ReadOnlySpan<byte> utf8)
    {
        var errors = new List<JsonError>();
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = CheckedJson.Parse(source, utf8, MaxBytes, errors);
        if (doc == null)
        {
            return new JsonRow(fields, errors);
        }

        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new JsonError(source, JsonError.RootPath, "a row must be a JSON object"));
            return new JsonRow(fields, errors);
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            // CheckedJson has made sure every name and string decodes.
            var name = p.Name;
            if (!seen.Add(name))
            {
                fields.Remove(name);
                errors.Add(new JsonError(source, name, "field given twice"));
                continue;
            }

            var v = p.Value;
            switch (v.ValueKind)
            {
                case JsonValueKind.String:
                    fields[name] = v.GetString()!;
                    break;
                case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    fields[name] = v.GetRawText();
                    break;
                case JsonValueKind.Null:
                    break;
                default:
                    errors.Add(new JsonError(source, name, "expected a plain value, found " + (v.ValueKind == JsonValueKind.Array ? "an array" : "an object")));
                    break;
            }
        }

        return new JsonRow(fields, errors);
    }

    /// <summary>The text of <paramref name="field"/>, or null when the row does not have it.</summary>
    public string? GetString(string field) => _fields.TryGetValue(field, out var v) ? v : null;

    public bool TryGetString(string field, out string value)
    {
        if (_fields.TryGetValue(field, out var v))
        {
            value = v;
            return true;
        }

        value = string.Empty;
        return false;
    }
}
