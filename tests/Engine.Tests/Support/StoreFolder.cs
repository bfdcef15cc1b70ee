using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.Engine.Tests.Support;

/// <summary>A fresh folder for one store, with the log it reports to; removed afterwards.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "shatterhouse-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public LogBook Log { get; } = new();

    public string File => Path.Combine(Root, "prefs.db");

    public KeyValueStore Open() => KeyValueStore.Open(Root, Log);

    /// <summary>Closes <paramref name="store"/> (which flushes it) and opens the file again.</summary>
    public KeyValueStore Reopen(KeyValueStore store)
    {
        store.Dispose();
        return Open();
    }

    /// <summary>The damaged files moved aside, without their -wal and -shm companions.</summary>
    public string[] MovedAside() => Directory.GetFiles(Root, "prefs.db.corrupt-*")
        .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
        .ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }
}
