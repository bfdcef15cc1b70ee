using System.Globalization;
using Microsoft.Data.Sqlite;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Storage;

// Opening the store file: a new file, a healthy one, a read-only one, or a damaged one that is
// repaired. A repair never leaves less on disk than it salvaged, whenever the process is killed:
// the salvaged rows go to a temporary database that is made durable first, the damaged file is
// moved aside next, and only then is the temporary database renamed into place. A start that
// finds the work half done finishes it.
public sealed partial class KeyValueStore
{
    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing), loading every value into
    /// memory. A damaged file is replaced by a file holding every row that could still be read from
    /// it and is kept beside it as <c>prefs.db.corrupt-yyyyMMdd-HHmmss</c>. An empty file is a new
    /// store (what a kill during the very first creation leaves). A file or folder that cannot be
    /// written is loaded read-only; nothing is saved then (see <see cref="NotSavedReason"/>).
    /// The stamp is read from <paramref name="time"/> (the system clock when null).
    /// </summary>
    public static KeyValueStore Open(string folder, LogBook log, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(Path.GetFullPath(folder), StoreFile.FileName);
        var values = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FinishInterruptedRepair(path, log);
            var wasThere = File.Exists(path) && new FileInfo(path).Length > 0;
            if (!wasThere && NewestAside(path) is { } lost)
            {
                // A damaged copy was moved aside and nothing replaced it: a repair of an older
                // version was cut short. Salvage it again.
                return Repair(path, lost, "the store was missing", values, log, time ?? TimeProvider.System);
            }

            var damage = LoadExisting(path, values, out var connection, out var settled, out var readOnly);
            if (readOnly != null)
            {
                log.Write(LogLevel.Error, $"Store at {path} cannot be written ({readOnly}): loaded {values.Count} keys, progress will not be saved");
                return new KeyValueStore(path, log, values, null, readOnly);
            }

            if (damage != null)
            {
                values.Clear();
                return Repair(path, path, damage, values, log, time ?? TimeProvider.System);
            }

            // A store that is missing or empty although a damaged copy was moved aside: a repair was
            // cut short before its rows were written (older versions renamed first). Salvage again.
            if (values.Count == 0 && !settled && NewestAside(path) is { } aside)
            {
                connection!.Dispose();
                return Repair(path, aside, "the store was empty", values, log, time ?? TimeProvider.System);
            }

            if (!settled && values.Count == 0)
            {
                Execute(connection!, StoreFile.MarkSettled);
            }

            return new KeyValueStore(path, log, values, connection);
        }
        catch (Exception ex)
        {
            log.Write(LogLevel.Error, $"Store could not be opened at {path} ({ex.Message}); settings will not be saved until the game restarts");
            return new KeyValueStore(path, log, values, null, ex.Message);
        }
    }

    /// <summary>
    /// Opens (or creates) the file and loads it. Returns null on success, or a description of the
    /// damage when the file is not a usable store (the connection is then closed).
    /// <paramref name="settled"/> tells a store that was created (or emptied) by this version from an
    /// empty file an interrupted repair left; <paramref name="readOnly"/> is set, with the rows that
    /// could be read, when the file or its folder cannot be written.
    /// </summary>
    private static string? LoadExisting(
        string path,
        Dictionary<string, StoreEntry> values,
        out SqliteConnection? connection,
        out bool settled,
        out string? readOnly)
    {
        connection = null;
        settled = false;
        readOnly = null;
        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            // SQLite writes nothing until the first table exists, so a kill during the very first
            // creation leaves an empty file: that is a new store, not damage. Its -wal (if any) can
            // only hold that first creation and would be replayed into the new file.
            DeleteCompanions(path);
        }

        SqliteConnection? opened = null;
        try
        {
            opened = OpenConnection(path);
            var check = Scalar(opened, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                opened.Dispose();
                return $"integrity check: {check}";
            }

            if (ReadOnlyReason(opened) is { } reason)
            {
                if (WriteVersionDamage(path) is { } damage)
                {
                    // SQLite keeps a file read-only when its header names a newer writer: a damaged
                    // header in a folder that can be written, not a file to leave unsaved.
                    opened.Dispose();
                    return damage;
                }

                LoadRows(opened, values);
                opened.Dispose();
                readOnly = reason;
                return null;
            }

            var fresh = Scalar(opened, "SELECT count(*) FROM sqlite_master") is 0L;
            Execute(opened, StoreFile.CreateTable);
            if (fresh)
            {
                Execute(opened, StoreFile.MarkSettled);
            }

            settled = Scalar(opened, "PRAGMA user_version") is long version && version == StoreFile.SettledVersion;
            var refused = LoadRows(opened, values);
            if (refused > 0)
            {
                opened.Dispose();
                return $"{refused} rows hold values that do not match their kind";
            }

            connection = opened;
            return null;
        }
        catch (SqliteException ex) when (StoreFile.IsDamage(ex))
        {
            opened?.Dispose();
            return ex.Message;
        }
        catch (SqliteException ex) when (StoreFile.IsUnwritable(ex))
        {
            opened?.Dispose();
            values.Clear();
            readOnly = LoadReadOnly(path, values, ex);
            return null;
        }
        catch
        {
            opened?.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file can be written; otherwise why not.</summary>
    private static string? ReadOnlyReason(SqliteConnection connection)
    {
        try
        {
            // A real write, rolled back: a write lock alone is granted on a read-only file in WAL mode.
            var version = Scalar(connection, "PRAGMA user_version") is long v ? v : 0;
            Execute(connection, "BEGIN IMMEDIATE");
            try
            {
                Execute(connection, $"PRAGMA user_version={version.ToString(CultureInfo.InvariantCulture)}");
            }
            finally
            {
                Execute(connection, "ROLLBACK");
            }

            return null;
        }
        catch (SqliteException ex) when (StoreFile.IsUnwritable(ex))
        {
            return Describe(ex);
        }
    }

    /// <summary>
    /// The damage, when the file's header asks for a file-format write version this SQLite does not
    /// write (byte 18: 1 legacy, 2 WAL); null when the header is fine or cannot be read.
    /// </summary>
    private static string? WriteVersionDamage(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[20];
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return null;
            }

            return header[18] is 1 or 2 ? null : $"the file header names write version {header[18]}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Loads what a file that cannot be opened for writing holds; returns why it cannot be written.</summary>
    private static string LoadReadOnly(string path, Dictionary<string, StoreEntry> values, SqliteException why)
    {
        if (!File.Exists(path))
        {
            return $"the folder cannot be written: {Describe(why)}";
        }

        // A WAL-mode file is read through its -shm index, which a read-only folder does not let SQLite
        // create; "immutable" reads the main file as it stands (a -wal that could not be replayed is
        // then not seen, which only happens when the last run was killed).
        foreach (var source in new[] { path, "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" })
        {
            try
            {
                using var connection = new SqliteConnection(StoreFile.ConnectionString(source, SqliteOpenMode.ReadOnly));
                connection.Open();
                values.Clear();
                LoadRows(connection, values);
                return Describe(why);
            }
            catch (SqliteException)
            {
            }
        }

        values.Clear();
        return $"{Describe(why)}; the file could not be read either";
    }

    private static string Describe(SqliteException ex) => ex.SqliteErrorCode switch
    {
        8 => "the file or its folder is read-only",
        14 => "the file or its folder cannot be opened for writing",
        5 or 6 => "another copy of the game holds the file",
        _ => ex.Message,
    };

    /// <summary>Loads every row; returns how many were refused for a value that does not fit its kind.</summary>
    private static int LoadRows(SqliteConnection connection, Dictionary<string, StoreEntry> values)
    {
        using var select = connection.CreateCommand();
        select.CommandText = StoreFile.SelectAll;
        using var reader = select.ExecuteReader();
        var refused = 0;
        while (reader.Read())
        {
            if (StoreFile.TryReadRow(reader, 0, out var key, out var entry))
            {
                values[key] = entry;
            }
            else
            {
                refused++;
            }
        }

        return refused;
    }

    private static SqliteConnection OpenConnection(string path)
    {
        var connection = new SqliteConnection(StoreFile.ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // Set on every open: synchronous is per connection, and WAL is what makes a commit cheap
            // enough to do from a frame.
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, $"PRAGMA wal_autocheckpoint={AutoCheckpointPages}");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Salvages the rows of <paramref name="source"/> (the damaged store, or a copy moved aside
    /// earlier) into a durable temporary database, moves a damaged store aside, and renames the
    /// temporary database into place.
    /// </summary>
    private static KeyValueStore Repair(string path, string source, string damage, Dictionary<string, StoreEntry> values, LogBook log, TimeProvider time)
    {
        var hadCompanions = CompanionsOf(source).Select(File.Exists).ToArray();
        var listed = StoreSalvage.Read(source, values);
        RemoveNewCompanions(source, hadCompanions);
        var count = listed is int total && total >= values.Count
            ? $"{values.Count} of the {total} keys"
            : $"{values.Count} keys";

        var temp = path + StoreFile.RepairSuffix;
        string? aside = null;
        try
        {
            WriteRepairFile(temp, values);
            if (string.Equals(source, path, StringComparison.Ordinal))
            {
                aside = MoveAside(path, time);
            }
            else
            {
                // An empty store beside the copy it should have been made from: it goes, with any
                // -wal of its own (which would be replayed into the repaired file).
                DeleteCompanions(path);
            }

            File.Move(temp, path, overwrite: true);
            StoreFile.SyncFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            TryDelete(temp);
            TryDelete(temp + "-journal");
            var where = aside == null ? "could not be repaired" : $"was moved to {aside} but the repaired file could not be put in place";
            log.Write(LogLevel.Error, $"Store file was damaged ({damage}) and {where} ({ex.Message}): kept {values.Count} keys in memory, settings will not be saved until the game restarts");
            return new KeyValueStore(path, log, values, null, "the damaged store file could not be repaired");
        }

        var connection = OpenConnection(path);
        try
        {
            var store = new KeyValueStore(path, log, values, connection);
            log.Write(LogLevel.Warning, aside != null
                ? $"Store file was damaged ({damage}): moved to {aside}, recovered {count}"
                : $"Store file was damaged ({damage}): recovered {count} from {source}");
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Writes the rows to a fresh single-file database and returns once it is on disk.</summary>
    private static void WriteRepairFile(string temp, Dictionary<string, StoreEntry> values)
    {
        TryDelete(temp);
        TryDelete(temp + "-journal");
        using var connection = new SqliteConnection(StoreFile.ConnectionString(temp, SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        // A rollback journal rather than WAL: when the commit returns, the main file holds everything.
        Execute(connection, "PRAGMA journal_mode=DELETE");
        Execute(connection, "PRAGMA synchronous=FULL");
        using (var transaction = connection.BeginTransaction())
        {
            using var create = connection.CreateCommand();
            create.Transaction = transaction;
            create.CommandText = StoreFile.CreateTable;
            create.ExecuteNonQuery();
            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = StoreFile.Upsert;
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
            var value = insert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
            foreach (var (k, entry) in values)
            {
                key.Value = k;
                kind.Value = (long)entry.Kind;
                value.Value = StoreFile.ValueOf(entry);
                insert.ExecuteNonQuery();
            }

            // Last, in the same transaction: a repair file with this mark is complete.
            using var mark = connection.CreateCommand();
            mark.Transaction = transaction;
            mark.CommandText = StoreFile.MarkSettled;
            mark.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    /// <summary>
    /// A complete repair file left by a killed start is put in place when the store is missing or
    /// empty (the damaged file was already moved aside); otherwise it is a leftover and goes.
    /// </summary>
    private static void FinishInterruptedRepair(string path, LogBook log)
    {
        var temp = path + StoreFile.RepairSuffix;
        if (!File.Exists(temp))
        {
            return;
        }

        var storeGone = !File.Exists(path) || new FileInfo(path).Length == 0;
        if (storeGone && IsCompleteRepairFile(temp))
        {
            DeleteCompanions(path);
            File.Move(temp, path, overwrite: true);
            StoreFile.SyncFolder(Path.GetDirectoryName(path)!);
            log.Write(LogLevel.Warning, $"Store repair was interrupted; finished it from {temp}");
            return;
        }

        TryDelete(temp);
        TryDelete(temp + "-journal");
    }

    private static bool IsCompleteRepairFile(string temp)
    {
        if (File.Exists(temp + "-journal"))
        {
            // Its last transaction did not commit.
            return false;
        }

        try
        {
            using var connection = new SqliteConnection(StoreFile.ConnectionString(temp, SqliteOpenMode.ReadOnly));
            connection.Open();
            return Scalar(connection, "PRAGMA user_version") is long version && version == StoreFile.SettledVersion
                && Scalar(connection, "PRAGMA quick_check") is string check && string.Equals(check, "ok", StringComparison.Ordinal);
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>The most recent damaged copy moved aside beside <paramref name="path"/>, if any.</summary>
    private static string? NewestAside(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        string? newest = null;
        foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".corrupt-*"))
        {
            if (file.EndsWith("-wal", StringComparison.Ordinal) || file.EndsWith("-shm", StringComparison.Ordinal))
            {
                continue;
            }

            if (newest == null || File.GetLastWriteTimeUtc(file) > File.GetLastWriteTimeUtc(newest))
            {
                newest = file;
            }
        }

        return newest;
    }

    /// <summary>Renames the file with its -wal and -shm companions; returns the new name of the file.</summary>
    private static string MoveAside(string path, TimeProvider time)
    {
        var stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        File.Move(path, aside);
        var from = CompanionsOf(path);
        var to = CompanionsOf(aside);
        for (var i = 0; i < from.Length; i++)
        {
            var companion = from[i];
            if (!File.Exists(companion))
            {
                continue;
            }

            try
            {
                File.Move(companion, to[i]);
            }
            catch (IOException)
            {
                // A WAL left beside the repaired file would be replayed into it: it must go either way.
                File.Delete(companion);
            }
        }

        return aside;
    }

    private static string[] CompanionsOf(string path) => [path + "-wal", path + "-shm"];

    private static void DeleteCompanions(string path)
    {
        foreach (var companion in CompanionsOf(path))
        {
            File.Delete(companion);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Reading a WAL-mode file, even read-only, leaves empty -wal and -shm files beside it; remove
    /// those the damaged file did not come with so only the evidence stays.
    /// </summary>
    private static void RemoveNewCompanions(string path, bool[] hadBefore)
    {
        var companions = CompanionsOf(path);
        for (var i = 0; i < companions.Length; i++)
        {
            if (!hadBefore[i])
            {
                TryDelete(companions[i]);
            }
        }
    }
}
