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
public sealed partial class KeyValueStore : IDisposable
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
    private int _batchDepth;
    private bool _disposed;

    private KeyValueStore(string filePath, LogBook log, Dictionary<string, StoreEntry> values, SqliteConnection? connection, string? notSavedReason = null)
    {
        FilePath = filePath;
        _log = log;
        _values = values;
        _connection = connection;
        NotSavedReason = connection == null ? notSavedReason ?? "the store file could not be opened" : null;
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
            // A lock or a full disk shows up at the first real flush, which logs it.
        }
    }

    /// <summary>Full path of the store file (<c>prefs.db</c> in the folder given to <see cref="Open"/>).</summary>
    public string FilePath { get; }

    /// <summary>
    /// False when the file cannot be written (a read-only folder or file, a lock held by another copy
    /// of the game): the store then works from memory, holding whatever could be read, and nothing is
    /// saved. <see cref="NotSavedReason"/> says why.
    /// </summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Why nothing is saved, for the player and the log; null while the store saves.</summary>
    public string? NotSavedReason { get; }

    /// <summary>Transactions committed since the store was opened (one per flush that saved something).</summary>
    public int Commits { get; private set; }

    /// <summary>True while a <see cref="BeginBatch"/> is open.</summary>
    public bool InBatch => _batchDepth > 0;

    /// <summary>Number of changes made since the last successful flush.</summary>
    public int PendingChanges => _dirty.Count + (_clearAllPending ? 1 : 0);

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
    /// Starts a batch: the writes of one player action (a purchase, a level end) that must be saved
    /// together. Flushes inside it are held back, and disposing the batch commits everything queued
    /// in one transaction before it returns, so a killed process keeps all of the action or none of
    /// it. Batches nest; the outermost one commits.
    /// </summary>
    public StoreBatch BeginBatch()
    {
        _batchDepth++;
        return new StoreBatch(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth == 0)
        {
            Flush();
        }
    }

    /// <summary>
    /// Commits every queued change in one transaction and returns once it is on disk. Does nothing
    /// when nothing is queued, and waits for the end of an open batch. A failure is logged and the
    /// changes stay queued for the next call.
    /// </summary>
    public void Flush()
    {
        if (_connection == null || _disposed || PendingChanges == 0 || _batchDepth > 0)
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
                    // An empty store that was emptied on purpose: nothing to salvage from old copies.
                    using var settle = _connection.CreateCommand();
                    settle.Transaction = transaction;
                    settle.CommandText = StoreFile.MarkSettled;
                    settle.ExecuteNonQuery();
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

            Commits++;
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

        _batchDepth = 0;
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
        _upsertValue!.Value = StoreFile.ValueOf(entry);
        _upsert!.ExecuteNonQuery();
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
