using System.IO.Compression;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages;

/// <summary>
/// An opened content package: a zip file (or, while authoring, a folder) with manifest.json and
/// data files in the game's own formats. Opening reads and checks everything at once (every entry
/// a safe path, the unpacked total bounded, the manifest valid, every named file present), so a
/// package that opens is whole; nothing in it is ever run.
/// </summary>
public sealed class ContentPackage
{
    /// <summary>At most this many bytes unpacked, whatever the zip declares.</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    public const int MaxEntries = 2048;

    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, PackageTemplate> _templates = new(StringComparer.Ordinal);
    private bool _closed;

    private ContentPackage(string source, PackageManifest manifest, Dictionary<string, byte[]> files)
    {
        Source = source;
        Manifest = manifest;
        _files = files;
    }

    /// <summary>Where it was opened from.</summary>
    public string Source { get; }

    public PackageManifest Manifest { get; }

    public string Name => Manifest.Name;

    public IReadOnlyList<PackageScene> Scenes => Manifest.Scenes;

    /// <summary>The package's scene names, which become loadable once it is opened.</summary>
    public IReadOnlyList<string> GetAllScenePaths()
    {
        var list = new List<string>(Manifest.Scenes.Count);
        foreach (var s in Manifest.Scenes)
        {
            list.Add(s.Name);
        }

        return list;
    }

    /// <summary>Opens a zip file or a package folder; null with the reasons in <paramref name="errors"/>.</summary>
    public static ContentPackage? Open(string path, List<JsonError> errors)
    {
        var label = Path.GetFileName(path.TrimEnd('/'));
        try
        {
            var files = Directory.Exists(path) ? ReadFolder(path, label, errors) : ReadZip(path, label, errors);
            if (files == null)
            {
                return null;
            }

            if (!files.TryGetValue(PackageManifest.FileName, out var manifestBytes))
            {
                errors.Add(new JsonError(label, string.Empty, "the package has no manifest.json"));
                return null;
            }

            var manifest = PackageManifest.Read(manifestBytes, errors);
            if (manifest == null)
            {
                return null;
            }

            var package = new ContentPackage(path, manifest, files);
            return package.CheckContents(errors) ? package : null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            errors.Add(new JsonError(label, string.Empty, $"not a readable package ({ex.Message})"));
            return null;
        }
    }

    /// <summary>The bytes of a file of the package; null when it has no such file or it is closed.</summary>
    public byte[]? ReadFile(string path) => !_closed && _files.TryGetValue(path, out var bytes) ? bytes : null;

    /// <summary>The object template <paramref name="name"/>; null (and logged) when the package has none.</summary>
    public PackageTemplate? LoadAsset(string name)
    {
        if (_closed || !_templates.TryGetValue(name, out var template))
        {
            Log.Warn($"Package '{Name}' has no object template '{name}'.");
            return null;
        }

        return template;
    }

    /// <summary>Closes the package; objects made from its templates stay.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _ = unloadAllLoadedObjects;
        _closed = true;
        _files.Clear();
    }

    public bool IsClosed => _closed;

    private bool CheckContents(List<JsonError> errors)
    {
        var before = errors.Count;
        var i = 0;
        foreach (var scene in Manifest.Scenes)
        {
            Require(scene.House, JsonError.Join(JsonError.Index("scenes", i), "house"), errors);
            if (scene.Level != null)
            {
                Require(scene.Level, JsonError.Join(JsonError.Index("scenes", i), "level"), errors);
            }

            i++;
        }

        i = 0;
        foreach (var entry in Manifest.Templates)
        {
            var path = JsonError.Join(JsonError.Index("templates", i++), "file");
            if (Require(entry.File, path, errors) && PackageTemplate.Read(entry.File, _files[entry.File], errors) is { } template)
            {
                _templates[entry.Name] = template;
            }
        }

        return errors.Count == before;
    }

    private bool Require(string file, string path, List<JsonError> errors)
    {
        if (_files.ContainsKey(file))
        {
            return true;
        }

        errors.Add(new JsonError(PackageManifest.FileName, path, $"names '{file}', which the package does not hold"));
        return false;
    }

    private static Dictionary<string, byte[]>? ReadZip(string path, string label, List<JsonError> errors)
    {
        using var zip = ZipFile.OpenRead(path);
        if (zip.Entries.Count > MaxEntries)
        {
            errors.Add(new JsonError(label, string.Empty, $"the package holds {zip.Entries.Count} files, more than {MaxEntries}"));
            return null;
        }

        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            if (entry.FullName.EndsWith('/'))
            {
                continue;
            }

            if (!PackagePaths.IsSafe(entry.FullName))
            {
                errors.Add(new JsonError(label, entry.FullName, "a file name that leaves the package (absolute, or with '..')"));
                return null;
            }

            // The declared size is not trusted: the bytes are counted as they come out.
            using var stream = entry.Open();
            using var body = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                total += read;
                if (total > MaxUnpackedBytes)
                {
                    errors.Add(new JsonError(label, string.Empty, $"the package unpacks to more than {MaxUnpackedBytes} bytes"));
                    return null;
                }

                body.Write(chunk, 0, read);
            }

            files[entry.FullName] = body.ToArray();
        }

        return files;
    }

    private static Dictionary<string, byte[]>? ReadFolder(string path, string label, List<JsonError> errors)
    {
        var root = Path.GetFullPath(path);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long total = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (!PackagePaths.IsSafe(relative) || new FileInfo(file).LinkTarget != null)
            {
                errors.Add(new JsonError(label, relative, "a file name that leaves the package"));
                return null;
            }

            total += new FileInfo(file).Length;
            if (total > MaxUnpackedBytes || files.Count >= MaxEntries)
            {
                errors.Add(new JsonError(label, string.Empty, "the package folder is too big"));
                return null;
            }

            files[relative] = File.ReadAllBytes(file);
        }

        return files;
    }
}
