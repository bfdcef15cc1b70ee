namespace Shatterhouse.Engine.Storage;

/// <summary>
/// Where the game keeps its files. By default the XDG folders of the user (saves under the data
/// home, logs under the state home, downloads under the cache home); a single override folder
/// (command line <c>--data-dir</c> or the <c>SHATTERHOUSE_DATA_DIR</c> variable) holds all three.
/// </summary>
public sealed class DataPaths
{
    public const string AppFolder = "shatterhouse";
    public const string OverrideVariable = "SHATTERHOUSE_DATA_DIR";

    public DataPaths(string saves, string logs, string cache)
    {
        Saves = saves;
        Logs = logs;
        Cache = cache;
    }

    /// <summary>Folder of the persistent store.</summary>
    public string Saves { get; }

    /// <summary>Folder of the log file.</summary>
    public string Logs { get; }

    /// <summary>Folder of downloaded content.</summary>
    public string Cache { get; }

    /// <summary>The log file beside the saves.</summary>
    public string LogFile => Path.Combine(Logs, "shatterhouse.log");

    /// <summary>Every path under one folder (tests and <c>--data-dir</c>).</summary>
    public static DataPaths Under(string root)
    {
        var full = Path.GetFullPath(root);
        return new DataPaths(full, Path.Combine(full, "logs"), Path.Combine(full, "cache"));
    }

    /// <summary>
    /// The folders for this user: the explicit override when given, else the environment
    /// variable, else the XDG folders (relative XDG values are ignored, as the XDG rules say).
    /// </summary>
    public static DataPaths Resolve(string? overrideRoot = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideRoot))
        {
            return Under(overrideRoot);
        }

        var fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Under(fromEnv);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }

        return new DataPaths(
            Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), AppFolder),
            Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), AppFolder),
            Path.Combine(Xdg("XDG_CACHE_HOME", Path.Combine(home, ".cache")), AppFolder));
    }

    private static string Xdg(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}
