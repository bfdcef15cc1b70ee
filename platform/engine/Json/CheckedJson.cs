using System.Text.Json;

namespace Shatterhouse.Engine.Json;

/// <summary>
/// The one way the game reads a JSON file it did not write itself (level and house files, package
/// manifests, remote rows): a size bound, the document parsed with a depth bound, every string and
/// field name checked to be decodable text. Every failure becomes a
/// <see cref="JsonError"/>, all of them collected; nothing it is given makes it throw. Its
/// <see cref="JsonFormat"/> then checks the document's shape, and the format's own checks (counts
/// that agree, winnable content) run in its reader afterwards.
/// </summary>
public static class CheckedJson
{
    /// <summary>How deep a document may nest.</summary>
    public const int MaxDepth = 32;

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

    /// <summary>Checks <paramref name="root"/> against a schema built in code, adding one error per failed rule with its field path.</summary>
    public static void Validate(string file, JsonElement root, global::Json.Schema.JsonSchema schema, List<JsonError> errors) =>
        JsonFormat.Of(schema).Check(file, root, errors);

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
