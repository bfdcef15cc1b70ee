/*
 * Builds a sound store file, damages its bytes, its table or the set of files around it, and
 * checks what opening it again brings back. A test fills a StoreFolder through StoreSamples,
 * changes the files while no store is open on them, then calls folder.Open, which does the repair.
 * The results are read from three places: the rows in the store, the damaged file moved aside, and
 * the log. Tests with known damage expect exact or bounded row counts, while the random ones use
 * AssertOpensAndWorks, which asks only for a store that saves. A reopen follows many writes so
 * that values are read from disk and not from memory.
 */
using Microsoft.Data.Sqlite;
using FsCheck;
using FsCheck.Fluent;
using Shatterhouse.Tests.Support;
using Shatterhouse.Engine.Storage;
using Xunit;

namespace Shatterhouse.Engine.Tests.Storage;

public sealed class KeyValueStoreDamageTests
{
    /// <summary>
    /// Large enough to spread the rows and the key index over at least five leaf pages each, which
    /// the page damage test insists on.
    /// </summary>
    private const int SampleKeys = 3000;
    /// <summary>
    /// Page types as SQLite stores them in the first byte of a b-tree page: table leaves hold the
    /// rows, index leaves hold the keys of the primary key index.
    /// </summary>
    private const byte TableLeaf = 0x0D;
    private const byte IndexLeaf = 0x0A;

    /// <summary>
    /// Built once and shared by the tests that damage bytes. The array must stay unchanged, so
    /// callers clone it or copy a slice before writing; a change in place would leak into later
    /// cases.
    /// </summary>
    private static readonly Lazy<byte[]> ValidFile = new(() =>
    {
        using var folder = new StoreFolder();
        StoreSamples.Write(folder, 300);
        return File.ReadAllBytes(folder.File);
    });

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_moved_aside_and_what_can_be_read_is_kept(string damage)
    {
        using var folder = new StoreFolder();
        StoreSamples.Write(folder, SampleKeys);
        var original = File.ReadAllBytes(folder.File);
        var damaged = damage switch
        {
            "garbage" => RandomBytes(16 * StoreSamples.PageSize, seed: 1),
            // Cut off mid-page, as a copy that ran out of disk would.
            _ => original.AsSpan(0, original.Length / 2 + 1234).ToArray(),
        };
        File.WriteAllBytes(folder.File, damaged);

        var store = folder.Open();

        var aside = Assert.Single(folder.MovedAside());
        // Byte equality shows that salvage only read the damaged file and that moving it changed
        // nothing.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Reading it must not leave -wal or -shm files beside the evidence that it did not have.
        Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.corrupt-*"));
        // Counted through the store itself, so the number in the log line is checked against rows
        // that really read back.
        var recovered = StoreSamples.CountIntact(store, SampleKeys);
        var line = Assert.Single(folder.Log.Lines, l => l.StartsWith("Store file was damaged", StringComparison.Ordinal));
        Assert.Contains($"moved to {aside}, recovered {recovered} ", line, StringComparison.Ordinal);
        if (damage == "truncated")
        {
            // The pages before the cut still hold their rows and the table's root page is among
            // them; the rows on the lost half are gone for good.
            Assert.InRange(recovered, SampleKeys / 4, SampleKeys - 1);
        }
        else
        {
            Assert.Equal(0, recovered);
        }

        // The fresh file holds the recovered rows and works like any other.
        store.SetInt("after", 1);
        store = folder.Reopen(store);
        Assert.Equal(1, store.GetInt("after"));
        Assert.Equal(recovered, StoreSamples.CountIntact(store, SampleKeys));
        // Still one file: the second start found a sound store and did not repair again.
        Assert.Single(folder.MovedAside());
        store.Dispose();
    }

    [Theory]
    [InlineData(TableLeaf)]
    [InlineData(IndexLeaf)]
    public void Rows_on_healthy_pages_after_a_bad_one_are_recovered(byte damagedType)
    {
        using var folder = new StoreFolder();
        StoreSamples.Write(folder, SampleKeys);
        var file = File.ReadAllBytes(folder.File);
        var candidates = StoreSamples.PagesOfType(file, damagedType);
        Assert.True(candidates.Count >= 5, $"only {candidates.Count} pages of type {damagedType}");
        // The middle candidate leaves healthy pages on both sides, so a salvage that stopped at
        // the first bad page would come up short. With five candidates this is index 2.
        var page = candidates[candidates.Count / 2];
        // SQLite numbers pages from 1, so page 1 starts at offset 0 and page 5 at four page sizes.
        var offset = (page - 1) * StoreSamples.PageSize;
        // The cell count is a big-endian pair at bytes 3 and 4 of the page header: 0x01 0x2C is
        // 300 rows. It has to be read before the fill below wipes it. Page 1 would need another
        // offset, as its b-tree header follows the 100-byte file header.
        var cellsOnPage = (file[offset + 3] << 8) | file[offset + 4];
        // 0xFF is no valid page type, so SQLite rejects the page as corrupt instead of reading it
        // as an empty one.
        file.AsSpan(offset, StoreSamples.PageSize).Fill(0xFF);
        File.WriteAllBytes(folder.File, file);

        using var store = folder.Open();

        // A lost table page takes exactly its own rows; the key index only speeds look-ups, so
        // losing one of its pages loses nothing.
        var expected = damagedType == TableLeaf ? SampleKeys - cellsOnPage : SampleKeys;
        Assert.Equal(expected, StoreSamples.CountIntact(store, SampleKeys));
        Assert.Single(folder.MovedAside());
        Assert.True(folder.Log.Contains($"recovered {expected} "));
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_damage()
    {
        // What a kill during the very first creation leaves: the file exists and holds nothing.
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.File, []);

        var store = folder.Open();

        Assert.True(store.IsPersistent);
        Assert.Empty(folder.MovedAside());
        Assert.Empty(folder.Log.Lines);
        // The write and reopen prove that the table was created in the empty file, not just that
        // opening it was quiet.
        store.SetInt("first", 1);
        store = folder.Reopen(store);
        Assert.Equal(1, store.GetInt("first"));
        Assert.Empty(folder.Log.Lines);
        store.Dispose();
    }

    /// <summary>
    /// Every state a repair passes through, as a kill at that moment leaves it on disk; the next
    /// start must end with every row the repair salvaged.
    /// </summary>
    [Theory]
    [InlineData("repair file half written")]
    [InlineData("repair file written, damaged file in place")]
    [InlineData("damaged file moved, its wal not yet")]
    [InlineData("damaged file and wal moved, repair file not yet in place")]
    [InlineData("older version: moved aside, empty store created")]
    [InlineData("older version: moved aside, no store yet")]
    public void A_repair_cut_short_anywhere_ends_with_every_salvaged_row(string state)
    {
        const int Keys = 200;
        using var folder = new StoreFolder();
        StoreSamples.Write(folder, Keys);
        var repair = folder.File + ".repair";
        var aside = folder.File + ".corrupt-20261224-101500";
        // Taken before the stray row goes in, so a repair file made from it holds just the 200
        // good keys, while the damaged file holds 201 rows.
        var healthy = File.ReadAllBytes(folder.File);
        // A stray row of the wrong kind: a damaged store whose other rows all read back.
        AddBadRow(folder.File);

        switch (state)
        {
            // The unfinished repair file cannot supply every row; the full set is still in the
            // damaged file, which has not been moved.
            case "repair file half written":
                File.WriteAllBytes(repair, healthy.AsSpan(0, healthy.Length / 2).ToArray());
                File.WriteAllBytes(repair + "-journal", new byte[512]);
                break;
            case "repair file written, damaged file in place":
                WriteRepairFile(repair, healthy);
                break;
            // Only the -wal is left under the store's own name, and its random content belongs to
            // no file that will be put there.
            case "damaged file moved, its wal not yet":
                WriteRepairFile(repair, healthy);
                File.Move(folder.File, aside);
                File.WriteAllBytes(folder.File + "-wal", RandomBytes(4096, seed: 3));
                break;
            case "damaged file and wal moved, repair file not yet in place":
                WriteRepairFile(repair, healthy);
                File.Move(folder.File, aside);
                break;
            // No repair file exists here and the store in place is valid but empty, so the rows
            // can come only from the file moved aside.
            case "older version: moved aside, empty store created":
                File.Move(folder.File, aside);
                using (var empty = new SqliteConnection($"Data Source={folder.File};Pooling=False"))
                {
                    empty.Open();
                    using var create = empty.CreateCommand();
                    create.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
                    create.ExecuteNonQuery();
                }

                break;
            default:
                File.Move(folder.File, aside);
                break;
        }

        // The inner scope closes the store before the files are inspected and before the second
        // start.
        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent, string.Join(" | ", folder.Log.Lines));
            Assert.True(StoreSamples.CountIntact(store, Keys) == Keys, string.Join(" | ", folder.Log.Lines));
            Assert.False(File.Exists(repair));
            store.SetInt("after", 1);
        }

        // The evidence stays, and the next start is an ordinary one.
        Assert.NotEmpty(folder.MovedAside());
        // 201 rows are the 200 keys plus the stray one, so the evidence still holds what the
        // repair left out.
        Assert.Equal(Keys + 1, RowCount(folder.MovedAside().Order(StringComparer.Ordinal).Last()));
        // Cleared so that the last assertion sees only what the second start logs.
        folder.Log.Clear();
        using var again = folder.Open();
        Assert.Equal(Keys, StoreSamples.CountIntact(again, Keys));
        Assert.Equal(1, again.GetInt("after"));
        Assert.Empty(folder.Log.Lines);
    }

    /// <summary>
    /// Opens read-only so that counting cannot alter the evidence, and without pooling so that no
    /// handle outlives the call. SQLite integers arrive as long, which the unboxing cast requires.
    /// </summary>
    private static long RowCount(string file)
    {
        using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM kv";
        return (long)command.ExecuteScalar()!;
    }

    private static void AddBadRow(string file)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Leaving WAL mode first puts the row in the main file with no -wal beside it, so moving
        // that one file moves everything. The value column has no declared type, so SQLite accepts
        // text under a numeric kind.
        command.CommandText = "PRAGMA journal_mode=DELETE; INSERT INTO kv (key, kind, value) VALUES ('bad', 0, 'not a number')";
        command.ExecuteNonQuery();
    }

    /// <summary>A complete repair file, as the repair writes it (rows, then the mark, in one commit).</summary>
    private static void WriteRepairFile(string repair, byte[] healthy)
    {
        File.WriteAllBytes(repair, healthy);
        using var connection = new SqliteConnection($"Data Source={repair};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // user_version lives in the database header, so the mark travels with the file when it is
        // renamed. DELETE mode keeps it out of a separate -wal.
        command.CommandText = "PRAGMA journal_mode=DELETE; PRAGMA user_version=1";
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Rows_committed_only_to_the_wal_of_a_damaged_file_are_recovered()
    {
        using var live = new StoreFolder();
        using var crashed = new StoreFolder();
        StoreSamples.Write(live, SampleKeys);
        // The copies must be made while the store is open: closing the last connection would
        // checkpoint the WAL into the main file and remove it.
        using (var store = live.Open())
        {
            store.SetInt("late", 1);
            store.Flush();
            // What a crash right now would leave: the main file plus a WAL holding "late".
            File.Copy(live.File, crashed.File);
            File.Copy(live.File + "-wal", crashed.File + "-wal");
        }

        var file = File.ReadAllBytes(crashed.File);
        var leaves = StoreSamples.PagesOfType(file, TableLeaf);
        // Only the main file is damaged. The exact count below holds as long as the WAL has no
        // newer copy of this page, since SQLite would read that copy instead.
        var offset = (leaves[leaves.Count / 2] - 1) * StoreSamples.PageSize;
        var cellsOnPage = (file[offset + 3] << 8) | file[offset + 4];
        file.AsSpan(offset, StoreSamples.PageSize).Fill(0xFF);
        File.WriteAllBytes(crashed.File, file);

        using var recovered = crashed.Open();

        Assert.Single(crashed.MovedAside());
        Assert.Equal(1, recovered.GetInt("late"));
        Assert.Equal(SampleKeys - cellsOnPage, StoreSamples.CountIntact(recovered, SampleKeys));
        Assert.True(crashed.Log.Contains("Store file was damaged"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(18)]
    public void A_header_that_names_an_unknown_write_version_is_repaired_not_left_unsaved(byte version)
    {
        // SQLite opens such a file read-only, which read as a read-only folder: nothing was saved again.
        var bytes = (byte[])ValidFile.Value.Clone();
        // Byte 18 of the SQLite header is the write version, 1 for a rollback journal and 2 for
        // WAL. The read version in byte 19 stays valid, so the rows remain readable.
        bytes[18] = version;
        AssertOpensAndWorks(bytes);
    }

    [Fact]
    public void A_file_of_another_shape_is_treated_as_damage_not_as_a_crash()
    {
        using var folder = new StoreFolder();
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={folder.File};Pooling=False"))
        {
            other.Open();
            using var create = other.CreateCommand();
            // A sound database with the expected table name but without the kind and value
            // columns, so only a check of the table's shape can tell it from a store.
            create.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY, payload BLOB); INSERT INTO kv VALUES ('x', x'00')";
            create.ExecuteNonQuery();
        }

        using var store = folder.Open();
        store.SetInt("a", 1);
        store.Flush();

        // Zero pending changes after the flush means the write reached the new file and is not
        // waiting in memory.
        Assert.Equal(0, store.PendingChanges);
        Assert.Single(folder.MovedAside());
        Assert.True(folder.Log.Contains("Store file was damaged"));
    }

    [Fact]
    public void Random_byte_damage_never_throws_and_leaves_a_working_store() =>
        Prop.ForAll(ArbMap.Default.ArbFor<int[]>(), mutations => DamagedBytesOpen(mutations ?? [])).Check(Config.QuickThrowOnFailure.WithMaxTest(LongRun.Cases(60)));

    /// <summary>
    /// The remainder keeps the cut between 0 and one byte short of the whole, so the empty file is
    /// included and the intact one is not.
    /// </summary>
    [Fact]
    public void A_file_cut_anywhere_never_throws_and_leaves_a_working_store() =>
        Prop.ForAll(ArbMap.Default.ArbFor<uint>(), cut =>
        {
            var whole = ValidFile.Value;
            AssertOpensAndWorks(whole.AsSpan(0, (int)(cut % whole.Length)).ToArray());
        }).Check(Config.QuickThrowOnFailure.WithMaxTest(LongRun.Cases(40)));

    private static void DamagedBytesOpen(int[] mutations)
    {
        var bytes = (byte[])ValidFile.Value.Clone();
        var pages = bytes.Length / StoreSamples.PageSize;
        foreach (var m in mutations)
        {
            // Half of the hits land in the first 100 bytes of a page: the file header on page 1, the
            // b-tree page header and cell pointers on the others, where SQLite keeps its structure.
            var u = (uint)m;
            // The cast to uint keeps negative inputs from giving negative offsets. For m = 770,
            // which is even, 770 >> 8 picks page index 3 (given more than three pages) and 385 %
            // 100 picks byte 85; the value written is the low byte of 385, 129. An odd m = 5 hits
            // byte 5 of the file with 2.
            var at = (u & 1) == 0
                ? (int)(u >> 8) % pages * StoreSamples.PageSize + (int)((u >> 1) % 100)
                : (int)(u % (uint)bytes.Length);
            bytes[at] = (byte)((u >> 24) ^ (u >> 1));
        }

        AssertOpensAndWorks(bytes);
    }

    /// <summary>
    /// Counts no recovered rows, since arbitrary damage may cost any number of them. It writes a
    /// new key and overwrites a sample key, so both checks hold whether or not the old row
    /// survived.
    /// </summary>
    private static void AssertOpensAndWorks(byte[] contents)
    {
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.File, contents);

        var store = folder.Open();
        Assert.True(store.IsPersistent, string.Join(" | ", folder.Log.Lines));
        store.SetInt("probe", 5);
        store.SetString("key-00000", "rewritten");
        store = folder.Reopen(store);
        Assert.Equal(5, store.GetInt("probe"));
        Assert.Equal("rewritten", store.GetString("key-00000"));
        Assert.Equal(0, store.PendingChanges);
        store.Dispose();
    }

    /// <summary>
    /// A fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
