using System.Globalization;
using Microsoft.Data.Sqlite;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Storage;

/// <summary>
/// The persistent key-value store behind the game's preferences and progress. Every value lives in
/// memory, so reads never touch the disk; writes change memory at once and are queued until
/// <see cref="Flush"/>, which commits them all in one SQLite transaction (WAL journal,
/// <c>synchronous=FULL</c>): once it returns they survive a killed process.
/// </summary>
/// <remarks>
/// Keys are case-sensitive and each holds one kind of value; reading it as another kind gives the
/// default. Nothing here throws at the game for a bad file or a failing disk: a damaged file is moved
/// aside and whatever could be read from it is kept, a failed commit keeps its changes queued for the
/// next flush. Use from one thread (the game thread).
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    // The automatic checkpoint stalls a commit for 10 to 17 ms, so checkpoints are meant to happen at
    // load screens; this only stops the WAL from growing without end if the game never reaches one.
    private const int AutoCheckpointPages = 4000;

    private readonly LogBook _log;
    private readonly Dictionary<string, StoreEntry> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteParameter? _upsertKey;
    private readonly SqliteParameter? _upsertKind;
    private readonly SqliteParameter? _upsertValue;
    private readonly SqliteCommand? _delete;
    private readonly SqliteParameter? _deleteKey;
    private readonly SqliteCommand? _deleteAll;
    private readonly SqliteCommand? _checkpoint;
    private bool _clearAllPending;
    private int _failedFlushes;
    private bool _disposed;

    private KeyValueStore(string filePath, LogBook log, Dictionary<string, StoreEntry> values, SqliteConnection? connection)
    {
        FilePath = filePath;
        _log = log;
        _values = values;
        _connection = connection;
        if (connection == null)
        {
            return;
        }

        _upsert = Prepare(connection, StoreFile.Upsert);
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = Prepare(connection, StoreFile.Delete);
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Prepare(connection, StoreFile.DeleteAll);
        _checkpoint = Prepare(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        WarmUp();
    }

    /// <summary>
    /// Runs the write path once in a transaction that is rolled back, so the first real save (the
    /// first-run seeding writes ten keys in one frame) does not also pay for compiling it.
    /// </summary>
    private void WarmUp()
    {
        try
        {
            using var transaction = _connection!.BeginTransaction();
            _upsert!.Transaction = transaction;
            WriteRow("\u0001warm-up", StoreEntry.OfInt(0));
            WriteRow("\u0001warm-up", StoreEntry.OfFloat(0f));
            WriteRow("\u0001warm-up", StoreEntry.OfString(string.Empty));
            transaction.Rollback();
        }
        catch (SqliteException)
        {
            // A locked or read-only file shows up at the first real flush, which logs it.
        }
    }

    /// <summary>Full path of the store file (<c>prefs.db</c> in the folder given to <see cref="Open"/>).</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when no file could be opened at all (an unwritable folder, a lock held by another copy of
    /// the game): the store then works from memory and nothing is saved.
    /// </summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Number of changes made since the last successful flush.</summary>
    public int PendingChanges => _dirty.Count + (_clearAllPending ? 1 : 0);

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing), loading every value into
    /// memory. A damaged file is moved aside as <c>prefs.db.corrupt-yyyyMMdd-HHmmss</c> and replaced by a
    /// fresh file holding every row that could still be read from it.
    /// The stamp is read from <paramref name="time"/> (the system clock when null).
    /// </summary>
    public static KeyValueStore Open(string folder, LogBook log, TimeProvider? time = null)
    {
        var path = Path.Combine(Path.GetFullPath(folder), StoreFile.FileName);
        var values = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var damage = LoadExisting(path, values, out var connection);
            if (damage == null)
            {
                return new KeyValueStore(path, log, values, connection);
            }

            values.Clear();
            return Recover(path, damage, values, log, time ?? TimeProvider.System);
        }
        catch (Exception ex)
        {
            log.Write(LogLevel.Error, $"Store could not be opened at {path} ({ex.Message}); settings will not be saved until the game restarts");
            return new KeyValueStore(path, log, values, null);
        }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var entry) && entry.Kind == StoreValueKind.Int ? entry.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var entry) && entry.Kind == StoreValueKind.Float ? entry.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var entry) && entry.Kind == StoreValueKind.String ? entry.Text! : defaultValue;

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind; saved at the next flush.</summary>
    public void SetInt(string key, int value) => Set(key, StoreEntry.OfInt(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind; saved at the next flush.</summary>
    public void SetFloat(string key, float value) => Set(key, StoreEntry.OfFloat(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any kind; saved at the next flush. Null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, StoreEntry.OfString(value ?? string.Empty));

    /// <summary>Removes <paramref name="key"/> at once; removed from the file at the next flush.</summary>
    public void DeleteKey(string key)
    {
        // A key missing from memory is missing on disk too, or already queued for deletion.
        if (_values.Remove(key))
        {
            _dirty.Add(key);
        }
    }

    /// <summary>Removes every key at once; the file is emptied at the next flush.</summary>
    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _clearAllPending = true;
    }

    /// <summary>
    /// Commits every queued change in one transaction and returns once it is on disk. Does nothing
    /// when nothing is queued. A failure is logged and the changes stay queued for the next call.
    /// </summary>
    public void Flush()
    {
        if (_connection == null || _disposed || PendingChanges == 0)
        {
            return;
        }

        try
        {
            using (var transaction = _connection.BeginTransaction())
            {
                if (_clearAllPending)
                {
                    _deleteAll!.Transaction = transaction;
                    _deleteAll.ExecuteNonQuery();
                }

                _upsert!.Transaction = transaction;
                _delete!.Transaction = transaction;
                foreach (var key in _dirty)
                {
                    if (_values.TryGetValue(key, out var entry))
                    {
                        WriteRow(key, entry);
                    }
                    else
                    {
                        _deleteKey!.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }

                transaction.Commit();
            }

            _dirty.Clear();
            _clearAllPending = false;
            if (_failedFlushes > 0)
            {
                _log.Write(LogLevel.Info, $"Store saved again after {_failedFlushes} failed attempts");
                _failedFlushes = 0;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            // Log the first failure of a run only: a full disk would otherwise write a line per save.
            if (_failedFlushes++ == 0)
            {
                _log.Write(LogLevel.Error, $"Store could not save {PendingChanges} changes to {FilePath}: {ex.Message}; they stay queued");
            }
        }
    }

    /// <summary>Copies committed changes from the WAL into the main file. Meant for load screens.</summary>
    public void Checkpoint()
    {
        if (_checkpoint == null || _disposed)
        {
            return;
        }

        try
        {
            _checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            _log.Write(LogLevel.Warning, $"Store checkpoint failed: {ex.Message}");
        }
    }

    /// <summary>Flushes and closes the file. Reads keep working from memory afterwards.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _disposed = true;
        if (_connection != null && PendingChanges > 0)
        {
            _log.Write(LogLevel.Error, $"Store closed with {PendingChanges} changes that could not be saved");
        }

        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _checkpoint?.Dispose();
        try
        {
            _connection?.Dispose();
        }
        catch (SqliteException ex)
        {
            _log.Write(LogLevel.Warning, $"Store file did not close cleanly: {ex.Message}");
        }
    }

    private void Set(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _dirty.Add(key);
    }

    private void WriteRow(string key, StoreEntry entry)
    {
        _upsertKey!.Value = key;
        _upsertKind!.Value = (long)entry.Kind;
        _upsertValue!.Value = entry.Kind switch
        {
            StoreValueKind.Int => entry.Int,
            StoreValueKind.Float when float.IsNaN(entry.Float) => DBNull.Value,
            StoreValueKind.Float => (double)entry.Float,
            _ => entry.Text,
        };
        _upsert!.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens (or creates) the file and loads it. Returns null on success, or a description of the
    /// damage when the file is not a usable store (the connection is then closed).
    /// </summary>
    private static string? LoadExisting(string path, Dictionary<string, StoreEntry> values, out SqliteConnection? connection)
    {
        connection = null;
        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            // SQLite would take an empty file for a new database. The store writes its header on the
            // first open, so an empty file where a store should be is what a crash during a copy or a
            // rename leaves: report it and move it aside like any other damage.
            return "the file is empty";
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

            Execute(opened, StoreFile.CreateTable);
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
        catch
        {
            opened?.Dispose();
            throw;
        }
    }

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

    private static KeyValueStore Recover(string path, string damage, Dictionary<string, StoreEntry> values, LogBook log, TimeProvider time)
    {
        string aside;
        try
        {
            aside = MoveAside(path, time);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            StoreSalvage.Read(path, values);
            log.Write(LogLevel.Error, $"Store file was damaged ({damage}) and could not be moved aside ({ex.Message}): kept {values.Count} keys in memory, settings will not be saved until the game restarts");
            return new KeyValueStore(path, log, values, null);
        }

        var hadCompanions = CompanionsOf(aside).Select(File.Exists).ToArray();
        var listed = StoreSalvage.Read(aside, values);
        RemoveNewCompanions(aside, hadCompanions);
        var count = listed is int total && total >= values.Count
            ? $"{values.Count} of the {total} keys"
            : $"{values.Count} keys";

        var connection = OpenConnection(path);
        try
        {
            Execute(connection, StoreFile.CreateTable);
            var store = new KeyValueStore(path, log, values, connection);
            foreach (var key in values.Keys)
            {
                store._dirty.Add(key);
            }

            store.Flush();
            log.Write(LogLevel.Warning, $"Store file was damaged ({damage}): moved to {aside}, recovered {count}");
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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
                // A WAL left beside the fresh file would be replayed into it: it must go either way.
                File.Delete(companion);
            }
        }

        return aside;
    }

    private static string[] CompanionsOf(string path) => [path + "-wal", path + "-shm"];

    /// <summary>
    /// Reading a WAL-mode file, even read-only, leaves empty -wal and -shm files beside it; remove
    /// those the damaged file did not come with so only the evidence stays.
    /// </summary>
    private static void RemoveNewCompanions(string path, bool[] hadBefore)
    {
        var companions = CompanionsOf(path);
        for (var i = 0; i < companions.Length; i++)
        {
            if (hadBefore[i])
            {
                continue;
            }

            try
            {
                File.Delete(companions[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Litter, not a problem.
            }
        }
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
