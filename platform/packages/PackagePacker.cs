using System.IO.Compression;
using Shatterhouse.Engine.Json;

namespace Shatterhouse.Packages;

/// <summary>Packs a package folder into a zip after checking it opens as a package (for modders).</summary>
public static class PackagePacker
{
    /// <summary>Writes <paramref name="folder"/> to <paramref name="zipPath"/>; false with the reasons in <paramref name="errors"/>.</summary>
    public static bool Pack(string folder, string zipPath, List<JsonError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (!Directory.Exists(folder))
        {
            errors.Add(new JsonError(folder, string.Empty, "there is no such folder"));
            return false;
        }

        if (ContentPackage.Open(folder, errors) == null)
        {
            return false;
        }

        var full = Path.GetFullPath(zipPath);
        var temp = full + ".part";
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }

            ZipFile.CreateFromDirectory(folder, temp, CompressionLevel.Optimal, includeBaseDirectory: false);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new JsonError(Path.GetFileName(full), string.Empty, $"cannot be written ({ex.Message})"));
            return false;
        }
    }
}
