using Microsoft.Data.Sqlite;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Storage;

namespace Shatterhouse.StoreKillChild;

/// <summary>
/// Damages the store in the folder (a row of the wrong kind, which the next open repairs), opens it
/// and prints "ack n" once the repaired store is open, over and over: a kill lands anywhere in a
/// repair. The parent filled the store first and checks that every key survives.
/// </summary>
internal static class Repairs
{
    public static int Run(string folder)
    {
        var file = Path.Combine(folder, "prefs.db");
        var stdout = Console.Out;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (var n = 0; DateTime.UtcNow < deadline; n++)
        {
            using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
            {
                connection.Open();
                using var damage = connection.CreateCommand();
                damage.CommandText = "INSERT OR REPLACE INTO kv (key, kind, value) VALUES ('damage', 0, 'not a number')";
                damage.ExecuteNonQuery();
            }

            using var log = new LogBook();
            using (var store = KeyValueStore.Open(folder, log))
            {
                if (!store.IsPersistent || store.HasKey("damage"))
                {
                    Console.Error.WriteLine("repair failed: " + string.Join(" | ", log.Lines));
                    return 1;
                }
            }

            stdout.WriteLine($"ack {n}");
            stdout.Flush();

            // The copies moved aside pile up otherwise.
            foreach (var aside in Directory.GetFiles(folder, "prefs.db.corrupt-*"))
            {
                File.Delete(aside);
            }
        }

        return 3;
    }
}
