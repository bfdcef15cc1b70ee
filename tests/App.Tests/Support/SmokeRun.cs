
namespace Shatterhouse.App.Tests.Support;

/// <summary>A data folder and an environment for the child, and a way to read its log.</summary>
public sealed class SmokeRun : IDisposable
{
    private readonly TempFolder _folder = new();

    public SmokeRun(string display)
    {
        // A home of its own with an ALSA null device: the real sound path runs without a sound card.
        var home = Directory.CreateDirectory(Path.Combine(_folder.Path, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
            ["HOME"] = home,
            ["SHATTERHOUSE_DATA_DIR"] = null,
            // The rows shipped with the game, as on a fresh install.
            ["SHATTERHOUSE_ROWS_ADDRESS"] = null,
        };
    }

    public IReadOnlyDictionary<string, string?> Environment { get; }

    public string DataDir => Path.Combine(_folder.Path, "data");

    public string PathOf(string name) => _folder.File(name);

    public string LogText => File.Exists(LogFile) ? File.ReadAllText(LogFile) : string.Empty;

    private string LogFile => Path.Combine(DataDir, "logs", "shatterhouse.log");

    public int LogCount(string line)
    {
        var count = 0;
        foreach (var l in LogText.Split('\n'))
        {
            if (l.EndsWith(" " + line, StringComparison.Ordinal) || l.EndsWith(" " + line + "\r", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    public void Dispose() => _folder.Dispose();
}
