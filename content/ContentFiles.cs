using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Content;

/// <summary>The content files of a folder: level and house files are read only from inside it.</summary>
public static class ContentFiles
{
    /// <summary>
    /// The files of <paramref name="folder"/> matching <paramref name="pattern"/>, in name order.
    /// A symbolic link is followed only when it ends inside the folder; one that leads out of it
    /// (or nowhere) is logged and left out, so a planted link cannot make the game read other files.
    /// </summary>
    public static List<string> List(string folder, string pattern)
    {
        var files = new List<string>();
        var root = Path.GetFullPath(folder);
        var rootWithSlash = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        foreach (var path in Directory.GetFiles(folder, pattern))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                FileSystemInfo? target;
                try
                {
                    target = info.ResolveLinkTarget(returnFinalTarget: true);
                }
                catch (IOException)
                {
                    target = null;
                }

                var full = target == null ? null : Path.GetFullPath(target.FullName);
                if (full == null || !full.StartsWith(rootWithSlash, StringComparison.Ordinal) || !File.Exists(full))
                {
                    Log.Warn($"Content file {info.Name} ignored: it is a link that leads out of {root}");
                    continue;
                }
            }

            files.Add(path);
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
