using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// The house files of the build, read once. Call <see cref="LoadAll"/> (or
/// <see cref="LoadAllInBackground"/>) at start-up so that building a level never waits on the disk;
/// a lookup before that loads lazily, and a lookup while a background read runs waits for it.
/// A broken file is logged with its file and field and left out; the other houses still load.
/// </summary>
public static class HouseLibrary
{
    private static readonly Dictionary<string, HouseDescription> s_houses = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> s_errors = new();
    private static bool s_loaded;
    private static Task? s_reading;

    /// <summary>The folder of the house files (next to the executable by default).</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "houses");

    /// <summary>Messages of the files that failed at the last load.</summary>
    public static IReadOnlyList<string> Errors
    {
        get
        {
            FinishReading();
            return s_errors;
        }
    }

    /// <summary>Names the houses can be asked for: each file's name without extension and its "name" field.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            FinishReading();
            return s_houses.Keys;
        }
    }

    /// <summary>Reads every *.json of <paramref name="folder"/> (or <see cref="Folder"/>), replacing what was loaded.</summary>
    public static void LoadAll(string? folder = null)
    {
        FinishReading();
        Read(folder ?? Folder);
    }

    /// <summary>
    /// Reads the house folder on a worker thread, then runs <paramref name="then"/> there with the
    /// names read (it must not call back into the library); until both are done every lookup waits.
    /// The start-up uses it to read the files while the window opens.
    /// </summary>
    public static Task<T> LoadAllInBackground<T>(Func<IReadOnlyCollection<string>, T> then)
    {
        FinishReading();
        var folder = Folder;
        var reading = Task.Run(() =>
        {
            Read(folder);
            return then(s_houses.Keys);
        });
        s_reading = reading;
        return reading;
    }

    /// <summary>Waits for a background read to end (its failure is thrown here, as a plain read would throw it).</summary>
    private static void FinishReading()
    {
        if (s_reading is { } reading)
        {
            s_reading = null;
            reading.GetAwaiter().GetResult();
        }
    }

    private static void Read(string folder)
    {
        s_houses.Clear();
        s_errors.Clear();
        s_loaded = true;
        if (!Directory.Exists(folder))
        {
            Fail($"House folder {folder} does not exist");
            return;
        }

        List<string> files;
        try
        {
            files = ContentFiles.List(folder, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"House files could not be listed in {folder}: {ex.Message}");
            return;
        }

        foreach (var file in files)
        {
            var source = Path.GetFileName(file);
            byte[] bytes;
            try
            {
                var info = new FileInfo(file);
                if (info.Length > HouseFormat.MaxFileBytes)
                {
                    Fail($"{source}: (file): the file is {info.Length} bytes, more than it can be ({HouseFormat.MaxFileBytes})");
                    continue;
                }

                bytes = File.ReadAllBytes(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail($"{source}: (file): cannot be read ({ex.Message})");
                continue;
            }

            if (!HouseFormat.TryParse(bytes, source, out var house, out var error))
            {
                Fail(error!);
                continue;
            }

            Put(house!, Path.GetFileNameWithoutExtension(file));
        }
    }

    /// <summary>Adds a house parsed elsewhere (tests, generated houses) under its name and <paramref name="key"/>.</summary>
    /// <summary>Reads the house folder unless it has been read (or houses were added) already.</summary>
    public static void EnsureLoaded()
    {
        FinishReading();
        if (!s_loaded)
        {
            LoadAll();
        }
    }

    public static void Add(HouseDescription house, string? key = null)
    {
        FinishReading();
        Put(house, key);
    }

    private static void Put(HouseDescription house, string? key)
    {
        s_loaded = true;
        s_houses[house.Name] = house;
        if (key != null)
        {
            s_houses[key] = house;
        }
    }

    /// <summary>The house called <paramref name="name"/> (file name or "name" field, any case), or null.</summary>
    public static HouseDescription? Get(string name)
    {
        FinishReading();
        if (!s_loaded)
        {
            LoadAll();
        }

        return s_houses.TryGetValue(name, out var h) ? h : null;
    }

    /// <summary>Forgets everything (the next lookup reads the folder again).</summary>
    public static void Clear()
    {
        FinishReading();
        s_houses.Clear();
        s_errors.Clear();
        s_loaded = false;
    }

    private static void Fail(string message)
    {
        s_errors.Add(message);
        Log.Error("House file rejected: " + message);
    }
}
