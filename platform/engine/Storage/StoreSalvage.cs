using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Shatterhouse.Engine.Storage;

/// <summary>
/// Reads whatever rows SQLite can still return from a damaged store file. A plain scan stops at the
/// first bad page; the scan is then restarted by rowid past the damage, so rows on healthy pages after
/// a bad one are kept too. Nothing here throws: a file that gives nothing back yields no rows.
/// </summary>
internal static class StoreSalvage
{
    // Stepping over a long run of unreadable rowids (a file cut in half) costs one failed seek each;
    // past this the rest is given up so a damaged file cannot stall the start of the game.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(2);

    private const long DenseSteps = 4096;

    /// <summary>Adds every readable row of the file at <paramref name="path"/> to <paramref name="into"/>.</summary>
    /// <returns>The number of keys the file's key index still lists, or null when that is unreadable.</returns>
    public static int? Read(string path, Dictionary<string, StoreEntry> into)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = OpenForReading(path);
            if (connection == null)
            {
                return null;
            }

            ReadRows(connection, into);
            return CountIndexedKeys(connection);
        }
        catch (Exception)
        {
            return null;
        }
        finally
        {
            try
            {
                connection?.Dispose();
            }
            catch (SqliteException)
            {
                // Closing a damaged file can fail; it is being abandoned anyway.
            }
        }
    }

    private static SqliteConnection? OpenForReading(string path)
    {
        // Read-only first so the damaged copy stays as it was found; a store left in WAL mode
        // without its -shm file can need a writable open.
        foreach (var mode in new[] { SqliteOpenMode.ReadOnly, SqliteOpenMode.ReadWrite })
        {
            var connection = new SqliteConnection(StoreFile.ConnectionString(path, mode));
            try
            {
                connection.Open();
                using var probe = connection.CreateCommand();
                // SQLite refuses a whole file whose header counts more pages than it holds (a cut
                // file) unless the schema is writable; it then reads the pages that are there. Nothing
                // writes through this connection.
                probe.CommandText = "PRAGMA writable_schema=ON; PRAGMA cell_size_check=ON; SELECT 1 FROM sqlite_master LIMIT 1";
                probe.ExecuteScalar();
                return connection;
            }
            catch (SqliteException ex)
            {
                connection.Dispose();
                if (StoreFile.IsDamage(ex))
                {
                    return null;
                }
            }
        }

        return null;
    }

    private static void ReadRows(SqliteConnection connection, Dictionary<string, StoreEntry> into)
    {
        using var scan = connection.CreateCommand();
        scan.CommandText = "SELECT rowid, key, kind, value FROM kv WHERE rowid >= $from ORDER BY rowid";
        var from = scan.Parameters.Add("$from", SqliteType.Integer);

        if (Scan(scan, from, long.MinValue, into, out var last, out var readAny))
        {
            return;
        }

        // Step over the damage one rowid at a time so rows right after it are not skipped; after a long
        // run of misses the rowid is probably garbage (or the rest of the file is gone), so the steps
        // grow to reach any later healthy page within the time budget.
        var highest = MaxRowid(connection) ?? long.MaxValue;
        var cursor = readAny ? last + 1 : 1;
        var misses = 0L;
        var clock = Stopwatch.StartNew();
        while (cursor > 0 && cursor <= highest && clock.Elapsed < Budget)
        {
            if (Scan(scan, from, cursor, into, out last, out readAny))
            {
                return;
            }

            if (readAny)
            {
                misses = 0;
                cursor = last + 1;
            }
            else
            {
                misses++;
                cursor += misses < DenseSteps ? 1 : 1L << (int)Math.Min(62, misses - DenseSteps);
            }
        }
    }

    /// <summary>Reads rows from rowid <paramref name="start"/> on; true when it reached the end cleanly.</summary>
    private static bool Scan(
        SqliteCommand scan,
        SqliteParameter from,
        long start,
        Dictionary<string, StoreEntry> into,
        out long last,
        out bool readAny)
    {
        last = start;
        readAny = false;
        try
        {
            from.Value = start;
            using var reader = scan.ExecuteReader();
            while (reader.Read())
            {
                last = reader.GetInt64(0);
                readAny = true;
                if (StoreFile.TryReadRow(reader, 1, out var key, out var entry))
                {
                    into[key] = entry;
                }
            }

            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
        catch (InvalidCastException)
        {
            return false;
        }
    }

    private static long? MaxRowid(SqliteConnection connection)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT max(rowid) FROM kv";
            return command.ExecuteScalar() is long value ? value : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static int? CountIndexedKeys(SqliteConnection connection)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT count(*) FROM kv INDEXED BY sqlite_autoindex_kv_1";
            return command.ExecuteScalar() is long value ? (int)Math.Min(value, int.MaxValue) : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }
}
