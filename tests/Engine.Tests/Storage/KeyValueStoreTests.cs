/*
 * Runs the key-value store against real SQLite files and checks what it keeps in memory, what it
 * queues and what reaches the disk. Most tests take a fresh StoreFolder, write through the store,
 * then call Reopen, which disposes the store and opens the same file again, so later reads can
 * only come from disk. Because Reopen returns a new instance, those tests reassign their variable
 * and dispose the last store by hand. Tests about commits open a second unpooled SqliteConnection,
 * either to look at the kv table from outside or to hold its write lock.
 */
using Microsoft.Data.Sqlite;
using Shatterhouse.Engine.Storage;
using Xunit;

namespace Shatterhouse.Engine.Tests.Storage;

public sealed class KeyValueStoreTests
{
    [Fact]
    public void Missing_keys_read_as_the_given_default()
    {
        using var folder = new StoreFolder();
        // Declared after the folder, so it is disposed first and the database is closed before its
        // folder is deleted.
        using var store = folder.Open();

        Assert.False(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume"));
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("", store.GetString("volume"));
        Assert.Equal("none", store.GetString("volume", "none"));
        Assert.Equal(Path.Combine(folder.Root, "prefs.db"), store.FilePath);
        // The file exists as soon as the store is open, before a value has been written.
        Assert.True(File.Exists(store.FilePath));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_reads_back_only_as_the_kind_it_was_written_with(string kind)
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        switch (kind)
        {
            case "int": store.SetInt("k", 42); break;
            case "float": store.SetFloat("k", 2.5f); break;
            default: store.SetString("k", "hello"); break;
        }

        // The first pass reads the values just set and the second reads them after a reopen. Each
        // pass ends by reopening, so the store disposed below is the third instance.
        for (var pass = 0; pass < 2; pass++)
        {
            Assert.True(store.HasKey("k"));
            // Only the getter of the written kind finds the value. With kind "float" the key
            // exists and holds 2.5, yet GetInt returns its default of -1 instead of converting.
            Assert.Equal(kind == "int" ? 42 : -1, store.GetInt("k", -1));
            Assert.Equal(kind == "float" ? 2.5f : -1f, store.GetFloat("k", -1f));
            Assert.Equal(kind == "string" ? "hello" : "default", store.GetString("k", "default"));
            store = folder.Reopen(store);
        }

        store.Dispose();
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void Extreme_ints_survive_a_reopen(int value)
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("n", value);
        store = folder.Reopen(store);
        // The default differs from every tested value, so a lost key cannot pass for a saved one.
        Assert.Equal(value, store.GetInt("n", 12345));
        store.Dispose();
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(0.1f)]
    public void Special_floats_survive_a_reopen(float value)
    {
        // SQLite has no NaN and refuses to bind one; -0 and denormals must keep their exact bits.
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetFloat("f", value);
        // A flush that fails keeps its changes queued, so a count of zero shows that SQLite
        // accepted the value before the reopen hides the difference.
        store.Flush();
        Assert.Equal(0, store.PendingChanges);
        store = folder.Reopen(store);
        var read = store.GetFloat("f", 12345f);
        // NaN is only checked for being NaN, so its payload bits may differ after the round trip.
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read));
        }
        else
        {
            // Comparing bits is needed because -0f == 0f is true: the first has the bits of
            // int.MinValue, the second has 0.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }

        store.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("a\0b")]
    [InlineData("Ünïcödé ✓ 🎮")]
    [InlineData("'); DROP TABLE kv; --")]
    [InlineData(null)]
    public void Awkward_strings_and_keys_survive_a_reopen(string? value)
    {
        // Attribute arguments must be constants, so the null row stands for a long string that is
        // built here.
        value ??= new string('x', 200_000); // spills onto overflow pages
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetString("s", value);
        // The same text also serves as a key, so the empty string and the embedded NUL are tested
        // on both sides of the table.
        store.SetString(value, "as a key");
        store = folder.Reopen(store);
        Assert.Equal(value, store.GetString("s", "default"));
        Assert.Equal("as a key", store.GetString(value, "default"));
        store.Dispose();
    }

    /// <summary>
    /// Three casings of one word must keep three values, and a fourth that was never written must
    /// not match any of them, which rules out case-insensitive lookup after loading.
    /// </summary>
    [Fact]
    public void Keys_differing_only_in_case_are_separate()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("Level", 1);
        store.SetInt("level", 2);
        store.SetInt("LEVEL", 3);
        store = folder.Reopen(store);
        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal(3, store.GetInt("LEVEL"));
        Assert.False(store.HasKey("leveL"));
        store.Dispose();
    }

    [Fact]
    public void Writing_another_kind_replaces_the_key_in_memory_and_on_disk()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("best", 10);
        // Flushing first puts an integer row on disk, so the string has to replace an existing row
        // and not just a queued change.
        store.Flush();
        store.SetString("best", "ten");
        Assert.Equal(-1, store.GetInt("best", -1));
        store = folder.Reopen(store);
        Assert.Equal("ten", store.GetString("best"));
        Assert.Equal(-1, store.GetInt("best", -1));

        // Two kinds are written to one key without a flush between them. The last one must win
        // over both the queued float and the string already on disk.
        store.SetFloat("best", 1.5f);
        store.SetInt("best", 11);
        store = folder.Reopen(store);
        Assert.Equal(11, store.GetInt("best"));
        Assert.Equal(-1f, store.GetFloat("best", -1f));
        store.Dispose();
    }

    [Fact]
    public void Deletes_are_visible_at_once_and_stick_after_a_reopen()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Flush();

        store.DeleteKey("a");
        // Deleting an unknown key must be harmless.
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        store = folder.Reopen(store);
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        // Writes made after DeleteAll in the same batch must survive it; flushed keys must not.
        store.DeleteAll();
        // Key c is already on disk as 3, so reading 30 later shows that the delete ran before this
        // write, while b, not written again, has to disappear.
        store.SetInt("c", 30);
        store.SetInt("d", 4);
        Assert.False(store.HasKey("b"));
        store = folder.Reopen(store);
        Assert.False(store.HasKey("b"));
        Assert.Equal(30, store.GetInt("c"));
        Assert.Equal(4, store.GetInt("d"));

        // The opposite order: e is still queued when DeleteAll runs, so it must go along with the
        // flushed keys.
        store.SetInt("e", 5);
        store.DeleteAll();
        store = folder.Reopen(store);
        Assert.False(store.HasKey("c") || store.HasKey("d") || store.HasKey("e"));
        store.Dispose();
    }

    [Fact]
    public void Flush_writes_the_queue_and_then_has_nothing_left()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        store.DeleteKey("b");
        // The queue counts changed keys, not calls: two writes to a make one change, and deleting
        // b, which was never stored, adds none.
        Assert.Equal(1, store.PendingChanges);

        store.Flush();
        Assert.Equal(0, store.PendingChanges);

        // Committed to disk by Flush alone, not by closing: a second connection sees it.
        using var reader = new SqliteConnection($"Data Source={folder.File};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT kind, value FROM kv WHERE key = 'a'";
        using var row = command.ExecuteReader();
        Assert.True(row.Read());
        // An int is stored with kind 0, and the value is the second write, 2.
        Assert.Equal(0L, row.GetInt64(0));
        Assert.Equal(2L, row.GetInt64(1));
    }

    [Fact]
    public void A_failed_flush_keeps_the_changes_and_a_later_flush_saves_them()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("kept", 1);
        store.Flush();

        // Another writer holding the lock makes every commit fail, like a disk that refuses writes.
        using (var blocker = new SqliteConnection($"Data Source={folder.File};Pooling=False"))
        {
            blocker.Open();
            using var begin = blocker.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock at once, without needing a write of its own,
            // and holds it until the connection closes.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            store.SetInt("queued", 2);
            store.DeleteKey("kept");
            // Neither call may throw. Both fail on the lock, which gives the two failed attempts
            // named in the later log line.
            store.Flush();
            store.Flush();

            Assert.Equal(2, store.PendingChanges);
            Assert.Equal(2, store.GetInt("queued"));
            Assert.False(store.HasKey("kept"));
            // Two flushes failed, but the log holds this message once, so repeated failures do not
            // flood it.
            Assert.Single(folder.Log.Lines, l => l.StartsWith("Store could not save 2 changes", StringComparison.Ordinal));
        }

        // Disposing the blocker ended its transaction and freed the lock, so the same queue can
        // now be committed without setting the values again.
        store.Flush();
        Assert.Equal(0, store.PendingChanges);
        Assert.True(folder.Log.Contains("Store saved again after 2 failed attempts"));
        store = folder.Reopen(store);
        Assert.Equal(2, store.GetInt("queued"));
        Assert.False(store.HasKey("kept"));
        store.Dispose();
    }

    [Fact]
    public void A_batch_holds_back_flushes_and_commits_everything_once_at_its_end()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        using (var outer = store.BeginBatch())
        {
            store.SetInt("cash", 100);
            // Inside a batch, Flush leaves the queue alone; the counts and the row check below
            // depend on that.
            store.Flush();
            using (store.BeginBatch())
            {
                store.SetInt("item", 1);
                store.Flush();
            }

            // The inner end does not commit: the outer batch is still open.
            Assert.True(store.InBatch);
            Assert.Equal(2, store.PendingChanges);
            Assert.False(RowExists(folder.File, "cash"));
            // Ending the outer batch by hand allows checks before the block closes. The using
            // statement then disposes it once more, which must also do nothing.
            outer.Dispose();
            outer.Dispose();   // a second dispose ends nothing else
            Assert.False(store.InBatch);
            Assert.Equal(0, store.PendingChanges);
            Assert.True(RowExists(folder.File, "cash") && RowExists(folder.File, "item"));
        }

        // A batch left by an exception still commits what was written before it.
        try
        {
            using (store.BeginBatch())
            {
                store.SetInt("before", 1);
                throw new InvalidOperationException("a fault in the middle of an action");
            }
        }
        catch (InvalidOperationException)
        {
        }

        // Checked before the reopen, so the commit must have come from the batch being disposed
        // during the exception, not from closing the store.
        Assert.Equal(0, store.PendingChanges);
        store = folder.Reopen(store);
        Assert.Equal([100, 1, 1], [store.GetInt("cash"), store.GetInt("item"), store.GetInt("before")]);
        store.Dispose();
    }

    /// <summary>
    /// Looks for the key through its own read-only connection, which sees committed rows only, so a
    /// value still queued in the store counts as absent. SQLite returns the count as a 64-bit
    /// integer, hence the cast to long.
    /// </summary>
    private static bool RowExists(string file, string key)
    {
        using var reader = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT count(*) FROM kv WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return (long)command.ExecuteScalar()! == 1;
    }

    [Fact]
    public void Checkpoint_moves_committed_values_into_the_main_file()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetString("name", "player");
        store.Flush();
        // A flush commits into the write-ahead log, so that file must have content here or the
        // later check for zero would prove nothing.
        Assert.True(new FileInfo(folder.File + "-wal").Length > 0);

        store.Checkpoint();

        // The log must be emptied but still exist, since FileInfo.Length throws for a missing
        // file.
        Assert.Equal(0, new FileInfo(folder.File + "-wal").Length);
        Assert.Equal("player", store.GetString("name"));
    }

    [Fact]
    public void Reads_do_not_allocate()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "x");
        var sum = 0f;
        void ReadAll()
        {
            for (var n = 0; n < 1000; n++)
            {
                // Covers hits of each kind, a missing key and a key of another kind. Each turn
                // adds 5, so the two runs bring sum to 10,000.
                sum += store.GetInt("i") + store.GetFloat("f") + store.GetString("s").Length + store.GetInt("missing")
                    + store.GetString("i", "d").Length + (store.HasKey("f") ? 1 : 0);
            }
        }

        // The first run absorbs one-time costs such as JIT compilation, so only the second is
        // measured.
        ReadAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        ReadAll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_memory_only_store()
    {
        using var folder = new StoreFolder();
        // A plain file sits where a parent folder is needed, so creating "saves" beneath it must
        // fail.
        var blockedBy = Path.Combine(folder.Root, "a-file");
        File.WriteAllText(blockedBy, "not a folder");

        using var store = KeyValueStore.Open(Path.Combine(blockedBy, "saves"), folder.Log);
        store.SetInt("a", 1);
        // With no database behind the store, flushing must still not throw, and the value stays
        // readable.
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(folder.Log.Contains("Store could not be opened"));
    }
}
