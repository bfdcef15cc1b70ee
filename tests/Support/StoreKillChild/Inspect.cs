using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.StoreKillChild;

/// <summary>
/// Opens the store in a folder, writes one key and flushes, and prints what it found: for checks
/// that need another user than the test's (a read-only folder means nothing to root).
/// </summary>
internal static class Inspect
{
    public static int Run(string folder)
    {
        using var log = new LogBook();
        using (var store = KeyValueStore.Open(folder, log))
        {
            Console.WriteLine($"persistent {store.IsPersistent}");
            Console.WriteLine($"reason {store.NotSavedReason}");
            Console.WriteLine($"cash {store.GetInt("PlayerTotalCash", -1)}");
            store.SetInt("PlayerTotalCash", 1);
            store.Flush();
        }

        foreach (var line in log.Lines)
        {
            Console.WriteLine($"log {line}");
        }

        return 0;
    }
}
