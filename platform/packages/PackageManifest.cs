/*
 * Turns the bytes of a package manifest into a PackageManifest, or into null plus a list of
 * reasons. Read first parses the text and checks it against the schema, and stops there on
 * failure, since the later steps fetch fields without testing for them. It then walks the scenes
 * and templates, passing names through CheckName and paths through File. Both add to the caller's
 * error list and let the walk go on, so one call can report several problems. The files named are
 * checked as paths only and are not opened here.
 */
using System.Text.Json;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages;

/// <summary>A scene a package holds: its name, the house file and, if any, the level file.</summary>
public sealed record PackageScene(string Name, string Title, string House, string? Level);

/// <summary>A named object template and the file that describes it.</summary>
public sealed record PackageTemplateEntry(string Name, string File);

/// <summary>
/// manifest.json of a package: read through <see cref="CheckedJson"/>, its shape checked against
/// content/schemas/package.schema.json, then the rules a schema cannot say: names unique, every
/// file a safe path inside the package.
/// </summary>
public sealed class PackageManifest
{
    public const string FileName = "manifest.json";
    public const int FormatVersion = 1;
    public const int MaxBytes = 256 * 1024;

    /// <summary>
    /// Loaded on first use and kept. Lazy also keeps an exception from the loader, so a schema that
    /// cannot be read the first time fails later reads too.
    /// </summary>
    private static readonly Lazy<JsonFormat> s_format = new(() => JsonFormat.Load(Path.Combine(AppContext.BaseDirectory, "schemas", "package.schema.json")));

    public required string Name { get; init; }

    public IReadOnlyList<PackageScene> Scenes { get; init; } = [];

    public IReadOnlyList<PackageTemplateEntry> Templates { get; init; } = [];

    /// <summary>Reads the manifest text; null with the reasons in <paramref name="errors"/> when it is not a valid one.</summary>
    public static PackageManifest? Read(ReadOnlySpan<byte> utf8, List<JsonError> errors)
    {
        using var doc = CheckedJson.Parse(FileName, utf8, MaxBytes, errors);
        if (doc == null || !s_format.Value.Check(FileName, doc.RootElement, errors))
        {
            return null;
        }

        var root = doc.RootElement;
        // Counted after the schema check, so errors that the caller's list already held do not
        // make this manifest fail.
        var before = errors.Count;
        var scenes = new List<PackageScene>();
        var templates = new List<PackageTemplateEntry>();
        // Scenes and templates share this set, so a scene 'hall' and a template 'hall' clash; the
        // comparison is ordinal, so 'Hall' and 'hall' do not.
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root.TryGetProperty("scenes", out var sceneList))
        {
            var i = 0;
            foreach (var s in sceneList.EnumerateArray())
            {
                var path = JsonError.Index("scenes", i++);
                var name = s.GetProperty("name").GetString()!;
                var house = File(s, "house", path, errors);
                var level = s.TryGetProperty("level", out _) ? File(s, "level", path, errors) : null;
                CheckName(name, JsonError.Join(path, "name"), names, errors);
                // A missing title falls back to the name. The empty house path only fills the slot
                // after File has added an error, and then no manifest is returned.
                scenes.Add(new PackageScene(name, s.TryGetProperty("title", out var t) ? t.GetString()! : name, house ?? string.Empty, level));
            }
        }

        if (root.TryGetProperty("templates", out var templateList))
        {
            var i = 0;
            foreach (var t in templateList.EnumerateArray())
            {
                var path = JsonError.Index("templates", i++);
                var name = t.GetProperty("name").GetString()!;
                CheckName(name, JsonError.Join(path, "name"), names, errors);
                templates.Add(new PackageTemplateEntry(name, File(t, "file", path, errors) ?? string.Empty));
            }
        }

        var packageName = root.GetProperty("name").GetString()!;
        // A fresh set lets the package carry the same name as one of its scenes or templates.
        CheckName(packageName, "name", new HashSet<string>(), errors);
        return errors.Count > before ? null : new PackageManifest { Name = packageName, Scenes = scenes, Templates = templates };
    }

    private static string? File(JsonElement owner, string field, string path, List<JsonError> errors)
    {
        var value = owner.GetProperty(field).GetString()!;
        if (!PackagePaths.IsSafe(value))
        {
            errors.Add(new JsonError(FileName, JsonError.Join(path, field), $"'{value}' is not a file inside the package (a relative path without '..')"));
            return null;
        }

        return value;
    }

    private static void CheckName(string name, string path, HashSet<string> seen, List<JsonError> errors)
    {
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            {
                // Stops at the first bad character, so such a name gives one error and does not
                // enter the set.
                errors.Add(new JsonError(FileName, path, $"'{name}' may hold only letters, digits, '-', '_' and '.'"));
                return;
            }
        }

        if (!seen.Add(name))
        {
            errors.Add(new JsonError(FileName, path, $"'{name}' is named twice"));
        }
    }
}
