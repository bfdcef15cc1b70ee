/*
 * Looks up and saves baked occlusion records by key, first in a static table shared by all
 * instances, then on disk. Find tries the table, then has Read check the file's bytes and passes a
 * good record to Remember; Store calls Remember first and Write second. Serialize and Read are two
 * halves of one byte layout, so they must change together. The lock covers the table alone, not
 * the disk work.
 */
using System.Security.Cryptography;

namespace Shatterhouse.Content.Houses;

/// <summary>
/// Where baked house occlusion is kept: in memory for this process (the last few houses) and as
/// one small file per house in the data folder's cache, named by the hash of the geometry. A file
/// that is cut, damaged or made by other rules is ignored (and baked over); a failed write only
/// costs a bake next time. Used from the bake's worker: what it has to say goes into the notes the
/// main thread logs.
/// </summary>
internal sealed class OcclusionCache(string? folder)
{
    private const int MemoryLimit = 8;
    private static readonly byte[] s_magic = "SHAO"u8.ToArray();
    private static readonly Dictionary<string, HouseOcclusion.Record> s_memory = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same names as s_memory, oldest insertion first, to decide which record goes next;
    /// both change together under s_lock.
    /// </summary>
    private static readonly Queue<string> s_order = new();
    private static readonly Lock s_lock = new();

    /// <summary>
    /// With a null folder the disk is skipped both ways and records last only as long as the table
    /// holds them.
    /// </summary>
    private readonly string? _folder = folder == null ? null : Path.Combine(folder, "occlusion");

    /// <summary>Forgets the bakes held in memory (the files stay): the next build reads the disk.</summary>
    public static void ClearMemory()
    {
        lock (s_lock)
        {
            // Clearing one without the other would leave names in the queue that count towards the
            // limit with no record behind them.
            s_memory.Clear();
            s_order.Clear();
        }
    }

    /// <summary>
    /// Two lowercase hex digits per byte, so 0A FF gives "0aff.ao". The name also serves as the
    /// table's key, since byte arrays compare by reference.
    /// </summary>
    public static string FileName(byte[] key) => Convert.ToHexStringLower(key) + ".ao";

    /// <summary>
    /// Null means the caller has to bake. A missing file is an ordinary miss and adds no note; an
    /// unreadable or refused one adds a warning.
    /// </summary>
    public HouseOcclusion.Record? Find(byte[] key, List<(bool Warning, string Text)> notes)
    {
        var name = FileName(key);
        lock (s_lock)
        {
            if (s_memory.TryGetValue(name, out var held))
            {
                // This is the held instance itself, not a copy, so a change to its arrays would
                // show up in later hits.
                return held;
            }
        }

        if (_folder == null)
        {
            return null;
        }

        var path = Path.Combine(_folder, name);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((true, $"Occlusion cache {path} cannot be read ({e.Message}); baking again."));
            return null;
        }

        var record = Read(bytes, key, out var problem);
        if (record == null)
        {
            notes.Add((true, $"Occlusion cache {path} is ignored ({problem}); baking again."));
            return null;
        }

        Remember(name, record);
        return record;
    }

    public void Store(byte[] key, HouseOcclusion.Record record, List<(bool Warning, string Text)> notes)
    {
        var name = FileName(key);
        // Done before the write, so the record can be found in this process even when the disk
        // fails.
        Remember(name, record);
        if (_folder != null)
        {
            Write(_folder, name, key, record, notes);
        }
    }

    private static void Remember(string name, HouseOcclusion.Record record)
    {
        lock (s_lock)
        {
            // A name already present keeps its record and its place in the queue. Eviction goes by
            // insertion, not by use: with a limit of 8, the ninth new name drops the first,
            // however often that was found.
            if (s_memory.TryAdd(name, record))
            {
                s_order.Enqueue(name);
                while (s_order.Count > MemoryLimit)
                {
                    s_memory.Remove(s_order.Dequeue());
                }
            }
        }
    }

    private static void Write(string folder, string name, byte[] key, HouseOcclusion.Record record, List<(bool Warning, string Text)> notes)
    {
        var path = Path.Combine(folder, name);
        // Written beside the target and then moved over it, so a write that stops halfway leaves
        // the partial bytes under the .tmp name, which Find does not open.
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, Serialize(key, record));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((true, $"Occlusion cache {path} cannot be written ({e.Message}); the house is baked again next time."));
        }
    }

    // The file: "SHAO", the rules' version, the key, the mesh count, per mesh its cut flags and
    // shades (each a count and bytes), then a SHA-256 of everything before it.
    internal static byte[] Serialize(byte[] key, HouseOcclusion.Record record)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(s_magic);
            w.Write(HouseOcclusion.Version);
            w.Write(key);
            w.Write(record.Cuts.Length);
            // Shades is indexed by the count of Cuts, so it needs an entry for each mesh.
            for (var m = 0; m < record.Cuts.Length; m++)
            {
                // BinaryWriter puts out a byte array without its length, so the count goes first
                // for TryBlock to read.
                w.Write(record.Cuts[m].Length);
                w.Write(record.Cuts[m]);
                w.Write(record.Shades[m].Length);
                w.Write(record.Shades[m]);
            }
        }

        var content = body.ToArray();
        return [.. content, .. SHA256.HashData(content)];
    }

    internal static HouseOcclusion.Record? Read(byte[] bytes, byte[] key, out string problem)
    {
        const int tail = 32;
        // The smallest file has no meshes: with a 32-byte key, 4 + 4 + 32 + 4 + 32 = 76 bytes.
        // Passing this lets the fixed fields below be sliced without further length checks.
        if (bytes.Length < s_magic.Length + 4 + key.Length + 4 + tail)
        {
            problem = "too short";
            return null;
        }

        var content = bytes.AsSpan(0, bytes.Length - tail);
        if (!SHA256.HashData(content).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - tail)))
        {
            problem = "its checksum does not match";
            return null;
        }

        var at = 0;
        if (!content[..4].SequenceEqual(s_magic))
        {
            problem = "not an occlusion file";
            return null;
        }

        at += 4;
        if (BitConverter.ToInt32(content[at..]) != HouseOcclusion.Version)
        {
            problem = "made by other rules";
            return null;
        }

        at += 4;
        if (!content.Slice(at, key.Length).SequenceEqual(key))
        {
            problem = "made for other geometry";
            return null;
        }

        at += key.Length;
        var meshes = BitConverter.ToInt32(content[at..]);
        at += 4;
        // Each mesh takes at least 8 bytes for its two counts, so a larger number cannot be true;
        // refusing it here bounds the arrays allocated next.
        if (meshes < 0 || meshes > content.Length)
        {
            problem = "a bad mesh count";
            return null;
        }

        var cuts = new byte[meshes][];
        var shades = new byte[meshes][];
        for (var m = 0; m < meshes; m++)
        {
            if (!TryBlock(content, ref at, out cuts[m]) || !TryBlock(content, ref at, out shades[m]))
            {
                problem = "cut short";
                return null;
            }
        }

        if (at != content.Length)
        {
            problem = "bytes after the end";
            return null;
        }

        problem = "";
        return new HouseOcclusion.Record(cuts, shades);
    }

    private static bool TryBlock(ReadOnlySpan<byte> content, ref int at, out byte[] block)
    {
        block = [];
        if (content.Length - at < 4)
        {
            return false;
        }

        var n = BitConverter.ToInt32(content[at..]);
        at += 4;
        // Compared with the bytes left rather than as at + n, which could overflow for a huge n.
        // Zero is valid and gives an empty block.
        if (n < 0 || n > content.Length - at)
        {
            return false;
        }

        block = content.Slice(at, n).ToArray();
        at += n;
        return true;
    }
}
