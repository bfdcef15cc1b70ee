namespace Shatterhouse.Game.Props;

/// <summary>The player's pictures folder for screenshots: $XDG_PICTURES_DIR (when absolute) or ~/Pictures, then "Shatterhouse".</summary>
public static class ScreenshotFolder
{
    public const string Subfolder = "Shatterhouse";

    public static string Default() => Resolve(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folder for the given variable and home (a relative variable is ignored, as the XDG rules say).</summary>
    public static string Resolve(string? pictures, string? home)
    {
        var root = !string.IsNullOrWhiteSpace(pictures) && Path.IsPathFullyQualified(pictures)
            ? pictures
            : Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, "Pictures");
        return Path.Combine(root, Subfolder);
    }
}
