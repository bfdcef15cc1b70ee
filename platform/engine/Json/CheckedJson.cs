using System.Globalization;
using System.Text;
using System.Text.Json;
using Json.Schema;

namespace Shatterhouse.Engine.Json;

/// <summary>
/// The one way the game reads a JSON file it did not write itself (level and house files, package
/// manifests, remote rows): a size bound, the document parsed with a depth bound, every string and
/// field name checked to be decodable text, then the file's JSON Schema. Every failure becomes a
/// <see cref="JsonError"/>, all of them collected; nothing it is given makes it throw. The format's
/// own checks (counts that agree, winnable content) run in its reader afterwards.
/// </summary>
public static class CheckedJson
{
    /// <summary>How deep a document may nest.</summary>
    public const int MaxDepth = 32;

    private static readonly EvaluationOptions s_evaluation = new() { OutputFormat = OutputFormat.List };

    /// <summary>
    /// Parses <paramref name="utf8"/> (the text of <paramref name="file"/>). The returned document is
    /// null when the text is not a readable JSON document; it is disposed by the caller. Hand-written
    /// formats may allow <paramref name="commentsAndTrailingCommas"/>.
    /// </summary>
    public static JsonDocument? Parse(string file, ReadOnlySpan<byte> utf8, int maxBytes, List<JsonError> errors, bool commentsAndTrailingCommas = false)
    {
        if (utf8.Length > maxBytes)
        {
            errors.Add(new JsonError(file, string.Empty, $"the file is {utf8.Length} bytes, more than it can be ({maxBytes})"));
            return null;
        }

        // Some editors save a byte-order mark, which the parser refuses.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions
            {
                MaxDepth = MaxDepth,
                AllowTrailingCommas = commentsAndTrailingCommas,
                CommentHandling = commentsAndTrailingCommas ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            });
        }
        catch (JsonException ex)
        {
            errors.Add(new JsonError(file, string.Empty, $"not valid JSON: {ex.Message}"));
            return null;
        }

        var before = errors.Count;
        CheckText(file, doc.RootElement, JsonError.RootPath, errors);
        if (errors.Count > before)
        {
            doc.Dispose();
            return null;
        }

        return doc;
    }

    /// <summary>Reads a file from disk with <see cref="Parse(string, ReadOnlySpan{byte}, int, List{JsonError})"/>; a missing or unreadable file is an error.</summary>
    public static JsonDocument? ReadFile(string path, int maxBytes, List<JsonError> errors)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes)
            {
                errors.Add(new JsonError(name, string.Empty, $"the file is {info.Length} bytes, more than it can be ({maxBytes})"));
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            errors.Add(new JsonError(name, string.Empty, $"could not be read: {ex.Message}"));
            return null;
        }

        return Parse(name, bytes, maxBytes, errors);
    }

    /// <summary>Loads a JSON Schema from <paramref name="path"/> (a game file: a broken one is a fault of the build, so this throws).</summary>
    public static JsonSchema LoadSchema(string path) => JsonSchema.FromText(File.ReadAllText(path));

    /// <summary>Checks <paramref name="root"/> against <paramref name="schema"/>, adding one error per failed rule with its field path.</summary>
    public static void Validate(string file, JsonElement root, JsonSchema schema, List<JsonError> errors)
    {
        EvaluationResults result;
        try
        {
            result = schema.Evaluate(root, s_evaluation);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or JsonException)
        {
            errors.Add(new JsonError(file, JsonError.RootPath, $"could not be checked: {ex.Message}"));
            return;
        }

        if (result.IsValid)
        {
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        Collect(file, result, errors, seen);
        if (seen.Count == 0)
        {
            errors.Add(new JsonError(file, JsonError.RootPath, "does not match its schema"));
        }
    }

    private static void Collect(string file, EvaluationResults result, List<JsonError> errors, HashSet<string> seen)
    {
        if (result.Errors is { Count: > 0 } messages)
        {
            var path = FieldPath(result.InstanceLocation.ToString());
            foreach (var (_, message) in messages)
            {
                var error = new JsonError(file, path, message);
                if (seen.Add(error.ToString()))
                {
                    errors.Add(error);
                }
            }
        }

        if (result.Details is { } details)
        {
            foreach (var d in details)
            {
                Collect(file, d, errors, seen);
            }
        }
    }

    /// <summary>A JSON Pointer ("/waves/1/kind") as a field path ("waves[1].kind"; "(root)" for the document).</summary>
    public static string FieldPath(string pointer)
    {
        if (pointer.Length == 0 || pointer == "/" || pointer == "#")
        {
            return JsonError.RootPath;
        }

        var sb = new StringBuilder();
        foreach (var raw in pointer.TrimStart('#').TrimStart('/').Split('/'))
        {
            var segment = raw.Replace("~1", "/", StringComparison.Ordinal).Replace("~0", "~", StringComparison.Ordinal);
            if (segment.Length > 0 && segment.Length < 10 && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            else
            {
                if (sb.Length > 0)
                {
                    sb.Append('.');
                }

                sb.Append(segment);
            }
        }

        return sb.ToString();
    }

    // System.Text.Json accepts text it cannot decode later (invalid UTF-8 inside a string, an
    // escaped lone surrogate, also in a field name) and throws only when it is read.
    private static void CheckText(string file, JsonElement e, string path, List<JsonError> errors)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var i = 0;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        errors.Add(new JsonError(file, path, $"the name of field {i + 1} is not valid text"));
                        i++;
                        continue;
                    }

                    CheckText(file, p.Value, JsonError.Join(path, name), errors);
                    i++;
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    CheckText(file, item, JsonError.Index(path, index++), errors);
                }

                break;
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                }
                catch (InvalidOperationException)
                {
                    errors.Add(new JsonError(file, path, "not valid text"));
                }

                break;
        }
    }
}
