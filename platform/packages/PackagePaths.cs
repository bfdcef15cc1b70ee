namespace Shatterhouse.Packages;

/// <summary>The rule for every file name inside a package: a plain relative path that stays inside it.</summary>
public static class PackagePaths
{
    /// <summary>
    /// True for "a/b.json": forward slashes, no leading slash or drive, no "." or ".." piece, no empty
    /// piece, no backslash, no control character, at most 200 characters.
    /// </summary>
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200 || path[0] == '/' || path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        foreach (var piece in path.Split('/'))
        {
            if (piece.Length == 0 || piece == "." || piece == "..")
            {
                return false;
            }
        }

        return true;
    }
}
