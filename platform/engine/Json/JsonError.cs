namespace Shatterhouse.Engine.Json;

/// <summary>
/// One thing wrong with a JSON file or row: where (the file, then the field as
/// <c>waves[1].props[2].kind</c>, "(root)" for the whole document, empty for the file itself) and what.
/// </summary>
public readonly record struct JsonError(string File, string Path, string Message)
{
    /// <summary>"file: path.to.field: message" ("file: message" when the file itself is at fault).</summary>
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";

    /// <summary>The path of <paramref name="field"/> inside the object at <paramref name="path"/>.</summary>
    public static string Join(string path, string field) => path.Length == 0 || path == RootPath ? field : path + "." + field;

    /// <summary>The path of item <paramref name="index"/> of the array at <paramref name="path"/>.</summary>
    public static string Index(string path, int index) => (path == RootPath ? string.Empty : path) + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    /// <summary>The path that names the whole document.</summary>
    public const string RootPath = "(root)";
}
