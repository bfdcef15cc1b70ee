using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Shatterhouse.Engine.Storage;

/// <summary>The on-disk layout of the store and the few rules shared by normal loading and salvage.</summary>
internal static class StoreFile
{
    public const string FileName = "prefs.db";

    public const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";

    public const string SelectAll = "SELECT key, kind, value FROM kv";

    public const string Upsert =
        "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    public const string Delete = "DELETE FROM kv WHERE key = $key";

    public const string DeleteAll = "DELETE FROM kv";

    /// <summary>
    /// The header's user version of a file this version created, emptied or repaired. An empty store
    /// without it, beside a damaged copy, is what an interrupted repair of an older version left.
    /// </summary>
    public const long SettledVersion = 1;

    public const string MarkSettled = "PRAGMA user_version=1";

    /// <summary>The temporary database a repair writes before it is renamed to the store's name.</summary>
    public const string RepairSuffix = ".repair";

    // SQLite result codes that mean the bytes on disk are not a usable store. Error 1 counts because a
    // damaged schema page shows up as "no such table/column" rather than as "malformed".
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteTooBig = 18;
    private const int SqliteMismatch = 20;
    private const int SqliteNotADatabase = 26;

    public static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is
        SqliteError or SqliteCorrupt or SqliteTooBig or SqliteMismatch or SqliteNotADatabase;

    /// <summary>Permission denied, read-only, or cannot open for writing: the file may still be readable.</summary>
    public static bool IsUnwritable(SqliteException ex) => ex.SqliteErrorCode is 3 or 8 or 14;

    /// <summary>The column value a row of <paramref name="entry"/> is written with.</summary>
    public static object ValueOf(StoreEntry entry) => entry.Kind switch
    {
        StoreValueKind.Int => entry.Int,
        StoreValueKind.Float when float.IsNaN(entry.Float) => DBNull.Value,
        StoreValueKind.Float => (double)entry.Float,
        _ => entry.Text!,
    };

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> durable (fsync of the folder): without it a
    /// power cut can bring back the old name. A no-op where folders cannot be synced.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var fd = Open(folder, 0);
        if (fd < 0)
        {
            return;
        }

        Fsync(fd);
        Close(fd);
    }

#pragma warning disable SYSLIB1054 // plain P/Invoke: this project has no unsafe code
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054

    public static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection keeps the file open after Close, and the damaged file must really be
        // closed before it is moved aside.
        Pooling = false,
        // Seconds to wait on a lock held by someone else (a second copy of the game): a save must not
        // freeze a frame for the default thirty.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>
    /// Reads one row of (key, kind, value) starting at column <paramref name="first"/>. Rows whose
    /// value does not fit their kind (only a damaged file has them) are refused rather than guessed.
    /// </summary>
    public static bool TryReadRow(SqliteDataReader reader, int first, out string key, out StoreEntry entry)
    {
        key = string.Empty;
        entry = default;
        if (reader.IsDBNull(first) || reader.GetFieldType(first) != typeof(string)
            || reader.IsDBNull(first + 1) || reader.GetFieldType(first + 1) != typeof(long))
        {
            return false;
        }

        var kind = reader.GetInt64(first + 1);
        var column = first + 2;
        var type = reader.IsDBNull(column) ? null : reader.GetFieldType(column);
        switch (kind)
        {
            case (long)StoreValueKind.Int when type == typeof(long):
                var number = reader.GetInt64(column);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                entry = StoreEntry.OfInt((int)number);
                break;
            case (long)StoreValueKind.Float when type is null:
                // SQLite cannot hold NaN and the store writes it as NULL.
                entry = StoreEntry.OfFloat(float.NaN);
                break;
            case (long)StoreValueKind.Float when type == typeof(double) || type == typeof(long):
                entry = StoreEntry.OfFloat((float)reader.GetDouble(column));
                break;
            case (long)StoreValueKind.String when type == typeof(string):
                entry = StoreEntry.OfString(reader.GetString(column));
                break;
            default:
                return false;
        }

        key = reader.GetString(first);
        return true;
    }
}
