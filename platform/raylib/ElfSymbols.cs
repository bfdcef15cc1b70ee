/*
 * Finds symbol values by loading a whole ELF file into memory and walking its section headers. For
 * each symbol table section, Read follows the link to the string table holding the names and
 * compares them with the wanted set. ReadOffset and Check bound each table before it is sliced, so
 * a damaged one ends in InvalidDataException. A wanted name that is not found is simply absent
 * from the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Shatterhouse.Raylib;

/// <summary>Looks names up in the full symbol table (.symtab) of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The values (offsets from the load address) of those of <paramref name="names"/> the file lists.</summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file, or its tables run past its end.</exception>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The length test comes first, so the header reads at 0x28 and 0x3C below stay inside the
        // array.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException(path + " is not a 64-bit little-endian ELF file");
        }

        var sectionsAt = ReadOffset(file, 0x28);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        Check(file, sectionsAt, (long)count * SectionHeaderSize);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var header = file.AsSpan((int)(sectionsAt + (i * SectionHeaderSize)), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var tableAt = ReadOffset(header, 0x18);
            var tableSize = ReadOffset(header, 0x20);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            // The link is an index into the section headers; being unsigned, it needs only this
            // upper bound.
            if (link >= count)
            {
                throw new InvalidDataException(path + ": the symbol table names no string table");
            }

            var strings = file.AsSpan((int)(sectionsAt + (link * SectionHeaderSize)), SectionHeaderSize);
            var stringsAt = ReadOffset(strings, 0x18);
            var stringsSize = ReadOffset(strings, 0x20);
            Check(file, tableAt, tableSize);
            Check(file, stringsAt, stringsSize);
            // A partial entry at the end is ignored: a 50-byte table yields entries at 0 and 24
            // only.
            for (var at = tableAt; at + SymbolSize <= tableAt + tableSize; at += SymbolSize)
            {
                var symbol = file.AsSpan((int)at, SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= stringsSize)
                {
                    continue;
                }

                // The slice ends with the string table, so the search for the closing zero cannot
                // run into other data.
                var name = file.AsSpan((int)(stringsAt + nameAt), (int)(stringsSize - nameAt));
                var end = name.IndexOf((byte)0);
                if (end < 0)
                {
                    continue;
                }

                var text = Encoding.ASCII.GetString(name[..end]);
                if (wanted.Contains(text))
                {
                    // If a name is listed more than once, the last entry read wins.
                    found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return found;
    }

    private static long ReadOffset(ReadOnlySpan<byte> bytes, int at)
    {
        var value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
        // Capping at int.MaxValue lets callers cast to int for slicing, and keeps the sum of two
        // such values from overflowing a long.
        return value > int.MaxValue ? throw new InvalidDataException("an ELF offset is out of range") : (long)value;
    }

    private static void Check(byte[] file, long at, long size)
    {
        if (at < 0 || size < 0 || at + size > file.Length)
        {
            throw new InvalidDataException("an ELF table runs past the end of the file");
        }
    }
}
