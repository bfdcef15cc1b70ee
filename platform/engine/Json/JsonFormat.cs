using System.Globalization;
using System.Text.Json;
using Json.Schema;

namespace Shatterhouse.Engine.Json;

/// <summary>
/// A file format the game reads, described by a JSON Schema (shipped beside the program, and named
/// by the files in "$schema" so that an editor completes and checks them). <see cref="Check"/>
/// checks a document against it and reports every failed rule in the game's own words, with the
/// field path: "expected {title}, found {kind}" (the title of the field's schema), "missing",
/// "unknown field", "must be at least {minimum}, found {value}".
/// </summary>
public sealed class JsonFormat
{
    private static readonly EvaluationOptions s_evaluation = new() { OutputFormat = OutputFormat.List };

    private readonly JsonSchema _schema;
    private readonly JsonDocument? _schemaDocument;

    private JsonFormat(string schemaFileName, JsonSchema schema, JsonDocument? schemaDocument)
    {
        SchemaFileName = schemaFileName;
        _schema = schema;
        _schemaDocument = schemaDocument;
    }

    /// <summary>The schema's file name ("level.schema.json"), which a file's "$schema" must end with.</summary>
    public string SchemaFileName { get; }

    /// <summary>Loads the schema at <paramref name="path"/>; a missing or broken schema is a fault of the build and throws.</summary>
    public static JsonFormat Load(string path)
    {
        var text = File.ReadAllText(path);
        return new JsonFormat(Path.GetFileName(path), JsonSchema.FromText(text), JsonDocument.Parse(text));
    }

    /// <summary>
    /// A format given by a schema built in code (remote rows): its rules are reported with the
    /// field path in the validator's words, as it has no titles to name the expected values by.
    /// </summary>
    public static JsonFormat Of(JsonSchema schema) => new(string.Empty, schema, null);

    /// <summary>Checks <paramref name="root"/> (the document of <paramref name="file"/>), adding one error per failed rule.</summary>
    /// <returns>Whether the document matches the schema.</returns>
    public bool Check(string file, JsonElement root, List<JsonError> errors)
    {
        var before = errors.Count;
        if (SchemaFileName.Length > 0 && root.ValueKind == JsonValueKind.Object && root.TryGetProperty("$schema", out var named)
            && (named.ValueKind != JsonValueKind.String || !(named.GetString() ?? string.Empty).EndsWith(SchemaFileName, StringComparison.Ordinal)))
        {
            errors.Add(new JsonError(file, "$schema", $"names another format; a file of this kind names {SchemaFileName}"));
        }

        EvaluationResults result;
        try
        {
            result = _schema.Evaluate(root, s_evaluation);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or JsonException or KeyNotFoundException)
        {
            errors.Add(new JsonError(file, JsonError.RootPath, $"could not be checked: {ex.Message}"));
            return false;
        }

        if (!result.IsValid)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            Collect(file, root, result, errors, seen);
            if (errors.Count == before)
            {
                errors.Add(new JsonError(file, JsonError.RootPath, "does not match its schema"));
            }
        }

        return errors.Count == before;
    }

    private void Collect(string file, JsonElement root, EvaluationResults result, List<JsonError> errors, HashSet<string> seen)
    {
        if (result.Errors is { Count: > 0 } failed)
        {
            var segments = Segments(result.InstanceLocation.ToString());
            var path = PathOf(segments);
            var instance = Find(root, segments);
            var schema = SchemaAt(segments);
            foreach (var (keyword, message) in failed)
            {
                foreach (var error in Describe(file, path, keyword, message, instance, schema))
                {
                    if (seen.Add(error.ToString()))
                    {
                        errors.Add(error);
                    }
                }
            }
        }

        if (result.Details is { } details)
        {
            foreach (var d in details)
            {
                Collect(file, root, d, errors, seen);
            }
        }
    }

    private static IEnumerable<JsonError> Describe(string file, string path, string keyword, string message, JsonElement? instance, JsonElement? schema)
    {
        var title = schema is { } s && s.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        switch (keyword)
        {
            case "type" or "minItems" or "maxItems" when title != null && instance is { } value:
                yield return new JsonError(file, path, $"expected {title}, found {Kind(value)}");
                break;
            case "required" when schema is { } s2 && instance is { ValueKind: JsonValueKind.Object } obj && s2.TryGetProperty("required", out var required):
                foreach (var name in required.EnumerateArray())
                {
                    var field = name.GetString() ?? string.Empty;
                    if (!obj.TryGetProperty(field, out _))
                    {
                        yield return new JsonError(file, JsonError.Join(path, field), "missing");
                    }
                }

                break;
            case "" when instance != null:
                // The false schema of "additionalProperties": the field is not part of the format.
                yield return new JsonError(file, path, "unknown field");
                break;
            case "minimum" when schema is { } s3 && s3.TryGetProperty("minimum", out var min) && instance is { } low:
                yield return new JsonError(file, path, $"must be at least {min.GetRawText()}, found {low.GetRawText()}");
                break;
            case "maximum" when schema is { } s4 && s4.TryGetProperty("maximum", out var max) && instance is { } high:
                yield return new JsonError(file, path, $"must be at most {max.GetRawText()}, found {high.GetRawText()}");
                break;
            default:
                yield return new JsonError(file, path, message);
                break;
        }
    }

    /// <summary>How a value is named in a message: "a string", "an array", "null", ...</summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static List<string> Segments(string pointer)
    {
        var list = new List<string>();
        foreach (var raw in pointer.TrimStart('#').Split('/'))
        {
            if (raw.Length > 0)
            {
                list.Add(raw.Replace("~1", "/", StringComparison.Ordinal).Replace("~0", "~", StringComparison.Ordinal));
            }
        }

        return list;
    }

    private static string PathOf(List<string> segments)
    {
        var path = JsonError.RootPath;
        foreach (var s in segments)
        {
            path = IsIndex(s, out var i) ? JsonError.Index(path, i) : JsonError.Join(path, s);
        }

        return path;
    }

    private static bool IsIndex(string segment, out int index) =>
        int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out index);

    private static JsonElement? Find(JsonElement root, List<string> segments)
    {
        var e = root;
        foreach (var s in segments)
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(s, out var child))
            {
                e = child;
            }
            else if (e.ValueKind == JsonValueKind.Array && IsIndex(s, out var i) && i < e.GetArrayLength())
            {
                e = e[i];
            }
            else
            {
                return null;
            }
        }

        return e;
    }

    // The subschema that describes the value at the instance path: properties by name, items by
    // index, following "$ref" to the schema's own "$defs".
    private JsonElement? SchemaAt(List<string> segments)
    {
        if (_schemaDocument == null)
        {
            return null;
        }

        JsonElement? s = Resolve(_schemaDocument.RootElement);
        foreach (var segment in segments)
        {
            if (s is not { } node)
            {
                return null;
            }

            if (node.TryGetProperty("properties", out var props) && props.TryGetProperty(segment, out var prop))
            {
                s = Resolve(prop);
            }
            else if (IsIndex(segment, out _) && node.TryGetProperty("items", out var items))
            {
                s = Resolve(items);
            }
            else if (node.TryGetProperty("additionalProperties", out var extra) && extra.ValueKind == JsonValueKind.Object)
            {
                s = Resolve(extra);
            }
            else
            {
                return null;
            }
        }

        return s;
    }

    private JsonElement? Resolve(JsonElement node)
    {
        if (_schemaDocument == null)
        {
            return null;
        }

        for (var hops = 0; hops < 8 && node.ValueKind == JsonValueKind.Object && node.TryGetProperty("$ref", out var r); hops++)
        {
            var target = r.GetString() ?? string.Empty;
            if (!target.StartsWith("#/", StringComparison.Ordinal))
            {
                return null;
            }

            JsonElement e = _schemaDocument.RootElement;
            foreach (var part in Segments(target))
            {
                if (!e.TryGetProperty(part, out e))
                {
                    return null;
                }
            }

            node = e;
        }

        return node.ValueKind == JsonValueKind.Object ? node : null;
    }
}
