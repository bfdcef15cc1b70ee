using System.IO.Compression;
using System.Text;

namespace Shatterhouse.Tests.Support;

/// <summary>Content packages made in memory for tests: a manifest and files, zipped.</summary>
public static class PackageZips
{
    /// <summary>One small template: a red box.</summary>
    public const string BoxTemplate = """{ "name": "Box", "parts": [ { "shape": "box", "color": "#CC2222", "position": [0, 0.5, 0], "size": [1, 1, 1] } ] }""";

    /// <summary>A package of templates named <paramref name="names"/> (each a red box) called <paramref name="packageName"/>.</summary>
    public static byte[] Templates(string packageName, params string[] names)
    {
        var entries = new List<string>();
        var files = new Dictionary<string, string>();
        foreach (var n in names)
        {
            entries.Add($$"""{ "name": "{{n}}", "file": "templates/{{n}}.json" }""");
            files["templates/" + n + ".json"] = BoxTemplate.Replace("\"Box\"", "\"" + n + "\"", StringComparison.Ordinal);
        }

        files["manifest.json"] = $$"""{ "formatVersion": 1, "name": "{{packageName}}", "templates": [ {{string.Join(", ", entries)}} ] }""";
        return Zip(files);
    }

    /// <summary>A zip of the given files (names as given, so a test can write a bad one).</summary>
    public static byte[] Zip(IReadOnlyDictionary<string, string> files)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in files)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return buffer.ToArray();
    }
}
