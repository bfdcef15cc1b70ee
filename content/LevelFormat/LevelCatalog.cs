using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Content.Levels;

/// <summary>
/// The level files of a folder, read and checked once (at start-up, not during a frame). Broken
/// files are logged with every reason and left out; the gameplay scene plays another level instead.
/// </summary>
public sealed class LevelCatalog
{
    private readonly LevelDescription?[] _byIndex = new LevelDescription?[LevelFileReader.MaxLevels];
    private readonly List<string> _errors = new();

    private LevelCatalog()
    {
    }

    /// <summary>The folder the game ships its level files in.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>Levels by index; null where no valid file exists.</summary>
    public IReadOnlyList<LevelDescription?> ByIndex => _byIndex;

    /// <summary>Every error of every refused file, in file order.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>
    /// The index of the level with the most props and characters over all its waves (the one the
    /// frame benchmarks and the allocation check measure); -1 when no level file is valid.
    /// </summary>
    public int BiggestIndex()
    {
        var best = -1;
        var bestCount = -1;
        for (var i = 0; i < _byIndex.Length; i++)
        {
            if (_byIndex[i] is not { } level)
            {
                continue;
            }

            var count = 0;
            foreach (var wave in level.Waves)
            {
                count += wave.Props.Count + wave.Characters.Count;
            }

            if (count > bestCount)
            {
                bestCount = count;
                best = i;
            }
        }

        return best;
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var l in _byIndex)
            {
                if (l != null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public LevelDescription? Get(int index) => index >= 0 && index < _byIndex.Length ? _byIndex[index] : null;

    /// <summary>Reads every levelNN.json of <paramref name="folder"/>; never throws.</summary>
    public static LevelCatalog Load(string folder, IReadOnlySet<string>? knownHouses = null)
    {
        var catalog = new LevelCatalog();
        List<string> files;
        try
        {
            files = Directory.Exists(folder) ? ContentFiles.List(folder, "level*.json") : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            catalog.Refuse($"Level files could not be listed in {folder}: {ex.Message}");
            return catalog;
        }

        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            if (LevelFileReader.IndexFromFileName(name) == null)
            {
                Log.Warn($"Level file {name} ignored: level files are named level01.json to level20.json");
                continue;
            }

            catalog.Add(LevelFileReader.ReadFile(path, knownHouses));
        }

        if (catalog.Count == 0)
        {
            catalog.Refuse($"No valid level file in {folder}");
        }

        return catalog;
    }

    /// <summary>Builds a catalog from files already read (tests, tools).</summary>
    public static LevelCatalog From(IEnumerable<LevelFileResult> results)
    {
        var catalog = new LevelCatalog();
        foreach (var r in results)
        {
            catalog.Add(r);
        }

        return catalog;
    }

    /// <summary>Builds a catalog from levels made in code (tests, generated levels); they are not checked again.</summary>
    public static LevelCatalog FromLevels(IEnumerable<LevelDescription> levels)
    {
        var catalog = new LevelCatalog();
        foreach (var level in levels)
        {
            if (level.Index is < 0 or >= LevelFileReader.MaxLevels)
            {
                catalog.Refuse($"{level.FileName}: index: must be 0 to {LevelFileReader.MaxLevels - 1}, found {level.Index}");
                continue;
            }

            catalog._byIndex[level.Index] = level;
        }

        return catalog;
    }

    private void Add(LevelFileResult result)
    {
        if (result.Level is { } level)
        {
            if (_byIndex[level.Index] != null)
            {
                Refuse($"{result.FileName}: index: level index {level.Index} is already taken by {_byIndex[level.Index]!.FileName}");
                return;
            }

            _byIndex[level.Index] = level;
            return;
        }

        foreach (var e in result.Errors)
        {
            Refuse(e);
        }

        Log.Error($"Level file {result.FileName} refused ({result.Errors.Count} errors); that level is not playable");
    }

    private void Refuse(string message)
    {
        _errors.Add(message);
        Log.Error(message);
    }
}
